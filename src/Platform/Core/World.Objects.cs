/*
 * Copies, finds and ends the world's objects. Copies are built dormant, then parented or put in a
 * scene, and woken last, so their callbacks run with the object already in place. Destroy only
 * queues a target: at the end of the frame DestroyPending moves due delayed requests into the same
 * queue and ends each entry through DestroyNow, which scene unloading and disposal call directly.
 * Lookups by tag and type ask the index, while Find walks the scene roots by name.
 */
using System.Numerics;

namespace SugarLane.Platform.Core;

/// <summary>Creating, finding and destroying objects.</summary>
public sealed partial class World
{
    /// <summary>
    /// In order of request and without duplicates, as Destroy checks before adding. Retiring reads
    /// it too: an instance queued here is not kept for reuse.
    /// </summary>
    private readonly List<EngineObject> _pendingDestroy = [];
    /// <summary>
    /// At is game time in seconds. A target may be listed twice; Destroy drops the repeat when it
    /// falls due.
    /// </summary>
    private readonly List<(EngineObject Target, float At)> _delayedDestroy = [];
    // Lists of the subtrees being destroyed, reused: a destruction's OnDisable or OnDestroy may end another subtree.
    private readonly Stack<List<GameObject>> _destroyLists = new();

    /// <summary>Drawing sees the world as the update left it: a draw that creates or destroys is a bug in the draw.</summary>
    internal void ThrowIfRendering(string what)
    {
        // The verb is completed in the message, so "destroy" reads as "destroyed".
        if (IsRendering)
        {
            throw new InvalidOperationException($"Objects can't be {what}ed while the frame is being drawn; do it in an update.");
        }
    }

    /// <summary>A fresh dormant object (part of a batch being built); wake the batch with <see cref="WakeBatch"/>.</summary>
    public GameObject CreateDormant(string name) => new(name, this, dormant: true);

    /// <summary>Wakes freshly built subtrees as one batch: all are attached, then all Awake, then all OnEnable.</summary>
    public void WakeBatch(IReadOnlyList<GameObject> roots) => Lifecycle.WakeBatch(roots);

    /// <summary>
    /// Keeps the original's local position and rotation. Without a parent these become world
    /// values: an original at local (1, 0, 0) under a parent at (5, 0, 0) gives a root copy at (1,
    /// 0, 0).
    /// </summary>
    public GameObject Instantiate(GameObject original, Transform? parent = null)
    {
        var position = original.Transform.LocalPosition;
        var rotation = original.Transform.LocalRotation;
        return parent is null
            ? Instantiate(original, position, rotation, null)
            : InstantiateLocal(original, parent);
    }

    /// <summary>Copies <paramref name="original"/> (a template or a live object) to a world position
    /// and rotation, under <paramref name="parent"/> when given, and wakes the copy.</summary>
    public GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = CopyDormant(original);
        if (parent is not null)
        {
            copy.Transform.SetParent(parent, worldPositionStays: false);
        }
        else
        {
            copy.MoveToScene(ActiveScene);
        }

        // Set after parenting, because these are world values and SetParent here keeps local ones,
        // which would shift the copy with its parent.
        copy.Transform.SetPositionAndRotation(position, rotation);
        Lifecycle.WakeBatch(copy);
        return copy;
    }

    public T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component
    {
        // The copy's component is found by position, so the copy must still list its components in
        // the original's order after waking.
        var index = IndexOfComponent(original);
        var copy = Instantiate(original.GameObject, position, rotation, parent);
        return (T)copy.Components[index];
    }

    /// <summary>
    /// The target stays usable until the end of the frame. Null, destroyed and already queued
    /// targets are ignored, so asking twice does no harm.
    /// </summary>
    public void Destroy(EngineObject? target)
    {
        ThrowIfRendering("destroy");
        if (target is null || target.IsDestroyed || _pendingDestroy.Contains(target))
        {
            return;
        }

        if (target is Transform)
        {
            throw new InvalidOperationException("A transform cannot be destroyed; destroy its game object.");
        }

        _pendingDestroy.Add(target);
    }

    /// <summary>
    /// The delay runs in game time, so it stretches with a low TimeScale and stands still at zero.
    /// A delay of zero or less means the end of this frame.
    /// </summary>
    public void Destroy(EngineObject? target, float delay)
    {
        ThrowIfRendering("destroy");
        if (target is null)
        {
            return;
        }

        if (delay <= 0f)
        {
            Destroy(target);
        }
        else
        {
            _delayedDestroy.Add((target, _time.Time + delay));
        }
    }

    /// <summary>Keeps a root object (and its subtree) alive across scene loads.</summary>
    public void DontDestroyOnLoad(GameObject obj)
    {
        // Called on a child, this moves the whole tree it belongs to, from the root down.
        var root = obj.Transform.Root.GameObject;
        root.MoveToScene(PersistentScene);
    }

    public GameObject? FindWithTag(string tag) => Index.FirstWithTag(tag);

    public GameObject[] FindGameObjectsWithTag(string tag) => Index.AllWithTag(tag);

    /// <summary>Adds the live objects tagged <paramref name="tag"/> to <paramref name="results"/>, for callers that ask often.</summary>
    public void FindGameObjectsWithTag(string tag, List<GameObject> results) => Index.AllWithTag(tag, results);

    public T? FindObjectOfType<T>() where T : class => Index.First<T>();

    public T[] FindObjectsOfType<T>() where T : class
    {
        var list = new List<T>();
        Index.All(list);
        return [.. list];
    }

    public void FindObjectsOfType<T>(List<T> results) where T : class => Index.All(results);

    /// <summary>A live root-level or nested object by name or slash path, in the active then the persistent scene.</summary>
    public GameObject? Find(string path)
    {
        // "Shop/Shelf/Box" splits into "Shop", matched against root names, and "Shelf/Box", looked
        // up below that root. A name without a slash therefore matches roots only.
        var parts = path.Split('/', 2);
        foreach (var scene in new[] { ActiveScene, PersistentScene })
        {
            foreach (var root in scene.RootObjects)
            {
                if (root.Name != parts[0] || root.IsDestroyed)
                {
                    continue;
                }

                var found = parts.Length == 1 ? root : root.Transform.Find(parts[1])?.GameObject;
                // A match that is not live doesn't end the search; a later root of the same name
                // still gets its turn.
                if (found is not null && found.IsLive)
                {
                    return found;
                }
            }
        }

        return null;
    }

    private GameObject InstantiateLocal(GameObject original, Transform parent)
    {
        var copy = CopyDormant(original);
        copy.Transform.SetParent(parent, worldPositionStays: false);
        Lifecycle.WakeBatch(copy);
        return copy;
    }

    /// <summary>
    /// The caller must place and wake the result. Only copies of templates get a Source here, which
    /// TryKeep needs to file a retired instance under its template.
    /// </summary>
    private GameObject CopyDormant(GameObject original)
    {
        if (Factory is null)
        {
            throw new InvalidOperationException("This world has no object factory, so it cannot instantiate.");
        }

        if (original.IsDestroyed)
        {
            throw new ArgumentException($"Cannot instantiate destroyed object '{original.Name}'.", nameof(original));
        }

        if (!original.IsTemplate)
        {
            return Factory.CreateDormantCopy(this, original);
        }

        var copy = TakeRetired(original) ?? Factory.CreateDormantCopy(this, original);
        copy.Source = original;
        return copy;
    }

    private static int IndexOfComponent(Component component)
    {
        var components = component.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] == component)
            {
                return i;
            }
        }

        throw new ArgumentException("Component is not on its object.", nameof(component));
    }

    private void DestroyPending()
    {
        // Backwards, so RemoveAt doesn't shift entries still to be visited. Of two requests due
        // together, the later one is queued first.
        for (var i = _delayedDestroy.Count - 1; i >= 0; i--)
        {
            if (_delayedDestroy[i].At <= _time.Time)
            {
                Destroy(_delayedDestroy[i].Target);
                _delayedDestroy.RemoveAt(i);
            }
        }

        // OnDestroy may destroy more; those go in this same pass.
        for (var i = 0; i < _pendingDestroy.Count; i++)
        {
            DestroyNow(_pendingDestroy[i]);
        }

        _pendingDestroy.Clear();
    }

    /// <summary>
    /// The early return matters within one pass: a queued child may already have gone with its
    /// parent.
    /// </summary>
    internal void DestroyNow(EngineObject target)
    {
        if (target.IsDestroyed)
        {
            return;
        }

        if (target is Component component)
        {
            DestroyComponent(component);
            return;
        }

        var obj = (GameObject)target;
        var objects = _destroyLists.Count > 0 ? _destroyLists.Pop() : [];
        // Listed before any callback runs, so an OnDisable or OnDestroy that changes the hierarchy
        // can't disturb the loops below.
        CollectSubtree(obj, objects);

        // Disable first (OnDisable, trigger exits), then OnDestroy, then unlink.
        foreach (var o in objects)
        {
            o.Dormant = true;
        }

        Lifecycle.SyncSubtree(obj);
        foreach (var o in objects)
        {
            // Marked before its components hear OnDestroy, so destroying this object again from
            // there does nothing.
            o.IsDestroyed = true;
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                // Guard logs a fault and carries on, so one failing OnDestroy doesn't leave the
                // rest of the tree half destroyed, unless RethrowExceptions is set.
                Guard(c, static x => x.EngineDestroy());
                c.IsDestroyed = true;
            }
        }

        // Only the top is unlinked; objects below it stay attached to each other.
        if (obj.Transform.Parent is null)
        {
            obj.Scene?.RemoveRoot(obj);
        }
        else
        {
            obj.Transform.DetachFromParentForDestroy();
        }

        // Emptied before going back, so the spare list doesn't keep destroyed objects in memory.
        objects.Clear();
        _destroyLists.Push(objects);
    }

    private void DestroyComponent(Component component)
    {
        if (component is Behaviour behaviour)
        {
            behaviour.IsDestroyed = true;
            Lifecycle.SyncComponent(behaviour);
            Guard(behaviour, static b => b.EngineDestroy());
        }
        else
        {
            component.IsDestroyed = true;
            Guard(component, static c => c.EngineDestroy());
        }

        // Removed last, so the component is still listed on its object during OnDestroy.
        component.GameObject.RemoveDestroyedComponent(component);
    }

    /// <summary>
    /// Parents come before children: A with children B and D, where B holds C, gives A, B, C, D,
    /// which is also the OnDestroy order.
    /// </summary>
    private static void CollectSubtree(GameObject root, List<GameObject> into)
    {
        into.Add(root);
        var children = root.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            CollectSubtree(children[i].GameObject, into);
        }
    }
}
