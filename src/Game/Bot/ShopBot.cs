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
/// shopkeeper itself. While the tutorial runs it walks to the tutorial's pointer; afterwards it now and
/// then takes a pickup's video offer. Priorities: take money, hire the first helper, buy a parking slot or pay
/// into a buy point, upgrades and more staff once nothing is left to open (clicking the station window's cash
/// button), hire the drive-thru helper while videos are ready, hand a parked car its order, stock a shelf, fetch
/// goods, serve, and empty a full stack no shelf or car takes in the bin; a spending errand already under way
/// goes before taking money.
/// </summary>
public partial class ShopBot : Behaviour
{
    private const float ReplanInterval = 0.25f;
    private const float CornerReached = 0.35f;
    private const string BuyUpgradeGoal = "buy an upgrade";
    private const string HireStaffGoal = "hire staff";
    private const string PayInGoal = "pay into a buy point";
    private const string BuyParkingSlotGoal = "buy a parking slot";

    // A walk to a pad for a few dollars costs more play than it buys: go once the wallet covers this much (or the rest).
    private const int PayInAtLeast = 50;

    // Typed, so a conditional never turns it into a goal at the origin (a default of (string, Vector3) would).
    private static readonly (string Goal, Vector3? Point) NothingToSpend = (string.Empty, null);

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
    private readonly List<GameObject> _bins = [];
    private readonly List<PickupArea> _pickupAreas = [];
    private readonly List<Bounds> _avoid = [];
    private readonly List<Vector3> _detourIn = [];
    private readonly List<Vector3> _detourOut = [];
    private readonly List<Vector3> _detourMid = [];
    private readonly List<Vector3> _bestIn = [];
    private float _videoWait;
    private float _videoAsk;
    private float _cleanerVideoWait;
    private PlayerManager? _carrying;
    private float _replanTimer;
    private int _cornerIndex;
    private Vector3? _target;
    private string _goal = "idle";
    private bool _spending;
    private float _reportTimer;
    private float _inBinFor;
    private Vector3? _binExit;
    private readonly MenuVisit _menuVisit = new();

    /// <summary>The input the world reads; the host installs it as the world's input provider.</summary>
    public ScriptedInput Controls { get; } = new();

    /// <summary>Whether the bot writes a progress line to the log every ten seconds.</summary>
    public bool reportProgress = true;

    /// <summary>What the bot is doing now (for logs and tests).</summary>
    public string Goal => _goal;

    protected override void Update()
    {
        if (PressPanelButton() || DriveTruck())
        {
            return;
        }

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
        _cleanerVideoWait -= Time.DeltaTime;
        if (_replanTimer <= 0f)
        {
            _replanTimer = ReplanInterval;
            Plan(player);
        }

        Steer(player);
        UseOpenWindows();
        AnswerPanels();
        HireCleaner();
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
        Log.Info($"bot at {Time.Time:0}s: {_goal}; wallet ${wallet}, carrying {carried}, {customers} customers{(CustomHelper.isSittingAreaAvailable ? $", {TrashCleaner.l_trash.Count} trash waiting" : "")}, at {player.Transform.Position.X:0.0},{player.Transform.Position.Z:0.0}");
    }

    private void Plan(PlayerController player)
    {
        var (goal, point) = Choose(player);
        _goal = goal;
        _spending = goal is BuyUpgradeGoal or HireStaffGoal or PayInGoal or BuyParkingSlotGoal;
        if (point is null)
        {
            _target = null;
            _corners.Clear();
            return;
        }

        _target = point;
        World.Navigation.CalculatePath(player.Transform.Position, point.Value, _corners);
        AvoidUnwantedPickups(player, point.Value);
        _cornerIndex = _corners.Count > 1 ? 1 : 0;
    }

    private (string Goal, Vector3? Point) Choose(PlayerController player)
    {
        var stack = player.GetComponent<PlayerManager>();
        var wallet = World.FindObjectOfType<CoinsManager>();
        var here = player.Transform.Position;
        if (Guided(here, wallet) is { } guided)
        {
            return guided;
        }

        if (LeaveCompleteShop() is { } exit)
        {
            return ("leave for the town", exit);
        }

        var bundle = World.FindObjectOfType<MoneyBundleArea>();
        if (bundle is not null && bundle._stackManager is { money.Count: > 0 })
        {
            return ("take the starting money", TriggerCenter(bundle));
        }

        // A spending errand, once begun, is finished before the bot turns back for new bills: the way to a
        // station or a buy point may cross a desk's serve spot, whose sale lands bills on the pile behind
        // the bot, and turning back for them every time kept it from ever arriving.
        var spend = wallet is null ? default : Spend(wallet.collectedMoney, here);
        if (_spending && spend.Point is not null)
        {
            return spend;
        }

        // The bin throws a stack away only when walked into: standing in it with trash, step out and back.
        if (StepOutOfBin(stack, here) is { } stepOut)
        {
            return ("step out of the bin", stepOut);
        }

        // Trash holds a seat: customers in the seating line wait on it, money on a pile waits for nobody.
        if (stack is not null && TrashGoal(stack, here) is { } trash)
        {
            return trash;
        }

        var pile = Nearest(Found(_piles), here, static (m, _) => m.money.Count > 0 && m.GetComponentInParent<MoneyBundleArea>() is null, this);
        if (pile is not null)
        {
            return ("collect money", TriggerCenter(pile));
        }

        if (spend.Point is not null)
        {
            return spend;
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

            // A full stack of goods no open shelf and no car takes (a walk over a machine whose shelf is not
            // open yet loads them) would be carried for good: the bin takes the whole stack.
            if (stack.collectedItem.Count >= stack.maxItemPlayerCarry && !HoldsPlaceableGoods(stack) && NearestBin(here) is { } dump)
            {
                return ("empty the stack in the bin", dump.Transform.Position);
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

    /// <summary>
    /// Where the wallet goes: a station it can pay for now, else the nearest buy point, except while the
    /// shop has no helper yet and the hire station is open: buy points take every $5 as it comes, so the
    /// bot saves up for its first helper instead.
    /// </summary>
    private (string Goal, Vector3? Point) Spend(int money, Vector3 here)
    {
        // What a player opening the shop would do: the first helper as soon as it can be had (saving for it),
        // then parking slots and buy points, and with nothing left to open, upgrades and more staff.
        var hireStation = World.FindObjectOfType<HelperBuy_UpgradePoint>();
        var firstHelperWanted = hireStation is { helperSpawner: { StoredHelpers: 0, maxHelper: > 0 } };
        if (firstHelperWanted)
        {
            return StationWorthVisiting(money) is HelperBuy_UpgradePoint first ? (HireStaffGoal, TriggerCenter(first)) : NothingToSpend;
        }

        var slotPad = Nearest(Found(_parkingPads), here, static (p, _) => p.onCash, this);
        if (slotPad is not null && money >= slotPad.purchaseAmount)
        {
            return (BuyParkingSlotGoal, TriggerCenter(slotPad));
        }

        var pad = Nearest(Found(_pads), here, static (b, _) => b.onCash, this);
        if (pad is not null)
        {
            return money >= Math.Min(pad.purchaseAmount, PayInAtLeast) ? (PayInGoal, TriggerCenter(pad)) : NothingToSpend;
        }

        if (slotPad is not null)
        {
            // The last buy point is bought: save up for the next parking slot rather than spend it elsewhere.
            return NothingToSpend;
        }

        return !SavingForTheRoad() && StationWorthVisiting(money) is { } station
            ? (station is PlayerUpgrade ? BuyUpgradeGoal : HireStaffGoal, TriggerCenter(station))
            : NothingToSpend;
    }

    /// <summary>
    /// Trash in the stack goes to the bin first (the walk there also steps out of the seating place, which
    /// frees it); with empty hands, the nearest waiting piece is fetched.
    /// </summary>
    private (string Goal, Vector3? Point)? TrashGoal(PlayerManager stack, Vector3 here)
    {
        foreach (var unit in stack.collectedItem)
        {
            if (unit.Exists() && unit.isGarbageItem && NearestBin(here) is { } bin)
            {
                return ("throw trash in the bin", bin.Transform.Position);
            }
        }

        Transform? nearest = null;
        foreach (var piece in TrashCleaner.l_trash)
        {
            if (piece.Exists() && piece.GameObject.ActiveInHierarchy
                && (nearest is null || Vector3.DistanceSquared(piece.Position, here) < Vector3.DistanceSquared(nearest.Position, here)))
            {
                nearest = piece;
            }
        }

        if (nearest is null)
        {
            return null;
        }

        // Goods in hand that a shelf takes are put there first, before the money: then the hands are free.
        if (stack.collectedItem.Count > 0 && WantingShelf(stack, here) is { } shelf)
        {
            return ("stock a shelf", shelf.stockArea.Exists() ? TriggerCenter(shelf.stockArea) : TriggerCenter(shelf));
        }

        // Goods nobody wants now must not hold a seat up: a full stack is emptied into the bin first,
        // otherwise the piece goes on top and into the bin with them.
        if (stack.collectedItem.Count >= stack.maxItemPlayerCarry && NearestBin(here) is { } emptyAt)
        {
            return ("empty the stack in the bin", emptyAt.Transform.Position);
        }

        return ("clean a seating place", nearest.Position);
    }

    /// <summary>The nearest shelf with room for something carried now.</summary>
    private FoodPlaceManager? WantingShelf(PlayerManager stack, Vector3 here)
    {
        _carrying = stack;
        return Nearest(Found(_shelves), here, static (s, bot) => HasRoom(s) && bot.Carries(s.shelfFoodName), this);
    }

    private GameObject? NearestBin(Vector3 here)
    {
        _bins.Clear();
        World.FindGameObjectsWithTag("TrashBin", _bins);
        GameObject? nearest = null;
        foreach (var bin in _bins)
        {
            if (nearest is null || Vector3.DistanceSquared(bin.Transform.Position, here) < Vector3.DistanceSquared(nearest.Transform.Position, here))
            {
                nearest = bin;
            }
        }

        return nearest;
    }

    /// <summary>
    /// A spot just outside the bin while the bot has stood inside its volume with something to throw
    /// away for a moment (it picked the trash up there, so no walk-in ever came): the way back in throws it.
    /// </summary>
    private Vector3? StepOutOfBin(PlayerManager? stack, Vector3 here)
    {
        var bin = stack is not null && HoldsRubbish(stack) ? NearestBin(here) : null;
        var volume = bin is null ? null : TriggerOf(bin);
        if (volume is null || !OverFloorOf(volume.Bounds, here))
        {
            _inBinFor = 0f;
            _binExit = null;
            return null;
        }

        if (_binExit is { } exit)
        {
            return exit;
        }

        _inBinFor += ReplanInterval;
        if (_inBinFor <= 2f * ReplanInterval)
        {
            return null;
        }

        var bounds = volume.Bounds;
        var away = new Vector3(here.X - bounds.Center.X, 0f, here.Z - bounds.Center.Z);
        away = away.LengthSquared() > 1e-4f ? Vector3.Normalize(away) : Vector3.UnitX;
        var reach = MathF.Max(bounds.Extents.X, bounds.Extents.Z) + 1f;
        _binExit = new Vector3(bounds.Center.X, here.Y, bounds.Center.Z) + (away * reach);
        return _binExit;
    }

    /// <summary>Whether the stack holds something for the bin: trash, or a full stack of goods nobody takes.</summary>
    private bool HoldsRubbish(PlayerManager stack)
    {
        foreach (var unit in stack.collectedItem)
        {
            if (unit.Exists() && unit.isGarbageItem)
            {
                return true;
            }
        }

        Found(_shelves);
        Found(_cars);
        return stack.collectedItem.Count >= stack.maxItemPlayerCarry && !HoldsPlaceableGoods(stack);
    }

    private Collider? TriggerOf(GameObject obj)
    {
        _colliders.Clear();
        obj.GetComponentsInChildren(_colliders);
        foreach (var c in _colliders)
        {
            if (c.IsTrigger)
            {
                return c;
            }
        }

        return null;
    }

    private static bool OverFloorOf(Bounds volume, Vector3 at) =>
        at.X >= volume.Min.X && at.X <= volume.Max.X && at.Z >= volume.Min.Z && at.Z <= volume.Max.Z;

    /// <summary>Whether some carried unit has a place to go: an open shelf for it, full or not, or a car ordering it.</summary>
    private bool HoldsPlaceableGoods(PlayerManager stack)
    {
        foreach (var unit in stack.collectedItem)
        {
            if (!unit.Exists() || unit.isGarbageItem)
            {
                continue;
            }

            foreach (var shelf in _shelves)
            {
                if (shelf.shelfFoodName == unit.itemName)
                {
                    return true;
                }
            }

            foreach (var car in _cars)
            {
                if (car.itemAmount > 0 && car.itemName == unit.itemName)
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>
    /// Presses the cleaner video button when trash is waiting, no cleaner is at work and a video is ready;
    /// the video plays on without the bot standing anywhere.
    /// </summary>
    private void HireCleaner()
    {
        if (_cleanerVideoWait > 0f || TrashCleaner.l_trash.Count == 0 || AdsManager.instance is not { } ads
            || ads.rewardedVideoAd is not { } video || !video.CanShowAd())
        {
            return;
        }

        if (World.FindObjectOfType<TrashCleaner>() is { startTimer: false, cleanerVideoBtn: { ActiveInHierarchy: true } shown }
            && shown.GetComponent<UIButton>() is { } press)
        {
            press.Click();
            _cleanerVideoWait = 8f;
        }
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
            Push(Vector2.Zero);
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
            Push(Vector2.Zero);
            return;
        }

        // The controller turns input by the camera's yaw; undo that, so the world direction comes out.
        var cameraYaw = SugarLane.Platform.Presentation.Camera.Main?.Transform.EulerAngles.Y ?? 0f;
        var heading = MathF.Atan2(flat.X, flat.Y) * Mathf.Rad2Deg - cameraYaw;
        var radians = heading * Mathf.Deg2Rad;
        Push(new Vector2(MathF.Sin(radians), MathF.Cos(radians)));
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
