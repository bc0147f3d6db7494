using System.Numerics;
using SugarLane.Game.Customers;
using SugarLane.Game.Production;
using SugarLane.Game.State;
using SugarLane.Platform.Content;
using SugarLane.Platform.Core;
using SugarLane.Platform.Diagnostics;
using SugarLane.Platform.Navigation;
using SugarLane.Platform.Physics;
using SugarLane.Platform.Presentation;
using SugarLane.Platform.Presentation.Animation;
using SugarLane.Platform.Presentation.Audio;
using SugarLane.Platform.Storage;
using SugarLane.Tests.Navigation;

namespace SugarLane.Tests.Customers;

/// <summary>Counts package boxes made, whatever copies them.</summary>
public sealed class BoxProbe : Behaviour
{
    public static int Made;

    protected internal override void Awake() => Made++;
}

/// <summary>
/// A small shop floor built in code for the customer and desk tests: a baked 40 x 40 m walkable floor,
/// customer looks under "Customers_New", and builders for shelves with standing points, desks with
/// fifteen queue places, a spawner with its exit, goods and the shopkeeper's presence. Customers walk
/// fast (8 m/s) so a visit takes a few seconds. Static game state is reset on the way in and out.
/// </summary>
internal sealed class CustomerShop : IDisposable
{
    public const float Frame = 1f / 60f;
    public const string Food = "Candy";

    /// <summary>Where the shopkeeper waits when away from every desk.</summary>
    public static readonly Vector3 Away = new(15f, 0f, 15f);

    public CustomerShop(int looks = 1)
    {
        GameRun.Begin();
        Store = new MemoryPreferenceStore();
        Prefs.Store = Store;
        Rng.Seed(11);
        Log.AddSink(LogLines);
        World = new World(resources: Library, factory: new ContentObjectFactory()) { RethrowExceptions = true };
        NavScene.Floor(40f, 40f);
        World.NotifySceneLoaded();
        Bill = World.CreateDormant("Bill");
        BoxProbe.Made = 0;
        for (var i = 0; i < looks; i++)
        {
            Library.Add(CustomerSpawner.TemplatePathPrefix + i, CustomerLook("Customer " + i));
        }
    }

    public MemoryPreferenceStore Store { get; }

    public World World { get; }

    public TemplateLibrary Library { get; } = new();

    public CapturingLogSink LogLines { get; } = new();

    public GameObject Bill { get; }

    public GameObject? Shopkeeper { get; private set; }

    public IEnumerable<string> Warnings => LogLines.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message);

    public Customer[] Customers => World.FindObjectsOfType<Customer>();

    public void Dispose()
    {
        Log.RemoveSink(LogLines);
        World.Dispose();
    }

    public void Run(float seconds) => World.RunFrames((int)MathF.Round(seconds / Frame), Frame);

    /// <summary>Runs frame by frame until <paramref name="done"/> holds; fails after <paramref name="limit"/> seconds.</summary>
    public void RunUntil(Func<bool> done, float limit, string what)
    {
        var end = World.Time.Time + limit;
        while (!done())
        {
            Assert.True(World.Time.Time < end, $"{what} did not happen within {limit} s");
            World.RunFrames(1, Frame);
        }
    }

    /// <summary>A customer look: a body tagged "Customer" on an agent, an animator, a hand 1 m up, paying with <see cref="Bill"/>.</summary>
    public GameObject CustomerLook(string name)
    {
        var look = World.CreateDormant(name);
        look.Tag = "Customer";
        var body = look.AddComponent<SphereCollider>();
        body.Radius = 0.3f;
        body.Center = new Vector3(0f, 0.5f, 0f);
        var agent = look.AddComponent<NavMeshAgent>();
        agent.Speed = 8f;
        agent.Acceleration = 40f;
        agent.AngularSpeed = 720f;
        agent.Radius = 0.3f;
        var anim = look.AddComponent<Animator>();
        var hand = World.CreateDormant("Hand");
        hand.Transform.SetParent(look.Transform, worldPositionStays: false);
        hand.Transform.LocalPosition = new Vector3(0f, 1f, 0.4f);
        var customer = look.AddComponent<Customer>();
        customer.anim = anim;
        customer.handPos = hand.Transform;
        customer.moneyPrefab = Bill;
        return look;
    }

    /// <summary>
    /// A shelf tagged "Shelf" at <paramref name="at"/>: four slots, and <paramref name="points"/> standing
    /// points 1.5 m in front of it (towards −z), 1.2 m apart, inside its 8 x 4 m volume.
    /// </summary>
    public FoodPlaceManager Shelf(string name, Vector3 at, int points, bool active = true)
    {
        var obj = new GameObject(name) { Tag = "Shelf" };
        obj.Transform.Position = at;
        obj.SetActive(false);
        var shelf = obj.AddComponent<FoodPlaceManager>();
        shelf.shelfFoodName = Food;
        for (var i = 0; i < 4; i++)
        {
            shelf.shelfPos.Add(Child(obj, $"Slot{i}", new Vector3((i * 0.4f) - 0.6f, 1f, 0f)));
        }

        shelf.shelfTopTransform = Child(obj, "Top", shelf.shelfPos[0].LocalPosition);
        var volume = obj.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Center = new Vector3(0f, 1f, -1f);
        volume.Size = new Vector3(8f, 2f, 4f);
        for (var i = 0; i < points; i++)
        {
            var point = Child(obj, $"Point{i}", new Vector3((i - ((points - 1) * 0.5f)) * 1.2f, 0f, -1.5f)).GameObject;
            point.Tag = "CustomerPoint";
            point.AddComponent<CustomerPoints>();
            var pad = point.AddComponent<BoxCollider>();
            pad.IsTrigger = true;
            pad.Size = new Vector3(0.6f, 1f, 0.6f);
        }

        obj.SetActive(active);
        return shelf;
    }

    /// <summary>Puts <paramref name="count"/> units on the shelf as the shopkeeper would; returns them, first placed first.</summary>
    public List<Item> Goods(FoodPlaceManager shelf, int count, string itemName = Food)
    {
        var placed = new List<Item>();
        for (var i = 0; i < count; i++)
        {
            var obj = new GameObject($"{itemName}{shelf.collectedItems.Count}");
            obj.Transform.Position = shelf.shelfTopTransform!.Position;
            var unit = obj.AddComponent<Item>();
            unit.itemName = itemName;
            unit.goToPlayer = false;
            obj.Transform.SetParent(shelf.Transform, worldPositionStays: true);
            shelf.collectedItems.Add(unit);
            shelf.MoveShelfTopTransform();
            placed.Add(unit);
        }

        return placed;
    }

    /// <summary>
    /// A desk at <paramref name="at"/>: fifteen queue places from 1.5 m in front of it (towards −z), 1 m
    /// apart, each with its own heading (yaw 10 + 3i, so the turn on arrival can be seen); a
    /// volume over the front place and the shopkeeper's spot behind the desk; a box template with a
    /// "StartProduction" animator; a sale sound; and a money stack beside it.
    /// </summary>
    public BillingDesk Desk(string name, Vector3 at, bool active = true, int stackID = 1)
    {
        var obj = new GameObject(name);
        obj.Transform.Position = at;
        obj.SetActive(false);
        var desk = obj.AddComponent<BillingDesk>();
        obj.AddComponent<AudioSource>().Clip = AudioClip.Find("CashBilling");
        var places = new Transform[15];
        for (var i = 0; i < places.Length; i++)
        {
            places[i] = Child(obj, $"Que{i}", new Vector3(0f, 0f, -1.5f - i));
            places[i].Rotation = Mathf.Euler(0f, 10f + (3f * i), 0f);
        }

        desk.billingQue = places;
        var volume = obj.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Center = new Vector3(0f, 1f, -0.25f);
        volume.Size = new Vector3(2f, 2f, 3.5f);
        desk.packageBoxPos = Child(obj, "BoxPos", new Vector3(0.8f, 1f, 0f));
        var box = World.CreateDormant("PackageBox");
        box.AddComponent<Animator>();
        box.AddComponent<BoxProbe>();
        desk.packageBoxPrefab = box;
        desk.moneyStackManager = Pile(at + new Vector3(3f, 0f, 0f), stackID);
        obj.SetActive(active);
        return desk;
    }

    /// <summary>The spot behind <paramref name="desk"/> inside its volume.</summary>
    public static Vector3 Counter(BillingDesk desk) => desk.Transform.Position + new Vector3(0f, 0f, 1f);

    /// <summary>A spawner at <paramref name="at"/> whose customers leave through an "Exit" volume at <paramref name="exitAt"/>.</summary>
    public CustomerSpawner Spawner(Vector3 at, Vector3 exitAt)
    {
        var obj = new GameObject("Spawner");
        obj.Transform.Position = at;
        obj.SetActive(false);
        var spawner = obj.AddComponent<CustomerSpawner>();
        var exit = Child(obj, "Exit", Vector3.Zero);
        exit.Position = exitAt;
        exit.GameObject.Tag = "Exit";
        var volume = exit.GameObject.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(2f, 2f, 2f);
        spawner.exitTransform = exit;
        obj.SetActive(true);
        return spawner;
    }

    /// <summary>Places the shopkeeper (a moving body tagged "Player") at <paramref name="at"/>; its contacts follow at the next physics step.</summary>
    public void ShopkeeperAt(Vector3 at)
    {
        if (Shopkeeper is null)
        {
            Shopkeeper = new GameObject("Shopkeeper") { Tag = "Player" };
            var body = Shopkeeper.AddComponent<SphereCollider>();
            body.Radius = 0.4f;
            body.Moving = true;
        }

        Shopkeeper.Transform.Position = at;
    }

    /// <summary>A customer of the first look, created at <paramref name="at"/> as a spawner would; it starts next frame.</summary>
    public Customer NewCustomer(Vector3 at, Transform? exit = null)
    {
        var look = Library.LoadTemplate(CustomerSpawner.TemplatePathPrefix + "0")!;
        var customer = World.Instantiate(look, at, Quaternion.Identity).GetComponent<Customer>()!;
        customer.exitTransform = exit;
        return customer;
    }

    /// <summary>A stand-in queue entry that never walks (its object stays inactive).</summary>
    public Customer Waiting(string name)
    {
        var obj = new GameObject(name);
        obj.SetActive(false);
        return obj.AddComponent<Customer>();
    }

    public MoneyStackManager Pile(Vector3 at, int stackID)
    {
        var obj = new GameObject("MoneyStack");
        obj.Transform.Position = at;
        obj.SetActive(false);
        var layer = Child(obj, "Layer", Vector3.Zero);
        var pile = obj.AddComponent<MoneyStackManager>();
        pile.moneyPosParent = layer;
        pile.shopName = "CandyShop-Gameplay";
        pile.stackID = stackID;
        for (var i = 0; i < MoneyStackManager.BillsPerLayer; i++)
        {
            var place = new GameObject($"Pos{i}").Transform;
            place.SetParent(layer, worldPositionStays: false);
            place.LocalPosition = new Vector3((i % 4) * 0.3f, 0.1f, (i / 4) * 0.5f);
            pile.moneyPos.Add(place);
        }

        obj.SetActive(true);
        return pile;
    }

    private static Transform Child(GameObject parent, string name, Vector3 local)
    {
        var child = new GameObject(name).Transform;
        child.SetParent(parent.Transform, worldPositionStays: false);
        child.LocalPosition = local;
        return child;
    }
}
