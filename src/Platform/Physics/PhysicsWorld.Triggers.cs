using SugarLane.Platform.Core;

namespace SugarLane.Platform.Physics;

/// <summary>
/// Trigger contacts. Each fixed step: exits owed by colliders that left since the last step, then the
/// overlaps of this step compared with the last one, sent as exits, enters and stays, each group in
/// the order the pairs' colliders were enabled (earlier first). A pair counts when one side is a
/// trigger and one side moves, and their objects' layers are not set to ignore each other. Every live behaviour of both objects hears about it, in component order.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly List<Contact> _current = [];
    private List<TriggerPair> _active = [];
    private List<TriggerPair> _nextActive = [];
    private readonly List<TriggerPair> _exits = [];
    private readonly List<TriggerPair> _enters = [];
    private readonly List<TriggerPair> _stays = [];
    private readonly List<TriggerPair> _pendingExits = [];
    private readonly List<TriggerPair> _finished = [];
    private readonly Stack<TriggerPair> _pool = new();

    private enum Callback
    {
        Enter,
        Stay,
        Exit,
    }

    /// <summary>Trigger contacts live now: a trigger and a moving collider overlapping since the last fixed step.</summary>
    public int ContactCount
    {
        get
        {
            var count = 0;
            foreach (var pair in _active)
            {
                count += pair.Dead ? 0 : 1;
            }

            return count;
        }
    }

    internal void Step(float fixedDeltaTime)
    {
        DeliverPendingExits();
        SyncShapes();
        FindOverlaps();
        Compare();
        Deliver();

        foreach (var pair in _finished)
        {
            pair.Release();
            _pool.Push(pair);
        }

        _finished.Clear();
    }

    /// <summary>
    /// A collider left: its live pairs end. The exit reaches the other side at the start of the next
    /// fixed step, never in the middle of whatever disabled the collider.
    /// </summary>
    private void EndPairsOf(Collider collider)
    {
        if (collider.PairCount == 0)
        {
            return;
        }

        foreach (var pair in _active)
        {
            if (pair.Dead || !pair.Involves(collider))
            {
                continue;
            }

            pair.Dead = true;
            pair.A.PairCount--;
            pair.B.PairCount--;
            if (pair.Announced)
            {
                _pendingExits.Add(pair);
            }
        }
    }

    private void DeliverPendingExits()
    {
        // Exits sent here may disable more colliders; their exits join the list and go out too.
        for (var i = 0; i < _pendingExits.Count; i++)
        {
            Send(_pendingExits[i], Callback.Exit);
        }

        _finished.AddRange(_pendingExits);
        _pendingExits.Clear();
    }

    private void FindOverlaps()
    {
        _current.Clear();
        for (var i = 0; i < _movers.Count; i++)
        {
            var mover = _movers[i];
            _scratch.Clear();
            _grid.Query(mover.Shape.Bounds, _scratch);
            foreach (var other in _scratch)
            {
                Consider(mover, other);
            }

            // Other movers: only on the layers this one pairs with, only nearby, each pair once (from its earlier side).
            var layers = (uint)_layerPairs[mover.GameObject.Layer & 31];
            while (layers != 0)
            {
                var layer = System.Numerics.BitOperations.TrailingZeroCount(layers);
                layers &= layers - 1;
                if (_moverGrids[layer] is not { Count: > 0 } grid)
                {
                    continue;
                }

                _scratch.Clear();
                grid.Query(mover.Shape.Bounds, _scratch);
                foreach (var other in _scratch)
                {
                    if (other.Sequence > mover.Sequence)
                    {
                        Consider(mover, other);
                    }
                }
            }
        }

        // The scratch list must not keep the last query's colliders alive until the next step.
        _scratch.Clear();
        _current.Sort(Contact.ByKey);
    }

    private void Consider(Collider a, Collider b)
    {
        if ((!a.IsTrigger && !b.IsTrigger) || a.GameObject == b.GameObject
            || (_layerPairs[a.GameObject.Layer & 31] & (1 << b.GameObject.Layer)) == 0 || !ShapeMath.Overlaps(a.Shape, b.Shape))
        {
            return;
        }

        var key = TriggerPair.KeyOf(a, b);
        _current.Add(a.Sequence < b.Sequence ? new Contact(a, b, key) : new Contact(b, a, key));
    }

    /// <summary>Walks last step's pairs and this step's overlaps together, both sorted by key.</summary>
    private void Compare()
    {
        _nextActive.Clear();
        int i = 0, j = 0;
        while (i < _active.Count || j < _current.Count)
        {
            var previous = i < _active.Count ? _active[i] : null;
            if (previous is { Dead: true })
            {
                // An unannounced pair owes nothing; an announced one is already in the pending exits.
                if (!previous.Announced)
                {
                    _finished.Add(previous);
                }

                i++;
                continue;
            }

            if (previous is not null && (j >= _current.Count || previous.Key < _current[j].Key))
            {
                previous.A.PairCount--;
                previous.B.PairCount--;
                _exits.Add(previous);
                i++;
            }
            else if (previous is null || _current[j].Key < previous.Key)
            {
                var contact = _current[j];
                var pair = _pool.Count > 0 ? _pool.Pop() : new TriggerPair();
                pair.Set(contact.A, contact.B, contact.Key);
                contact.A.PairCount++;
                contact.B.PairCount++;
                _enters.Add(pair);
                _nextActive.Add(pair);
                j++;
            }
            else
            {
                _stays.Add(previous);
                _nextActive.Add(previous);
                i++;
                j++;
            }
        }

        (_active, _nextActive) = (_nextActive, _active);
    }

    private void Deliver()
    {
        foreach (var pair in _exits)
        {
            Send(pair, Callback.Exit);
        }

        foreach (var pair in _enters)
        {
            // A callback earlier in this step may have disabled one side.
            if (!pair.Dead)
            {
                pair.Announced = true;
                Send(pair, Callback.Enter);
            }
        }

        foreach (var pair in _stays)
        {
            if (!pair.Dead)
            {
                Send(pair, Callback.Stay);
            }
        }

        _finished.AddRange(_exits);
        _exits.Clear();
        _enters.Clear();
        _stays.Clear();
    }

    private void Send(TriggerPair pair, Callback callback)
    {
        SendTo(pair.A, pair.B, callback);
        SendTo(pair.B, pair.A, callback);
    }

    private void SendTo(Collider receiver, Collider other, Callback callback)
    {
        var components = receiver.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour { IsLive: true } behaviour)
            {
                continue;
            }

            // Called directly rather than through a delegate so a steady step allocates nothing.
            try
            {
                switch (callback)
                {
                    case Callback.Enter:
                        behaviour.OnTriggerEnter(other);
                        break;
                    case Callback.Stay:
                        behaviour.OnTriggerStay(other);
                        break;
                    default:
                        behaviour.OnTriggerExit(other);
                        break;
                }
            }
            catch (Exception ex) when (!_world.RethrowExceptions)
            {
                _world.LogFault(ex, behaviour);
            }
        }
    }

    private readonly record struct Contact(Collider A, Collider B, long Key)
    {
        // A comparison delegate, not a comparer: sorting through IComparer wraps it in a new delegate each time.
        public static readonly Comparison<Contact> ByKey = static (x, y) => x.Key.CompareTo(y.Key);
    }
}
