using System.Numerics;
using SugarLane.Platform.Core;
using SugarLane.Platform.Physics;
using SugarLane.Platform.Tweens;

namespace SugarLane.Game.Production;

/// <summary>
/// The thrown goods of a restock: copies of a production point's first template that nothing can collect
/// (untagged, without their goods unit and their pick-up volume, whatever its shape), jumping onto a point and
/// gone when they land.
/// </summary>
internal static class LookAlikeGood
{
    private const string UntaggedTag = "Untagged";
    private const float JumpHeight = 4f;
    private const float MinFlightTime = 0.4f;
    private const float MaxFlightTime = 0.9f;

    private static readonly List<Collider> Colliders = [];

    public static void Throw(ItemSpawnerManager point, Vector3 from, Vector3 to)
    {
        if (point.itemPrefabs.Count == 0 || !point.itemPrefabs[0].Exists())
        {
            return;
        }

        var world = point.World;
        var good = world.Instantiate(point.itemPrefabs[0], from, Quaternion.Identity);
        good.Tag = UntaggedTag;
        if (good.GetComponent<Item>() is { } unit)
        {
            unit.Enabled = false;
            world.Destroy(unit);
        }

        good.GetComponents(Colliders);
        foreach (var volume in Colliders)
        {
            volume.Enabled = false;
            world.Destroy(volume);
        }

        Colliders.Clear();
        var time = Rng.Range(MinFlightTime, MaxFlightTime);
        good.Transform.DoJump(to, JumpHeight, 1, time).OnComplete(() => world.Destroy(good));
    }
}
