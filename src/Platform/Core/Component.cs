namespace SugarLane.Platform.Core;

/// <summary>Something attached to a game object. Every component knows its object and transform.</summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a game object.");

    public Transform Transform => GameObject.Transform;

    public World World => GameObject.World;

    public string Name => GameObject.Name;

    public string Tag => GameObject.Tag;

    public bool CompareTag(string tag) => GameObject.Tag == tag;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    internal GameObject? GameObjectOrNull => _gameObject;

    internal void Attach(GameObject owner) => _gameObject = owner;

    /// <summary>Called when the owner becomes active in the hierarchy for the first time (or at once if it is).</summary>
    internal virtual void EngineAwake()
    {
    }

    internal virtual void EngineDestroy()
    {
    }
}
