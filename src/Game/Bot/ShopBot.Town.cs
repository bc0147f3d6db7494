using System.Numerics;
using SugarLane.Game.DriveThru;
using SugarLane.Game.Progression;
using SugarLane.Game.Services;
using SugarLane.Game.State;
using SugarLane.Game.Unlocks;
using SugarLane.Platform.Core;
using SugarLane.Platform.Presentation;
using SugarLane.Platform.Presentation.UI;

namespace SugarLane.Game.Bot;

/// <summary>
/// The bot between shops: it takes a finished shop's bonus, saves what the road section ahead still costs, walks
/// out through the shop's exit, drives the truck along the town map's road (through the road buy point ahead,
/// which it pays into) to the entrance of the shop furthest down the road that is open, and presses Go, all
/// through the same controls a player uses. A wallet that runs dry before the road opens takes the truck back
/// to the shop it came from, to earn the rest; the last shop, with no road ahead, is played on.
/// </summary>
public partial class ShopBot
{
    private const float TruckArrived = 0.8f;
    private const float ReadingTime = 1.5f;

    private readonly List<StoreLoader> _entrances = [];
    private readonly List<BuyPoint> _roadPads = [];
    private readonly RoadPrices _roadPrices = new();
    private readonly ShopOpeningCost _openingCost = new();
    private float _clickTimer;
    private GameObject? _panelSeen;
    private TruckController? _truckSeen;
    private float _startAlong;

    /// <summary>Whether a finished shop is left for the town (a run that studies one shop keeps the bot in it).</summary>
    public bool leaveFinishedShops = true;

    /// <summary>Clicks the button of an open shop-complete panel or of the store panel the bot drove to.</summary>
    private bool PressPanelButton()
    {
        _clickTimer -= Time.DeltaTime;
        var panel = OpenCompletionPanel() ?? OpenStorePanel();
        if (panel is null)
        {
            _panelSeen = null;
            return false;
        }

        Controls.MoveAxis = Vector2.Zero;
        if (!ReferenceEquals(panel, _panelSeen))
        {
            // A player reads the panel before pressing its button.
            _panelSeen = panel;
            _clickTimer = ReadingTime;
        }

        if (_clickTimer > 0f)
        {
            return true;
        }

        _buttons.Clear();
        panel.GetComponentsInChildren(_buttons);
        if (_buttons.Count > 0)
        {
            _goal = "press " + _buttons[0].GameObject.Name;
            _buttons[0].Click();
            _clickTimer = 1f;
        }

        return true;
    }

    private GameObject? OpenCompletionPanel()
    {
        if (World.FindObjectOfType<CandyShopSequenceManager>() is { panel_chocoShopUnlocked: { ActiveInHierarchy: true } candy })
        {
            return candy;
        }

        return World.FindObjectOfType<ShopCompletionManager>() is { CompletionPanel: { ActiveInHierarchy: true } panel } ? panel : null;
    }

    /// <summary>The Go panel of the entrance the bot is heading for, once the truck stands at it.</summary>
    private GameObject? OpenStorePanel()
    {
        var target = EntranceToTake();
        return target is { panel_store: { ActiveInHierarchy: true } panel } ? panel : null;
    }

    /// <summary>
    /// In a finished shop with nothing left to open, once the wallet holds what the road section ahead still costs:
    /// the exit's volume, to walk into.
    /// </summary>
    private Vector3? LeaveCompleteShop()
    {
        var sceneLoader = World.FindObjectOfType<StoreSceneLoader>();
        if (!leaveFinishedShops || sceneLoader is null || !NothingLeftToOpen()
            || RoadAhead(sceneLoader) is not { } price || (World.FindObjectOfType<CoinsManager>()?.collectedMoney ?? 0) < price)
        {
            return null;
        }

        return TriggerCenter(sceneLoader);
    }

    /// <summary>Nothing is left to open in a finished shop and a road section follows it: the bot keeps its money for the road instead of the stations.</summary>
    private bool SavingForTheRoad() => NothingLeftToOpen() && World.FindObjectOfType<StoreSceneLoader>() is { } exit && RoadAhead(exit) is not null;

    /// <summary>
    /// What the trip to the next shop takes: the road section after this shop on the map its exit leads to, and
    /// the next shop's pads up to its first sale (it has no starting money). Null after the last shop.
    /// </summary>
    private int? RoadAhead(StoreSceneLoader exit)
    {
        var shop = PrefKeys.CurrentScene;
        if (_roadPrices.Remaining(World, exit.sceneIndex, shop) is not { } road)
        {
            return null;
        }

        return ShopScenes.Next(shop) is { } next ? road + _openingCost.Of(World, next) : road;
    }

    /// <summary>
    /// The shop is complete and nothing is left to buy in it (no pad, no parking slot). The drive-thru's employee
    /// is not waited for: its videos come when the ad network fills, which may be never, and a player would not
    /// stay in a finished shop for it.
    /// </summary>
    private bool NothingLeftToOpen() =>
        ShopScenes.IsComplete(PrefKeys.CurrentScene) && World.FindObjectOfType<BuyPoint>() is null && World.FindObjectOfType<BuyParkingSlot>() is null;

    /// <summary>On the town map: pushes the controls along the road towards the next road buy point or the furthest open
    /// entrance beyond the shop the truck started at.</summary>
    private bool DriveTruck()
    {
        var truck = World.FindObjectOfType<TruckController>();
        if (truck is null || truck.pathPoints.Length < 2)
        {
            return false;
        }

        var (goal, target) = TruckGoal();
        _goal = goal;
        if (target is null)
        {
            Controls.MoveAxis = Vector2.Zero;
            return true;
        }

        var here = truck.Transform.Position;
        var flat = new Vector2(target.Value.X - here.X, target.Value.Z - here.Z);
        if (flat.Length() < TruckArrived)
        {
            Controls.MoveAxis = Vector2.Zero;
            return true;
        }

        // Along the road, forward or back: towards the next marker on the way to the target.
        var at = AlongRoad(truck, here).Distance;
        var ahead = AlongRoad(truck, target.Value).Distance > at;
        var toward = MarkerOnTheWay(truck, at, ahead) - here;
        var direction = new Vector2(toward.X, toward.Z);
        if (direction.LengthSquared() < 1e-6f)
        {
            direction = flat;
        }

        var cameraYaw = Camera.Main?.Transform.EulerAngles.Y ?? 0f;
        var heading = (MathF.Atan2(direction.X, direction.Y) * Mathf.Rad2Deg) - cameraYaw;
        var radians = heading * Mathf.Deg2Rad;
        Controls.MoveAxis = new Vector2(MathF.Sin(radians), MathF.Cos(radians));
        return true;
    }

    private (string Goal, Vector3? Target) TruckGoal()
    {
        _roadPads.Clear();
        World.FindObjectsOfType(_roadPads);
        var entrance = EntranceToTake();
        if (RoadPadAhead() is { } pad && HasMoney())
        {
            return ("drive to the road buy point", pad.Transform.Position);
        }

        return entrance is null ? ("wait on the road", null) : ("drive to " + entrance.GameObject.Name, TriggerCenter(entrance));
    }

    private bool HasMoney() => World.FindObjectOfType<CoinsManager>() is { collectedMoney: > 0 };

    /// <summary>A road buy point up the road, beyond every open entrance: it opens a shop further on.</summary>
    private BuyPoint? RoadPadAhead()
    {
        _roadPads.Clear();
        World.FindObjectsOfType(_roadPads);
        var entrance = FurthestEntrance();
        foreach (var pad in _roadPads)
        {
            if (pad.onCash && (entrance is null || Further(pad.Transform.Position, entrance.Transform.Position)))
            {
                return pad;
            }
        }

        return null;
    }

    /// <summary>
    /// The entrance furthest down the open road; while a road buy point ahead is still closed and the wallet is
    /// empty, the one the truck started at, to go back and earn the rest.
    /// </summary>
    private StoreLoader? EntranceToTake()
    {
        var ahead = FurthestEntrance();
        return RoadPadAhead() is not null && !HasMoney() ? EntranceBehind() : ahead;
    }

    /// <summary>The entrance nearest the place along the road where the truck started.</summary>
    private StoreLoader? EntranceBehind()
    {
        var truck = World.FindObjectOfType<TruckController>();
        if (truck is null)
        {
            return null;
        }

        // Lists the entrances and notes where the truck started.
        FurthestEntrance();
        StoreLoader? best = null;
        var bestGap = float.PositiveInfinity;
        foreach (var entrance in _entrances)
        {
            var gap = MathF.Abs(AlongRoad(truck, entrance.Transform.Position).Distance - _startAlong);
            if (gap < bestGap)
            {
                best = entrance;
                bestGap = gap;
            }
        }

        return best;
    }

    private bool Further(Vector3 a, Vector3 b)
    {
        var truck = World.FindObjectOfType<TruckController>()!;
        return AlongRoad(truck, a).Distance >= AlongRoad(truck, b).Distance;
    }

    private StoreLoader? FurthestEntrance()
    {
        var truck = World.FindObjectOfType<TruckController>();
        if (truck is null)
        {
            return null;
        }

        // The shop the truck came from is not where it is going.
        if (!ReferenceEquals(truck, _truckSeen))
        {
            _truckSeen = truck;
            _startAlong = AlongRoad(truck, truck.Transform.Position).Distance;
        }

        _entrances.Clear();
        World.FindObjectsOfType(_entrances);
        StoreLoader? best = null;
        var bestAlong = _startAlong + TruckArrived;
        foreach (var entrance in _entrances)
        {
            var along = AlongRoad(truck, entrance.Transform.Position).Distance;
            if (along > bestAlong)
            {
                best = entrance;
                bestAlong = along;
            }
        }

        return best;
    }

    /// <summary>The first marker beyond <paramref name="at"/> along the road, ahead or behind.</summary>
    private static Vector3 MarkerOnTheWay(TruckController truck, float at, bool ahead)
    {
        const float Past = 0.05f;
        var points = truck.pathPoints;
        var travelled = 0f;
        var behind = points[0].Position;
        for (var i = 0; i < points.Length; i++)
        {
            if (i > 0)
            {
                travelled += Vector3.Distance(points[i - 1].Position, points[i].Position);
            }

            if (ahead && travelled > at + Past)
            {
                return points[i].Position;
            }

            if (!ahead && travelled < at - Past)
            {
                behind = points[i].Position;
            }
        }

        return ahead ? points[^1].Position : behind;
    }

    /// <summary>The road section nearest a point and how far along the whole road the point lies.</summary>
    private static (int Section, float Distance) AlongRoad(TruckController truck, Vector3 at)
    {
        var points = truck.pathPoints;
        var best = (Section: 0, Distance: 0f);
        var bestGap = float.PositiveInfinity;
        var travelled = 0f;
        for (var i = 0; i + 1 < points.Length; i++)
        {
            var from = points[i].Position;
            var road = points[i + 1].Position - from;
            var length = road.Length();
            var t = length > 0f ? Math.Clamp(Vector3.Dot(at - from, road) / (length * length), 0f, 1f) : 0f;
            var gap = Vector3.DistanceSquared(at, from + (road * t));
            if (gap < bestGap)
            {
                bestGap = gap;
                best = (i, travelled + (t * length));
            }

            travelled += length;
        }

        return best;
    }
}
