using System.Numerics;
using SugarLane.Platform.Content;
using SugarLane.Platform.Core;
using SugarLane.Platform.Physics;
using SugarLane.Platform.Storage;

namespace SugarLane.Tests.State;

/// <summary>
/// A shop scene built in code: a world that can copy objects, an empty save, and builders for the
/// pieces the wallet and pile tests stand up. Templates are dormant objects, never live themselves.
/// </summary>
internal sealed class ShopFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly IPreferenceStore _previousStore = Prefs.Store;

    public ShopFixture(MemoryPreferenceStore? store = null)
    {
        Store = store ?? new MemoryPreferenceStore();
        Prefs.Store = Store;
        World = NewWorld();
    }

    public MemoryPreferenceStore Store { get; }

    public World World { get; private set; }

    /// <summary>Starts the game again on the same save: a fresh world, nothing of the old scene left.</summary>
    public World Restart() => World = NewWorld();

    public GameObject Template(string name) => World.CreateDormant(name);

    /// <summary>An object that stays inactive until <see cref="GameObject.SetActive"/>, so fields can be set before Awake.</summary>
    public GameObject Dormant(string name, Vector3 position = default)
    {
        var obj = new GameObject(name);
        obj.Transform.Position = position;
        obj.SetActive(false);
        return obj;
    }

    /// <summary>A walker tagged "Player" whose collider moves, so trigger volumes notice it.</summary>
    public GameObject Walker(Vector3 position, string tag = "Player")
    {
        var obj = new GameObject("Shopkeeper") { Tag = tag };
        obj.Transform.Position = position;
        var body = obj.AddComponent<SphereCollider>();
        body.Radius = 0.4f;
        body.Moving = true;
        return obj;
    }

    public static BoxCollider Volume(GameObject on, float size = 2f)
    {
        var box = on.AddComponent<BoxCollider>();
        box.Size = new Vector3(size);
        box.IsTrigger = true;
        return box;
    }

    public void Run(float seconds) => World.RunFrames((int)MathF.Round(seconds / Frame), Frame);

    public void Dispose() => Prefs.Store = _previousStore;

    private static World NewWorld() => new(factory: new ContentObjectFactory()) { RethrowExceptions = true };
}
