using System.Numerics;
using SugarLane.Game.Player;
using SugarLane.Game.Production;
using SugarLane.Platform.Core;
using SugarLane.Platform.Navigation;
using SugarLane.Platform.Physics;

namespace SugarLane.Game.Bot;

/// <summary>
/// Walking over a production point's pickup area loads whatever it makes: the bot goes round the areas of
/// goods nobody takes now, by a corner of the area, when such a way exists.
/// </summary>
public partial class ShopBot
{
    // The shopkeeper's body reaches this far past its feet into a volume; the detour keeps a little more.
    private const float BodyReach = 0.45f;
    private const float DetourMargin = 0.9f;

    private static readonly Vector2[] CornerSigns = [new(-1f, -1f), new(-1f, 1f), new(1f, -1f), new(1f, 1f)];

    private void AvoidUnwantedPickups(PlayerController player, Vector3 target)
    {
        var stack = player.GetComponent<PlayerManager>();
        if (stack is null || stack.collectedItem.Count >= stack.maxItemPlayerCarry || _corners.Count < 2)
        {
            return;
        }

        var here = player.Transform.Position;
        _avoid.Clear();
        Found(_shelves);
        Found(_cars);
        foreach (var area in Found(_pickupAreas))
        {
            if (TriggerOf(area.GameObject) is { } volume && OffersOnlyUnwanted(area))
            {
                var bounds = volume.Bounds.Expand(BodyReach);
                if (!OverFloorOf(bounds, here) && !OverFloorOf(bounds, target))
                {
                    _avoid.Add(bounds);
                }
            }
        }

        var crossed = FirstCrossed(_corners);
        if (crossed is not { } box)
        {
            return;
        }

        // By one corner of the area, or along one of its sides by two.
        var best = float.PositiveInfinity;
        var half = box.Extents + new Vector3(DetourMargin - BodyReach);
        for (var first = 0; first < CornerSigns.Length; first++)
        {
            for (var second = -1; second < CornerSigns.Length; second++)
            {
                if (second >= 0 && !Adjacent(CornerSigns[first], CornerSigns[second]))
                {
                    continue;
                }

                var a = Corner(box, half, CornerSigns[first], here.Y);
                var b = second >= 0 ? Corner(box, half, CornerSigns[second], here.Y) : a;
                if (World.Navigation.CalculatePath(here, a, _detourIn) != PathStatus.Complete
                    || World.Navigation.CalculatePath(a, b, _detourMid) != PathStatus.Complete
                    || World.Navigation.CalculatePath(b, target, _detourOut) == PathStatus.Invalid
                    || FirstCrossed(_detourIn) is not null || FirstCrossed(_detourMid) is not null || FirstCrossed(_detourOut) is not null)
                {
                    continue;
                }

                var length = Length(_detourIn) + Length(_detourMid) + Length(_detourOut);
                if (length < best)
                {
                    best = length;
                    _bestIn.Clear();
                    _bestIn.AddRange(_detourIn);
                    Append(_bestIn, _detourMid);
                    Append(_bestIn, _detourOut);
                }
            }
        }

        if (float.IsPositiveInfinity(best))
        {
            return;
        }

        _corners.Clear();
        _corners.AddRange(_bestIn);

        _cornerIndex = _corners.Count > 1 ? 1 : 0;
    }

    /// <summary>Whether every unit ready at the area's production point is goods no shelf with room and no car wants.</summary>
    private bool OffersOnlyUnwanted(PickupArea area)
    {
        if (!area.productionPoint.Exists())
        {
            return false;
        }

        var offers = false;
        foreach (var slot in area.productionPoint.itemSpawners)
        {
            if (slot.itemObj.Exists() && slot.itemObj.GetComponent<Item>() is { goToPlayer: true } unit)
            {
                if (Wanted(unit.itemName))
                {
                    return false;
                }

                offers = true;
            }
        }

        return offers;
    }

    private Bounds? FirstCrossed(List<Vector3> path)
    {
        for (var i = 1; i < path.Count; i++)
        {
            foreach (var box in _avoid)
            {
                if (SegmentCrosses(box, path[i - 1], path[i]))
                {
                    return box;
                }
            }
        }

        return null;
    }

    /// <summary>Whether the floor segment from <paramref name="a"/> to <paramref name="b"/> passes over the box (slab test on x and z).</summary>
    private static bool SegmentCrosses(Bounds box, Vector3 a, Vector3 b)
    {
        var enter = 0f;
        var leave = 1f;
        return Slab(a.X, b.X - a.X, box.Min.X, box.Max.X, ref enter, ref leave)
            && Slab(a.Z, b.Z - a.Z, box.Min.Z, box.Max.Z, ref enter, ref leave);
    }

    private static bool Slab(float start, float delta, float min, float max, ref float enter, ref float leave)
    {
        if (MathF.Abs(delta) < 1e-6f)
        {
            return start >= min && start <= max;
        }

        var t0 = (min - start) / delta;
        var t1 = (max - start) / delta;
        if (t0 > t1)
        {
            (t0, t1) = (t1, t0);
        }

        enter = MathF.Max(enter, t0);
        leave = MathF.Min(leave, t1);
        return enter <= leave;
    }

    private static bool Adjacent(Vector2 a, Vector2 b) => (a.X == b.X) != (a.Y == b.Y);

    private static Vector3 Corner(Bounds box, Vector3 half, Vector2 sign, float y) =>
        new(box.Center.X + (sign.X * half.X), y, box.Center.Z + (sign.Y * half.Z));

    /// <summary>Adds a path's corners after its start, which is the end of <paramref name="into"/>.</summary>
    private static void Append(List<Vector3> into, List<Vector3> path)
    {
        for (var i = 1; i < path.Count; i++)
        {
            into.Add(path[i]);
        }
    }

    private static float Length(List<Vector3> path)
    {
        var length = 0f;
        for (var i = 1; i < path.Count; i++)
        {
            length += Vector3.Distance(path[i - 1], path[i]);
        }

        return length;
    }
}
