namespace SugarLane.Platform.Threading;

/// <summary>
/// Process-wide queue of actions for the main loop. Any thread may post; once per frame the loop
/// copies and clears the list under the lock and runs the copies in the order posted. The flag lets
/// a frame with nothing queued skip the lock.
/// </summary>
public static class MainThreadQueue
{
    private static readonly object Gate = new();
    private static readonly List<Action> Queued = [];
    private static readonly List<Action> Running = [];
    private static volatile bool _hasWork;

    public static bool HasWork => _hasWork;

    public static void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (Gate)
        {
            Queued.Add(action);
            _hasWork = true;
        }
    }

    /// <summary>Runs what has been posted so far; called by the main loop only. Actions posted by
    /// these actions run on the next drain.</summary>
    public static void Drain(Action<Action>? runner = null)
    {
        if (!_hasWork)
        {
            return;
        }

        lock (Gate)
        {
            Running.AddRange(Queued);
            Queued.Clear();
            _hasWork = false;
        }

        try
        {
            foreach (var action in Running)
            {
                if (runner is null)
                {
                    action();
                }
                else
                {
                    runner(action);
                }
            }
        }
        finally
        {
            Running.Clear();
        }
    }

    /// <summary>Drops everything queued (tests start from a clean queue).</summary>
    public static void Clear()
    {
        lock (Gate)
        {
            Queued.Clear();
            _hasWork = false;
        }
    }
}
