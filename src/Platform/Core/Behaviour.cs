using System.Collections;
using System.Numerics;

namespace SugarLane.Platform.Core;

/// <summary>
/// Base of every component with a lifecycle. Execution order, relied on everywhere:
/// <c>Awake</c> once, when the object is first live (even if this behaviour is disabled);
/// <c>OnEnable</c> each time it becomes live and enabled; <c>Start</c> once, at the start of the
/// next frame's update phase; then <c>Update</c> every frame and <c>LateUpdate</c> after agents
/// and tweens moved; <c>OnDisable</c> each time it stops being live and enabled (deactivation,
/// destruction, scene unload); <c>OnDestroy</c> once, at the end of the frame it was destroyed in.
/// Trigger callbacks arrive during fixed steps. Siblings of one batch (a scene, an instantiated
/// template) are all attached before any Awake, and all woken before any OnEnable.
/// </summary>
public abstract partial class Behaviour : Component
{
    private bool _enabled = true;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (HasGameObject)
            {
                World.Lifecycle.SyncComponent(this);
            }
        }
    }

    /// <summary>True while this behaviour is enabled on a live object.</summary>
    public bool IsActiveAndEnabled => IsLive;

    public FrameTime Time => World.Time;

    public Input.InputState Input => World.Input;

    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    internal bool IsLive { get; set; }

    internal int UpdateSlot { get; set; } = -1;

    internal int LateUpdateSlot { get; set; } = -1;

    internal int StartSlot { get; set; } = -1;

    internal bool HasGameObject => GameObjectOrNull is not null;

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    protected internal virtual void OnTriggerEnter(Physics.Collider other)
    {
    }

    protected internal virtual void OnTriggerStay(Physics.Collider other)
    {
    }

    protected internal virtual void OnTriggerExit(Physics.Collider other)
    {
    }

    public GameObject Instantiate(GameObject original, Transform? parent = null) => World.Instantiate(original, parent);

    public GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        World.Instantiate(original, position, rotation, parent);

    public T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component =>
        World.Instantiate(original, position, rotation, parent);

    public void Destroy(EngineObject? target) => World.Destroy(target);

    public void Destroy(EngineObject? target, float delay) => World.Destroy(target, delay);

    public T? FindObjectOfType<T>() where T : class => World.FindObjectOfType<T>();

    public T[] FindObjectsOfType<T>() where T : class => World.FindObjectsOfType<T>();

    internal override void EngineAwake()
    {
        if (Awoken)
        {
            return;
        }

        Awoken = true;
        Awake();
    }

    internal override void EngineDestroy()
    {
        World.Scheduler.CancelAll(this);
        World.Routines.StopAll(this);
        try
        {
            if (Awoken)
            {
                OnDestroy();
            }
        }
        finally
        {
            // The destroyed flag is set only after this returns, so the tables are told outright.
            World.Scheduler.Forget(this);
            World.Routines.StopAll(this);
        }
    }
}
