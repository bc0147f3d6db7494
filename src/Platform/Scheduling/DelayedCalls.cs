using SugarLane.Platform.Core;
using SugarLane.Platform.Diagnostics;

namespace SugarLane.Platform.Scheduling;

/// <summary>
/// Delayed calls by method name, in game time. Kept sorted by due time (ties in the order asked),
/// so a frame only looks at the calls that are due. A call belongs to its behaviour and is dropped
/// when the behaviour is destroyed; like the engines it imitates, a disabled behaviour still gets it.
/// </summary>
public sealed class DelayedCalls
{
    private readonly World _world;
    private readonly List<Entry> _entries = [];
    private readonly List<Entry> _due = [];

    internal DelayedCalls(World world) => _world = world;

    public int PendingCount => _entries.Count;

    public void Schedule(Behaviour owner, string methodName, float delay, float repeatRate)
    {
        // A call asked of a destroyed behaviour could never run and would keep it alive until it came due.
        if (owner.IsDestroyed || owner.GameObjectOrNull is { IsDestroyed: true })
        {
            return;
        }

        var action = MethodCache.CallOf(owner.GetType(), methodName);
        if (action is null)
        {
            Log.Warning($"Trying to Invoke method: {owner.GetType().Name}.{methodName} couldn't be called.");
            return;
        }

        Insert(new Entry(owner, methodName, action, _world.Time.Time + MathF.Max(0f, delay), repeatRate));
    }

    public void Cancel(Behaviour owner, string methodName)
    {
        RemoveEntries(owner, methodName);
        MarkDueCancelled(owner, methodName);
    }

    public void CancelAll(Behaviour owner)
    {
        RemoveEntries(owner, null);
        MarkDueCancelled(owner, null);
    }

    /// <summary>Removes the calls of <paramref name="owner"/> (to <paramref name="methodName"/>, or all), keeping the
    /// order. A loop rather than RemoveAll with a lambda, whose closure would be allocated at every cancel.</summary>
    private void RemoveEntries(Behaviour owner, string? methodName)
    {
        var kept = 0;
        for (var i = 0; i < _entries.Count; i++)
        {
            var entry = _entries[i];
            if (entry.Owner != owner || (methodName is not null && entry.Name != methodName))
            {
                _entries[kept++] = entry;
            }
        }

        _entries.RemoveRange(kept, _entries.Count - kept);
    }

    /// <summary>Drops the calls of <paramref name="owner"/>. Destruction calls it after OnDestroy, whatever the destroyed
    /// flag says at that moment, so no call keeps a dead behaviour.</summary>
    internal void Forget(Behaviour owner) => CancelAll(owner);

    public bool IsInvoking(Behaviour owner, string? methodName)
    {
        foreach (var entry in _entries)
        {
            if (entry.Owner == owner && (methodName is null || entry.Name == methodName))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Runs every call that is due at the current game time; each call fires at most once a frame.</summary>
    internal void RunDue()
    {
        var now = _world.Time.Time;
        var count = 0;
        while (count < _entries.Count && _entries[count].Due <= now)
        {
            count++;
        }

        if (count == 0)
        {
            return;
        }

        for (var i = 0; i < count; i++)
        {
            _due.Add(_entries[i]);
        }

        _entries.RemoveRange(0, count);
        // Read by index: a call may cancel a later one of this same frame.
        for (var i = 0; i < _due.Count; i++)
        {
            var entry = _due[i];
            if (entry.Cancelled || entry.Owner.IsDestroyed)
            {
                continue;
            }

            if (entry.Repeat >= 0f)
            {
                Insert(entry with { Due = entry.Due + MathF.Max(entry.Repeat, 1e-4f) });
            }

            _world.Guard(entry.Owner, entry.Action);
        }

        _due.Clear();
    }

    private void MarkDueCancelled(Behaviour owner, string? methodName)
    {
        for (var i = 0; i < _due.Count; i++)
        {
            if (_due[i].Owner == owner && (methodName is null || _due[i].Name == methodName))
            {
                _due[i] = _due[i] with { Cancelled = true };
            }
        }
    }

    private void Insert(Entry entry)
    {
        // Upper bound by due time keeps calls with equal due times in the order they were asked.
        int lo = 0, hi = _entries.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) / 2;
            if (_entries[mid].Due <= entry.Due)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        _entries.Insert(lo, entry);
    }

    private readonly record struct Entry(Behaviour Owner, string Name, Action<Behaviour> Action, float Due, float Repeat, bool Cancelled = false);
}
