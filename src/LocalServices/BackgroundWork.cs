using SugarLane.Platform.Diagnostics;

namespace SugarLane.LocalServices;

/// <summary>
/// The local services' own thread of callbacks: posted work runs on the thread pool, one item at a time
/// in the order it became due, never on the main loop — like the callbacks of a real SDK. A delayed
/// post joins the line when its delay is over. <see cref="WaitIdle"/> lets tests and tools wait for
/// every posted item (and whatever it posts in turn) to finish instead of sleeping.
/// </summary>
public sealed class BackgroundWork
{
    private readonly object _gate = new();
    private readonly Queue<Action> _due = new();
    private readonly TimeProvider _time;
    private int _pending;
    private bool _draining;

    public BackgroundWork(TimeProvider? time = null) => _time = time ?? TimeProvider.System;

    /// <summary>Items posted and not yet finished, delayed ones included.</summary>
    public int Pending
    {
        get
        {
            lock (_gate)
            {
                return _pending;
            }
        }
    }

    public void Post(Action work, TimeSpan delay = default)
    {
        ArgumentNullException.ThrowIfNull(work);
        lock (_gate)
        {
            _pending++;
        }

        if (delay <= TimeSpan.Zero)
        {
            Enqueue(work);
            return;
        }

        _ = Task.Delay(delay, _time).ContinueWith(_ => Enqueue(work), TaskScheduler.Default);
    }

    /// <summary>Blocks until nothing is pending; false if that took longer than <paramref name="timeout"/>.</summary>
    public bool WaitIdle(TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        lock (_gate)
        {
            while (_pending > 0)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !Monitor.Wait(_gate, left))
                {
                    return _pending == 0;
                }
            }

            return true;
        }
    }

    private void Enqueue(Action work)
    {
        lock (_gate)
        {
            _due.Enqueue(work);
            if (_draining)
            {
                return;
            }

            _draining = true;
        }

        ThreadPool.UnsafeQueueUserWorkItem(static self => self.Drain(), this, preferLocal: false);
    }

    private void Drain()
    {
        while (true)
        {
            Action work;
            lock (_gate)
            {
                if (_due.Count == 0)
                {
                    _draining = false;
                    return;
                }

                work = _due.Dequeue();
            }

            try
            {
                work();
            }
            catch (Exception ex)
            {
                Log.Error($"Exception in a service callback: {ex}");
            }
            finally
            {
                lock (_gate)
                {
                    _pending--;
                    if (_pending == 0)
                    {
                        Monitor.PulseAll(_gate);
                    }
                }
            }
        }
    }
}
