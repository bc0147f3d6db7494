using System.Globalization;
using SugarLane.Game.Production;
using SugarLane.Game.Services;
using SugarLane.Game.State;
using SugarLane.Platform.Core;
using SugarLane.Platform.Diagnostics;

namespace SugarLane.Game.DriveThru;

/// <summary>
/// The drive-thru of a shop: one car at a time per open parking slot, each with a random order of one
/// kind of goods; the cars' payments onto the drive-thru money stack; the employee once hired; and an
/// interstitial after every third car served in a visit.
/// </summary>
public class ParkingManager : Behaviour
{
    public const int HiredVideoCount = 4;
    public const int CarsPerInterstitial = 3;
    public const float DeliveryGuyDelay = 5f;

    private static readonly List<ItemSpawnerManager> PointScratch = [];
    private static readonly List<int> OrderScratch = [];

    /// <summary>Raised by a slot when it opens and by a car leaving the scene: the slot wants its next car.</summary>
    public static Action<VehicleRoute, VehicleRoute>? a_OnSpawnVehicle;

    public static Action<AICar>? a_OnPayMoney;

    public static Action? a_OnSpawnDeliveryGuy;

    /// <summary>Raised once per car whose order was delivered.</summary>
    public static Action? a_OnShowAdIfNeeded;

    public VehicleRoute[] _enterRoutes = [];

    public VehicleRoute[] _exitRoutes = [];

    /// <summary>Car templates, each with an <see cref="AICar"/>.</summary>
    public GameObject[] aiPrefab = [];

    /// <summary>Where cars appear, facing the way they drive off.</summary>
    public Transform? spawnPoint;

    /// <summary>Order kinds in the order the shop opens them.</summary>
    public CandyScriptable[] _candyOrders = [];

    public MoneyStackManager? moneyStackManager;

    public GameObject? deliveryGuyPrefab;

    /// <summary>Where the employee appears and waits between errands.</summary>
    public Transform? t_spawnPoint;

    /// <summary>Cars served since the last interstitial request; not saved.</summary>
    public int adCounter;

    protected override void OnEnable()
    {
        a_OnSpawnVehicle += SpawnVehicle;
        a_OnPayMoney += PayMoney;
        a_OnSpawnDeliveryGuy += SpawnDeliveryGuy;
        a_OnShowAdIfNeeded += ShowInterstitialIfNeeded;
    }

    protected override void OnDisable()
    {
        a_OnSpawnVehicle -= SpawnVehicle;
        a_OnPayMoney -= PayMoney;
        a_OnSpawnDeliveryGuy -= SpawnDeliveryGuy;
        a_OnShowAdIfNeeded -= ShowInterstitialIfNeeded;
    }

    protected override void Start()
    {
        if (PrefKeys.GetDeliveryGuyVideoPref(PrefKeys.CurrentScene) >= HiredVideoCount)
        {
            Invoke(nameof(SpawnDeliveryGuy), DeliveryGuyDelay);
        }
    }

    /// <summary>A car for one slot at the spawn point, with the slot's routes and a fresh order; it starts next frame.</summary>
    public void SpawnVehicle(VehicleRoute _enterRoute, VehicleRoute _exitRoute)
    {
        var prefab = GetRandomPrefab();
        if (prefab is null || !spawnPoint.Exists())
        {
            Log.Warning($"{GameObject.Path}: no car template or spawn point; the slot gets no car");
            return;
        }

        var car = Instantiate(prefab, spawnPoint.Position, spawnPoint.Rotation);
        var ai = car.GetComponent<AICar>();
        if (ai is null)
        {
            Log.Warning($"{GameObject.Path}: car template {prefab.Name} has no AICar");
            return;
        }

        ai._enterRoute = _enterRoute;
        ai._exitRoute = _exitRoute;
        ai._candy = GetRandomOrder();
        if (ai.customer.Exists())
        {
            ai.customer.waitingPoint = _enterRoute.customerWaitingPoint;
        }

        car.SetActive(true);
    }

    public GameObject? GetRandomPrefab() => aiPrefab.Length == 0 ? null : aiPrefab[Rng.Range(0, aiPrefab.Length)];

    /// <summary>
    /// A kind drawn from the first "OrderLevel" kinds (the level kept within the list). Kinds that no open
    /// production point of the scene makes are passed over, so a car never waits for goods nobody can
    /// fetch; only when none of the open kinds is made is the draw over all of them.
    /// </summary>
    public CandyScriptable? GetRandomOrder()
    {
        if (_candyOrders.Length == 0)
        {
            return null;
        }

        var level = Math.Clamp(PrefKeys.GetShopOrderLevel(PrefKeys.CurrentScene), 1, _candyOrders.Length);
        OrderScratch.Clear();
        PointScratch.Clear();
        World.FindObjectsOfType(PointScratch);
        for (var i = 0; i < level; i++)
        {
            if (IsMade(_candyOrders[i]))
            {
                OrderScratch.Add(i);
            }
        }

        var pick = OrderScratch.Count > 0 ? OrderScratch[Rng.Range(0, OrderScratch.Count)] : Rng.Range(0, level);
        PointScratch.Clear();
        return _candyOrders[pick];
    }

    public void PayMoney(AICar _aiCar)
    {
        if (moneyStackManager.Exists())
        {
            _aiCar.PayMoney(moneyStackManager);
        }
    }

    public void SpawnDeliveryGuy()
    {
        if (deliveryGuyPrefab is not null && t_spawnPoint.Exists())
        {
            Instantiate(deliveryGuyPrefab, t_spawnPoint.Position, t_spawnPoint.Rotation);
        }
    }

    /// <summary>Counts a served car; every third asks the ads manager for an interstitial (which applies its own switches).</summary>
    public void ShowInterstitialIfNeeded()
    {
        adCounter++;
        Log.Error("Showing Interstitial " + adCounter.ToString(CultureInfo.InvariantCulture));
        if (adCounter >= CarsPerInterstitial)
        {
            adCounter = 0;
            AdsManager.instance?.ShowNetworkInterstitial();
        }
    }

    private static bool IsMade(CandyScriptable? order)
    {
        if (order is null)
        {
            return false;
        }

        foreach (var point in PointScratch)
        {
            foreach (var prefab in point.itemPrefabs)
            {
                if (prefab is not null && prefab.GetComponent<Item>() is { } unit && unit.itemName == order.itemName)
                {
                    return true;
                }
            }
        }

        return false;
    }
}
