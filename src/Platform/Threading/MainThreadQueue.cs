namespace SugarLane.Platform.Threading;

/// <summary>
/// The queue of actions for a run's main loop (its host has one). Any thread may post; once per frame
/// the loop copies and clears the list under the lock and runs the copies in the order posted. The
/// flag lets a frame with nothing queued skip the lock.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly object _gate = new();
    private readonly List<Action> _queued = [];
    private readonly List<Action> _running = [];
    private volatile bool _hasWork;

    public bool HasWork => _hasWork;

    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (_gate)
        {
            _queued.Add(action);
            _hasWork = true;
        }
    }

    /// <summary>Runs what has been posted so far; called by the main loop only. Actions posted by
    /// these actions run on the next drain.</summary>
    public void Drain(Action<Action>? runner = null)
    {
        if (!_hasWork)
        {
            return;
        }

        lock (_gate)
        {
            _running.AddRange(_queued);
            _queued.Clear();
            _hasWork = false;
        }

        try
        {
            foreach (var action in _running)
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
            _running.Clear();
        }
    }

    /// <summary>Drops everything queued (tests start from a clean queue).</summary>
    public void Clear()
    {
        lock (_gate)
        {
            _queued.Clear();
            _hasWork = false;
        }
    }
}
