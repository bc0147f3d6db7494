using System.Numerics;
using SugarLane.Game;
using SugarLane.Game.State;
using SugarLane.Platform.Content;
using SugarLane.Platform.Core;
using SugarLane.Platform.Physics;
using SugarLane.Platform.Storage;

namespace SugarLane.Tests.Player;

/// <summary>
/// The shipped candy shop loaded from content on an empty save, with the named shop objects switched
/// on as if bought, and the shopkeeper put down at chosen spots. Nobody steers, so the shopkeeper
/// stays where it is put; the customers stay out (their group is off).
/// </summary>
internal sealed class ShippedShop : IDisposable
{
    public const string SceneName = "CandyShop-Gameplay";
    public const float Step = 0.02f;

    public ShippedShop(params string[] opened)
    {
        GameRun.Begin();
        GameContentSetup.Register();
        World = new ContentLibrary(ContentFolder.Locate()!).CreateWorld();
        World.RethrowExceptions = true;
        World.LoadSceneNow(SceneName);
        foreach (var path in opened)
        {
            Find(path).SetActive(true);
        }

        Shopkeeper = Find("Shopkeeper");
        Stack = Shopkeeper.GetComponent<SugarLane.Game.Player.PlayerManager>()!;

        // Long enough for starts and the production points' first fill (half a second of real time).
        Run(1f);
    }

    public World World { get; }

    public GameObject Shopkeeper { get; }

    public SugarLane.Game.Player.PlayerManager Stack { get; }

    public void Dispose()
    {
        World.Dispose();
    }

    public GameObject Find(string path)
    {
        var parts = path.Split('/', 2);
        var root = World.ActiveScene.RootObjects.Single(o => o.Name == parts[0]);
        return parts.Length == 1 ? root : root.Transform.Find(parts[1])!.GameObject;
    }

    /// <summary>Runs whole physics steps, so every contact of <paramref name="seconds"/> is delivered.</summary>
    public void Run(float seconds) => World.RunFrames((int)MathF.Round(seconds / Step), Step);

    /// <summary>Puts the shopkeeper down at <paramref name="at"/> (floor height) and lets a few physics steps pass.</summary>
    public void StandAt(Vector3 at)
    {
        Shopkeeper.Transform.Position = at with { Y = 0f };
        World.RunFrames(3, Step);
    }

    /// <summary>World floor point of the trigger box on <paramref name="obj"/>, offset by <paramref name="offset"/> in its own axes.</summary>
    public static Vector3 TriggerPoint(GameObject obj, Vector3 offset = default)
    {
        var box = obj.GetComponents<BoxCollider>().First(b => b.IsTrigger);
        return obj.Transform.TransformPoint(box.Center + offset) with { Y = 0f };
    }

    /// <summary>Half the floor size of the trigger box on <paramref name="obj"/>, in its own axes.</summary>
    public static Vector2 HalfFootprint(GameObject obj)
    {
        var box = obj.GetComponents<BoxCollider>().First(b => b.IsTrigger);
        return new Vector2(box.Size.X, box.Size.Z) * 0.5f;
    }
}
