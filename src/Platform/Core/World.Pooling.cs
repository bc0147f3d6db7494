namespace SugarLane.Platform.Core;

/// <summary>
/// Retiring instances of templates instead of destroying them, so the next copy of the same template is the
/// retired object brought back rather than a new tree: objects that game events make all the time (a bill per
/// sale) then cost nothing once the shop is running. An instance is kept only while it is exactly what its
/// template built (<see cref="InstanceShape"/>), so bringing it back gives what a fresh copy would be.
/// </summary>
public sealed partial class World
{
    private readonly List<GameObject> _pendingRetire = [];
    private readonly Dictionary<GameObject, Stack<GameObject>> _retired = new(ReferenceEqualityComparer.Instance);

    /// <summary>Whether <see cref="Retire"/> keeps instances for reuse (on unless switched off; off, it destroys).</summary>
    public bool KeepsRetiredInstances { get; set; } = true;

    /// <summary>Copies of templates that were retired instances brought back, so far.</summary>
    public int BroughtBackCount { get; private set; }

    /// <summary>Instances waiting to be brought back, over every template.</summary>
    public int RetiredCount
    {
        get
        {
            var count = 0;
            foreach (var kept in _retired.Values)
            {
                count += kept.Count;
            }

            return count;
        }
    }

    /// <summary>
    /// Ends <paramref name="instance"/> at the end of the frame as <see cref="Destroy(EngineObject?)"/> does, but keeps it
    /// for the next copy of its template when it is still exactly as the template built it; otherwise it is destroyed.
    /// A kept object is not marked destroyed and comes back as a new copy, so only an instance nothing refers to any
    /// more may be retired (a bill that has been banked, say).
    /// </summary>
    public void Retire(GameObject instance)
    {
        ThrowIfRendering("destroy");
        if (instance.IsDestroyed || _pendingRetire.Contains(instance))
        {
            return;
        }

        _pendingRetire.Add(instance);
    }

    private void RetirePending()
    {
        for (var i = 0; i < _pendingRetire.Count; i++)
        {
            var instance = _pendingRetire[i];
            if (!TryKeep(instance))
            {
                DestroyNow(instance);
            }
        }

        _pendingRetire.Clear();
    }

    private bool TryKeep(GameObject instance)
    {
        if (!KeepsRetiredInstances || instance.IsDestroyed || instance.Source is not { IsDestroyed: false } template
            || IsDestroyPending(instance) || !InstanceShape.Matches(instance, template))
        {
            return false;
        }

        // What destruction does first (OnDisable, trigger exits, out of the lookups), then what it ends besides.
        MarkDormant(instance);
        Lifecycle.SyncSubtree(instance);
        Forget(instance);
        if (instance.Transform.Parent is not null)
        {
            instance.Transform.SetParent(null, worldPositionStays: false);
        }

        instance.MoveToScene(null);
        if (!_retired.TryGetValue(template, out var kept))
        {
            _retired[template] = kept = new Stack<GameObject>();
        }

        kept.Push(instance);
        return true;
    }

    /// <summary>A retired copy of <paramref name="template"/> made ready to be placed and woken as a fresh one, or null.</summary>
    private GameObject? TakeRetired(GameObject template)
    {
        if (!_retired.TryGetValue(template, out var kept))
        {
            return null;
        }

        while (kept.Count > 0)
        {
            var instance = kept.Pop();
            if (instance.IsDestroyed)
            {
                continue;
            }

            var root = instance.Transform;
            var original = template.Transform;
            root.LocalPosition = original.LocalPosition;
            root.LocalRotation = original.LocalRotation;
            BroughtBackCount++;
            return instance;
        }

        return null;
    }

    /// <summary>Drops the kept instances (a scene change, the end of the world): they would only hold memory.</summary>
    private void ForgetRetired()
    {
        _pendingRetire.Clear();
        _retired.Clear();
    }

    private bool IsDestroyPending(GameObject instance)
    {
        for (var i = 0; i < _delayedDestroy.Count; i++)
        {
            if (ReferenceEquals(_delayedDestroy[i].Target, instance))
            {
                return true;
            }
        }

        return _pendingDestroy.Contains(instance);
    }

    private static void MarkDormant(GameObject obj)
    {
        obj.Dormant = true;
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            MarkDormant(children[i].GameObject);
        }
    }

    /// <summary>Ends the tweens, delayed calls and routines of the tree and resets its behaviours to never woken.</summary>
    private void Forget(GameObject obj)
    {
        Tweens.Kill(obj);
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            Tweens.Kill(components[i]);
            if (components[i] is Behaviour behaviour)
            {
                Scheduler.Forget(behaviour);
                Routines.StopAll(behaviour);
                behaviour.Awoken = false;
                behaviour.Started = false;
            }
        }

        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Forget(children[i].GameObject);
        }
    }
}
