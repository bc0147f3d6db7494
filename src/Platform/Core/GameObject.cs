using System.Numerics;
using SugarLane.Platform.Scenes;

namespace SugarLane.Platform.Core;

/// <summary>
/// A named, tagged node of a scene with a transform and components. An object is live when it is
/// active in the hierarchy, woken (not part of a batch still under construction, not a template) and
/// not destroyed; only live objects run behaviours, touch triggers or appear in lookups.
/// </summary>
public sealed class GameObject : EngineObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = [];
    private string _tag = Untagged;
    private bool _activeSelf = true;

    /// <summary>Creates an object at the root of the world's active scene, live at once.</summary>
    public GameObject(string name = "GameObject")
        : this(name, World.Current, dormant: false)
    {
    }

    internal GameObject(string name, World world, bool dormant)
    {
        world.ThrowIfRendering("create");
        Name = name;
        World = world;
        Dormant = dormant;
        Transform = new Transform();
        Transform.Attach(this);
        _components.Add(Transform);
        if (!dormant)
        {
            MoveToScene(world.ActiveScene);
            world.Lifecycle.SyncSubtree(this);
        }
    }

    public string Name { get; set; }

    public World World { get; }

    public Transform Transform { get; }

    public Scene? Scene { get; private set; }

    public int Layer { get; set; }

    /// <summary>The content template this object was built from when it is itself a template (never live).</summary>
    public object? Template { get; internal set; }

    public bool IsTemplate => Template is not null;

    /// <summary>The template this object was copied from, when it is the root of a copy of one.</summary>
    internal GameObject? Source { get; set; }

    public string Tag
    {
        get => _tag;
        set
        {
            if (_tag == value)
            {
                return;
            }

            if (IsLive)
            {
                World.Index.RemoveTag(this);
                _tag = value;
                World.Index.AddTag(this);
            }
            else
            {
                _tag = value;
            }
        }
    }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeSelf && (Transform.Parent?.GameObject.ActiveInHierarchy ?? true);

    /// <summary>Under construction or a template: present but not yet taking part in the world.</summary>
    internal bool Dormant { get; set; }

    internal bool IsLive => !Dormant && !IsDestroyed && !IsTemplate && ActiveInHierarchy;

    /// <summary>Whether the tag index holds this object; kept by the lifecycle.</summary>
    internal bool IndexedLive { get; set; }

    public IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string tag) => _tag == tag;

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed)
        {
            return;
        }

        _activeSelf = active;
        World.Lifecycle.SyncSubtree(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform))
        {
            throw new ArgumentException($"{type.Name} cannot be added as a component.", nameof(type));
        }

        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var component in _components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var component in _components)
        {
            if (type.IsInstanceOfType(component) && !component.IsDestroyed)
            {
                return component;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var component in _components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                results.Add(match);
            }
        }
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return [.. list];
    }

    /// <summary>The first component of the type on this object or a descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        // By index: a foreach over the children's read-only view boxes an enumerator on every call.
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return [.. list];
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class =>
        CollectInChildren(results, includeInactive);

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public override string ToString() => Path;

    /// <summary>Slash-separated names from the scene root, as content and error messages name objects.</summary>
    public string Path => Transform.Parent is null ? Name : $"{Transform.Parent.GameObject.Path}/{Name}";

    /// <summary>Convenience for code that places a fresh object.</summary>
    public GameObject At(Vector3 position)
    {
        Transform.Position = position;
        return this;
    }

    internal Component AddComponent(Component component)
    {
        World.ThrowIfRendering("create");
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add {component.GetType().Name} to destroyed object '{Name}'.");
        }

        component.Attach(this);
        _components.Add(component);
        World.Lifecycle.SyncNewComponent(component);
        return component;
    }

    internal void RemoveDestroyedComponent(Component component) => _components.Remove(component);

    internal void MoveToScene(Scene? scene)
    {
        if (Scene == scene)
        {
            return;
        }

        if (Transform.Parent is null)
        {
            Scene?.RemoveRoot(this);
            scene?.AddRoot(this);
        }

        Scene = scene;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].GameObject.MoveToScene(scene);
        }
    }

    internal void OnParentChanged() => World.Lifecycle.SyncSubtree(this);

    private void CollectInChildren<T>(List<T> results, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(results);
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).GameObject.CollectInChildren(results, includeInactive);
        }
    }
}
