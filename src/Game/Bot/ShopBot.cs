using System.Numerics;
using SugarLane.Game.Customers;
using SugarLane.Game.DriveThru;
using SugarLane.Game.Player;
using SugarLane.Game.Production;
using SugarLane.Game.Services;
using SugarLane.Game.State;
using SugarLane.Game.Unlocks;
using SugarLane.Platform.Core;
using SugarLane.Platform.Diagnostics;
using SugarLane.Platform.Input;
using SugarLane.Platform.Physics;
using SugarLane.Platform.Presentation;
using SugarLane.Platform.Presentation.UI;

namespace SugarLane.Game.Bot;

/// <summary>
/// A player that plays through the real input path: every frame it pushes the keyboard direction
/// towards its current target along a navigation path, exactly as WASD would. It never moves the
/// shopkeeper itself. Priorities: take money, hire staff or buy an upgrade it can pay for (clicking the
/// station window's cash button), pay into a buy point, buy a parking slot it can afford, hire the
/// drive-thru helper while videos are ready, hand a parked car its order, stock a shelf, fetch goods, serve.
/// </summary>
public class ShopBot : Behaviour
{
    private const float ReplanInterval = 0.25f;
    private const float CornerReached = 0.35f;

    private readonly List<Vector3> _corners = [];
    private readonly List<ItemSpawner> _slots = [];
    private readonly List<MoneyStackManager> _piles = [];
    private readonly List<BuyPoint> _pads = [];
    private readonly List<FoodPlaceManager> _shelves = [];
    private readonly List<BillingDesk> _desks = [];
    private readonly List<Collider> _colliders = [];
    private readonly List<BuyParkingSlot> _parkingPads = [];
    private readonly List<AICar> _cars = [];
    private readonly List<DeliveryBoyUpgrade> _hireStations = [];
    private float _videoWait;
    private float _videoAsk;
    private PlayerManager? _carrying;
    private float _replanTimer;
    private int _cornerIndex;
    private Vector3? _target;
    private string _goal = "idle";
    private float _reportTimer;
    private readonly MenuVisit _menuVisit = new();

    /// <summary>The input the world reads; the host installs it as the world's input provider.</summary>
    public ScriptedInput Controls { get; } = new();

    /// <summary>Whether the bot writes a progress line to the log every ten seconds.</summary>
    public bool reportProgress = true;

    /// <summary>What the bot is doing now (for logs and tests).</summary>
    public string Goal => _goal;

    protected override void Update()
    {
        var player = World.FindObjectOfType<PlayerController>();
        if (player is null)
        {
            Controls.MoveAxis = Vector2.Zero;
            return;
        }

        if (_menuVisit.Step(Controls, Time.Time))
        {
            return;
        }

        _replanTimer -= Time.DeltaTime;
        _videoWait -= Time.DeltaTime;
        _videoAsk -= Time.DeltaTime;
        if (_replanTimer <= 0f)
        {
            _replanTimer = ReplanInterval;
            Plan(player);
        }

        Steer(player);
        UseOpenWindows();
        Report(player);
    }

    /// <summary>A line in the log every ten seconds of play, so a long bot run can be followed.</summary>
    private void Report(PlayerController player)
    {
        _reportTimer -= Time.DeltaTime;
        if (!reportProgress || _reportTimer > 0f)
        {
            return;
        }

        _reportTimer = 10f;
        var wallet = World.FindObjectOfType<CoinsManager>()?.collectedMoney ?? 0;
        var carried = player.GetComponent<PlayerManager>()?.collectedItem.Count ?? 0;
        var customers = World.FindObjectsOfType<Customer>().Length;
        Log.Info($"bot at {Time.Time:0}s: {_goal}; wallet ${wallet}, carrying {carried}, {customers} customers, at {player.Transform.Position.X:0.0},{player.Transform.Position.Z:0.0}");
    }

    private void Plan(PlayerController player)
    {
        var (goal, point) = Choose(player);
        _goal = goal;
        if (point is null)
        {
            _target = null;
            _corners.Clear();
            return;
        }

        _target = point;
        World.Navigation.CalculatePath(player.Transform.Position, point.Value, _corners);
        _cornerIndex = _corners.Count > 1 ? 1 : 0;
    }

    private (string Goal, Vector3? Point) Choose(PlayerController player)
    {
        var stack = player.GetComponent<PlayerManager>();
        var wallet = World.FindObjectOfType<CoinsManager>();
        var here = player.Transform.Position;

        var bundle = World.FindObjectOfType<MoneyBundleArea>();
        if (bundle is not null && bundle._stackManager is { money.Count: > 0 })
        {
            return ("take the starting money", TriggerCenter(bundle));
        }

        var pile = Nearest(Found(_piles), here, static (m, _) => m.money.Count > 0 && m.GetComponentInParent<MoneyBundleArea>() is null, this);
        if (pile is not null)
        {
            return ("collect money", TriggerCenter(pile));
        }

        if (wallet is not null && StationWorthVisiting(wallet.collectedMoney) is { } station)
        {
            return (station is PlayerUpgrade ? "buy an upgrade" : "hire staff", TriggerCenter(station));
        }

        if (wallet is not null && wallet.collectedMoney > 0)
        {
            var pad = Nearest(Found(_pads), here, static (b, _) => b.onCash, this);
            if (pad is not null && wallet.collectedMoney >= Math.Min(pad.purchaseAmount, 5))
            {
                return ("pay into a buy point", TriggerCenter(pad));
            }
        }

        if (wallet is not null)
        {
            var slotPad = Nearest(Found(_parkingPads), here, static (p, _) => p.onCash, this);
            if (slotPad is not null && wallet.collectedMoney >= slotPad.purchaseAmount)
            {
                return ("buy a parking slot", TriggerCenter(slotPad));
            }
        }

        if (HireStation() is { } driveThruHire)
        {
            return ("hire the drive-thru helper", TriggerCenter(driveThruHire));
        }

        Found(_shelves);
        Found(_cars);
        if (stack is not null && stack.collectedItem.Count > 0)
        {
            _carrying = stack;
            var car = Nearest(_cars, here, static (c, bot) => WantsGoods(c) && bot.Carries(c.itemName), this);
            if (car is not null)
            {
                return ("hand a car its order", car.helperPos.Exists() ? car.helperPos.Position : car.Transform.Position);
            }

            var shelf = Nearest(_shelves, here, static (s, bot) => HasRoom(s) && bot.Carries(s.shelfFoodName), this);
            if (shelf is not null)
            {
                return ("stock a shelf", shelf.stockArea.Exists() ? TriggerCenter(shelf.stockArea) : TriggerCenter(shelf));
            }
        }

        if (stack is not null && stack.collectedItem.Count < stack.maxItemPlayerCarry)
        {
            var slot = Nearest(Found(_slots), here, static (s, bot) => s.itemObj.Exists() && s.itemObj.GetComponent<Item>() is { goToPlayer: true } item && bot.Wanted(item.itemName), this);
            if (slot is not null)
            {
                return ("fetch goods", slot.Transform.Position);
            }
        }

        BillingDesk? desk = null;
        foreach (var d in Found(_desks))
        {
            if (desk is null || d.customersForBilling.Count > desk.customersForBilling.Count)
            {
                desk = d;
            }
        }

        if (desk is not null)
        {
            return (desk.customersForBilling.Count > 0 ? "serve at the desk" : "wait at the desk", desk.Transform.Find("ServeSpot")?.Position ?? TriggerCenter(desk));
        }

        return ("idle", null);
    }

    /// <summary>A live station with something the wallet can pay for now, the hire station first.</summary>
    private Component? StationWorthVisiting(int money)
    {
        if (World.FindObjectOfType<HelperBuy_UpgradePoint>() is { helperSpawner: { } hire } hireStation && HireWants(hire, money) is not null)
        {
            return hireStation;
        }

        if (World.FindObjectOfType<PlayerUpgrade>() is { window: { } window } upgradeStation
            && window.GetComponent<PlayerUpgradeHandler>() is { } upgrades && UpgradeWants(upgrades, money) is not null)
        {
            return upgradeStation;
        }

        return null;
    }

    /// <summary>Clicks, at most once a frame, the cash button of an open window's row the wallet can pay for.</summary>
    private void UseOpenWindows()
    {
        var money = World.FindObjectOfType<CoinsManager>()?.collectedMoney ?? 0;
        var button = World.FindObjectOfType<HelperSpawner>() is { } hire ? HireWants(hire, money) : null;
        if (button is null && World.FindObjectOfType<PlayerUpgradeHandler>() is { } upgrades)
        {
            button = UpgradeWants(upgrades, money);
        }

        if (button is { Interactable: true, IsActiveAndEnabled: true })
        {
            button.Click();
        }
    }

    private static UIButton? HireWants(HelperSpawner hire, int money)
    {
        if (hire.StoredHelpers < hire.maxHelper && money >= hire.NextHelperPrice)
        {
            return hire.staffHelpers.cashBuyBtn;
        }

        if (!hire.helper.Exists())
        {
            return null;
        }

        if (!hire.IsCapacityFull && money >= hire.NextCapacityPrice)
        {
            return hire.staffCapacity.cashBuyBtn;
        }

        return !hire.IsSpeedFull && money >= hire.NextSpeedPrice ? hire.staffSpeed.cashBuyBtn : null;
    }

    private static UIButton? UpgradeWants(PlayerUpgradeHandler upgrades, int money)
    {
        if (upgrades._player is not { } shopkeeper || upgrades._controller is not { } walker)
        {
            return null;
        }

        var speed = walker.isUsingSkateboard ? walker.tempSpeed : walker.speed;
        if (speed < upgrades.maxSpeed && money >= shopkeeper.playerSpeedBuyAmount)
        {
            return upgrades._playerSpeed.cashBuyBtn;
        }

        return shopkeeper._PlayerManager is { maxItemPlayerCarry: < PlayerUpgradeHandler.CapacityCap } && money >= shopkeeper.playerCapacityBuyAmount
            ? upgrades._playerCapacity.cashBuyBtn
            : null;
    }

    private static bool HasRoom(FoodPlaceManager shelf) => shelf.collectedItems.Count < shelf.collectFoodCapacity;

    private static bool WantsGoods(AICar car) => car.vehicleIsParked && car.itemAmount > 0;

    /// <summary>
    /// The drive-thru's hire station while the helper is not hired and a video is ready (or one is on show):
    /// the bot stands on it and presses the window's video button. Without videos (no ad service, no consent)
    /// it plays on without the helper.
    /// </summary>
    private DeliveryBoyUpgrade? HireStation()
    {
        var ads = AdsManager.instance;
        if (ads is null || PrefKeys.GetDeliveryGuyVideoPref(PrefKeys.CurrentScene) >= ParkingManager.HiredVideoCount)
        {
            return null;
        }

        var station = Found(_hireStations).Count > 0 ? _hireStations[0] : null;
        var ready = ads.rewardedVideoAd is { } video && video.CanShowAd();
        if (station is not null && !ready && _videoAsk <= 0f)
        {
            // A failed load is asked again only by an availability check, as the window's button would make.
            _videoAsk = 5f;
            ads.isNetworkRewardedVideoAvailable();
        }

        if (station is null || (!ready && _videoWait <= 0f))
        {
            return null;
        }

        if (ready && _videoWait <= 0f && station.window is { } window && window.ActiveInHierarchy
            && window.GetComponent<DeliveryBoySpawner>() is { watchVideoBtn: { } button } && button.ActiveInHierarchy
            && button.GetComponent<UIButton>() is { } press)
        {
            press.Click();

            // The video plays for a few seconds; stay put until it has paid out.
            _videoWait = 8f;
        }

        return station;
    }

    private bool Carries(string itemName)
    {
        foreach (var unit in _carrying!.collectedItem)
        {
            if (unit.Exists() && unit.itemName == itemName)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Goods some shelf with room takes.</summary>
    private bool Wanted(string itemName)
    {
        foreach (var shelf in _shelves)
        {
            if (HasRoom(shelf) && shelf.shelfFoodName == itemName)
            {
                return true;
            }
        }

        foreach (var car in _cars)
        {
            if (WantsGoods(car) && car.itemName == itemName)
            {
                return true;
            }
        }

        return false;
    }

    private List<T> Found<T>(List<T> into) where T : class
    {
        into.Clear();
        World.FindObjectsOfType(into);
        return into;
    }

    private void Steer(PlayerController player)
    {
        if (_target is null)
        {
            Controls.MoveAxis = Vector2.Zero;
            return;
        }

        var here = player.Transform.Position;
        var next = _cornerIndex < _corners.Count ? _corners[_cornerIndex] : _target.Value;
        var flat = new Vector2(next.X - here.X, next.Z - here.Z);
        while (flat.Length() < CornerReached && _cornerIndex < _corners.Count - 1)
        {
            _cornerIndex++;
            next = _corners[_cornerIndex];
            flat = new Vector2(next.X - here.X, next.Z - here.Z);
        }

        if (flat.Length() < CornerReached * 0.5f)
        {
            // Standing on the spot: stay put so the stay contacts run.
            Controls.MoveAxis = Vector2.Zero;
            return;
        }

        // The controller turns input by the camera's yaw; undo that, so the world direction comes out.
        var cameraYaw = SugarLane.Platform.Presentation.Camera.Main?.Transform.EulerAngles.Y ?? 0f;
        var heading = MathF.Atan2(flat.X, flat.Y) * Mathf.Rad2Deg - cameraYaw;
        var radians = heading * Mathf.Deg2Rad;
        Controls.MoveAxis = new Vector2(MathF.Sin(radians), MathF.Cos(radians));
    }

    private Vector3 TriggerCenter(Component c)
    {
        _colliders.Clear();
        c.GameObject.GetComponentsInChildren(_colliders);
        foreach (var t in _colliders)
        {
            if (t.IsTrigger)
            {
                return t.Bounds.Center with { Y = c.Transform.Position.Y };
            }
        }

        return c.Transform.Position;
    }

    private static T? Nearest<T>(List<T> candidates, Vector3 from, Func<T, ShopBot, bool> fits, ShopBot bot) where T : Component
    {
        T? best = null;
        var bestDistance = float.PositiveInfinity;
        foreach (var candidate in candidates)
        {
            var distance = Vector3.DistanceSquared(candidate.Transform.Position, from);
            if (distance < bestDistance && fits(candidate, bot))
            {
                best = candidate;
                bestDistance = distance;
            }
        }

        return best;
    }
}
