/*
 * Compares what a behaviour should be (enabled, not destroyed, on a live object) with its IsLive
 * flag and, where the two differ, moves it into or out of the index and lists, then calls OnEnable
 * or OnDisable. Trees are flattened into a pooled list and pass through SyncAll, while single
 * components go through SyncComponent. A behaviour that has not started waits in Starters until
 * RunStarts calls Start and hands it on to the lists that RunUpdates and RunLateUpdates walk.
 * Callbacks can re-enter this code, so IsLive is set before OnEnable or OnDisable runs.
 */
namespace SugarLane.Platform.Core;

/// <summary>
/// Keeps every component's live state in step with its object: wakes, enables and disables
/// behaviours, keeps the update lists and the lookup index. All activation changes come through here.
/// </summary>
internal sealed class Lifecycle
{
    private readonly World _world;
    /// <summary>
    /// A stack of lists rather than one shared buffer, because a callback may activate another
    /// subtree while an outer SyncAll is still walking its own list.
    /// </summary>
    private readonly Stack<List<GameObject>> _pool = new();

    public Lifecycle(World world)
    {
        _world = world;
        // Each list reads and writes its own slot field, so one behaviour can sit in Updaters and
        // LateUpdaters at once.
        Starters = new BehaviourList(b => b.StartSlot, (b, i) => b.StartSlot = i);
        Updaters = new BehaviourList(b => b.UpdateSlot, (b, i) => b.UpdateSlot = i);
        LateUpdaters = new BehaviourList(b => b.LateUpdateSlot, (b, i) => b.LateUpdateSlot = i);
    }

    public BehaviourList Starters { get; }

    public BehaviourList Updaters { get; }

    public BehaviourList LateUpdaters { get; }

    /// <summary>Brings a subtree in step after an activation change: every newly live object is
    /// woken before any of them is enabled.</summary>
    public void SyncSubtree(GameObject root)
    {
        var objects = Rent();
        Collect(root, objects);
        SyncAll(objects);
        Return(objects);
    }

    /// <summary>Wakes several freshly built subtrees as one batch.</summary>
    public void WakeBatch(IReadOnlyList<GameObject> roots)
    {
        var objects = Rent();
        for (var i = 0; i < roots.Count; i++)
        {
            // Gathers all roots before waking any, so an Awake in the first tree runs when the
            // last one is no longer dormant.
            Collect(roots[i], objects);
        }

        Wake(objects);
    }

    /// <summary>Wakes one freshly built subtree (an instantiated copy) as a batch.</summary>
    public void WakeBatch(GameObject root)
    {
        var objects = Rent();
        Collect(root, objects);
        Wake(objects);
    }

    public void SyncNewComponent(Component component)
    {
        // EngineAwake is called here for non-behaviours too, since SyncComponent ignores them.
        if (component.GameObject.IsLive)
        {
            _world.Guard(component, static c => c.EngineAwake());
        }

        SyncComponent(component);
    }

    public void SyncComponent(Component component)
    {
        if (component is not Behaviour behaviour)
        {
            return;
        }

        var obj = behaviour.GameObject;
        // Safe to call repeatedly: when this wanted state already equals IsLive, nothing is moved
        // and no callback runs.
        var desired = obj.IsLive && !behaviour.IsDestroyed && behaviour.Enabled;
        if (desired && !behaviour.Awoken)
        {
            _world.Guard(behaviour, static b => b.EngineAwake());
            // Worked out again because Awake may have disabled or destroyed the behaviour or
            // deactivated its object; it then never gets OnEnable for this change.
            desired = obj.IsLive && !behaviour.IsDestroyed && behaviour.Enabled;
        }

        if (desired == behaviour.IsLive)
        {
            return;
        }

        // Set before the callbacks, so an OnEnable that disables its own behaviour re-enters here,
        // sees it as live and takes the disable branch.
        behaviour.IsLive = desired;
        if (desired)
        {
            // Indexed before OnEnable, so lookups made from that callback already find this
            // behaviour.
            _world.Index.Add(behaviour);
            // Start runs once: a behaviour enabled again after it has started skips Starters and
            // goes straight back to its frame lists.
            if (behaviour.Started)
            {
                AddToFrameLists(behaviour);
            }
            else
            {
                Starters.Add(behaviour);
            }

            _world.Guard(behaviour, static b => b.OnEnable());
        }
        else
        {
            _world.Index.Remove(behaviour);
            Starters.Remove(behaviour);
            Updaters.Remove(behaviour);
            LateUpdaters.Remove(behaviour);
            if (!obj.IsLive)
            {
                // Routines end with their object's activity; a merely disabled behaviour keeps them.
                _world.Routines.StopAll(behaviour);
            }

            _world.Guard(behaviour, static b => b.OnDisable());
        }
    }

    /// <summary>Runs Start for every behaviour enabled since the last frame, including ones that
    /// those starts bring to life.</summary>
    public void RunStarts()
    {
        // Each round handles the entries present when it began, and those added meanwhile wait for
        // the next. If A's Start enables B, round 0 starts A and round 1 starts B. The cap of 16
        // stops an endless chain of starts from hanging the frame; what is left stays queued for
        // the next call.
        for (var round = 0; round < 16 && Starters.Count > 0; round++)
        {
            var count = Starters.Count;
            for (var i = 0; i < count; i++)
            {
                var behaviour = Starters[i];
                if (behaviour is null)
                {
                    continue;
                }

                Starters.Remove(behaviour);
                if (!behaviour.IsLive || behaviour.Started)
                {
                    continue;
                }

                // Set before the call, so a Start that throws is not retried, and one that toggles
                // its own behaviour does not queue it for a second Start.
                behaviour.Started = true;
                _world.Guard(behaviour, static b => b.Start());
                // Start may have disabled or destroyed its own behaviour, which must then stay out
                // of the frame lists.
                if (behaviour.IsLive)
                {
                    AddToFrameLists(behaviour);
                }
            }

            Starters.Compact();
        }
    }

    public void RunUpdates()
    {
        // The count is fixed up front, so behaviours added during the loop get their first Update
        // on the next call. Null entries are skipped, and Compact waits until the walk is over so
        // that indices hold still.
        var count = Updaters.Count;
        for (var i = 0; i < count; i++)
        {
            var behaviour = Updaters[i];
            if (behaviour is null)
            {
                continue;
            }

            // Called directly (no delegate) so a steady frame allocates nothing.
            try
            {
                behaviour.Update();
            }
            catch (Exception ex) when (!_world.RethrowExceptions)
            {
                _world.LogFault(ex, behaviour);
            }
        }

        Updaters.Compact();
    }

    public void RunLateUpdates()
    {
        var count = LateUpdaters.Count;
        for (var i = 0; i < count; i++)
        {
            var behaviour = LateUpdaters[i];
            if (behaviour is null)
            {
                continue;
            }

            try
            {
                behaviour.LateUpdate();
            }
            catch (Exception ex) when (!_world.RethrowExceptions)
            {
                _world.LogFault(ex, behaviour);
            }
        }

        LateUpdaters.Compact();
    }

    private void AddToFrameLists(Behaviour behaviour)
    {
        // Only types whose traits report an Update or LateUpdate are listed, which spares the
        // frame loops calls that would do nothing.
        var traits = TypeTraits.Of(behaviour.GetType());
        if (traits.Update)
        {
            Updaters.Add(behaviour);
        }

        if (traits.LateUpdate)
        {
            LateUpdaters.Add(behaviour);
        }
    }

    private void Wake(List<GameObject> objects)
    {
        foreach (var obj in objects)
        {
            // Cleared on the whole batch before any Awake runs, so no callback meets an object of
            // the batch that is still dormant.
            obj.Dormant = false;
        }

        SyncAll(objects);
        Return(objects);
    }

    private void SyncAll(List<GameObject> objects)
    {
        // First pass: wake every component of every live object, so siblings find each other awake.
        foreach (var obj in objects)
        {
            if (!obj.IsLive)
            {
                continue;
            }

            var components = obj.Components;
            for (var i = 0; i < components.Count; i++)
            {
                var component = components[i];
                // Behaviours are filtered by Awoken, but other components get EngineAwake on every
                // pass over a live object, so theirs must bear repeated calls.
                if (component is Behaviour { Awoken: false } || component is not Behaviour)
                {
                    _world.Guard(component, static c => c.EngineAwake());
                }
            }
        }

        // Second pass: enable or disable.
        foreach (var obj in objects)
        {
            var live = obj.IsLive;
            // IndexedLive records whether the object is in the tag index, so it is added or
            // removed once per change, ahead of its own components' callbacks.
            if (live != obj.IndexedLive)
            {
                obj.IndexedLive = live;
                if (live)
                {
                    _world.Index.AddTag(obj);
                }
                else
                {
                    _world.Index.RemoveTag(obj);
                }
            }

            var components = obj.Components;
            for (var i = 0; i < components.Count; i++)
            {
                SyncComponent(components[i]);
            }
        }
    }

    private static void Collect(GameObject root, List<GameObject> into)
    {
        // Parents come before their children, and inactive objects are included because they may
        // need disabling. A with children B and D, and C under B, gives A, B, C, D.
        into.Add(root);
        var children = root.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Collect(children[i].GameObject, into);
        }
    }

    private List<GameObject> Rent() => _pool.Count > 0 ? _pool.Pop() : new List<GameObject>(32);

    private void Return(List<GameObject> list)
    {
        // Emptied before pooling so that an idle list keeps no objects alive.
        list.Clear();
        _pool.Push(list);
    }
}
