/*
 * Builds a small drive-thru world for tests and gives them handles on its parts, along with
 * helpers to step time, make goods and park a car. The constructor swaps in an in-memory save, a
 * recording audio device and a log sink, then Build creates the world; Restart runs Build again on
 * the same save. Since preferences, audio and events are global, a shop must be disposed before
 * another test relies on them, and two shops should not be alive at once.
 */
using System.Numerics;
using SugarLane.Game;
using SugarLane.Game.DriveThru;
using SugarLane.Game.Player;
using SugarLane.Game.Production;
using SugarLane.Game.Services;
using SugarLane.Game.Shell;
using SugarLane.Game.State;
using SugarLane.Platform.Content;
using SugarLane.Platform.Core;
using SugarLane.Platform.Diagnostics;
using SugarLane.Platform.Presentation;
using SugarLane.Platform.Presentation.Audio;
using SugarLane.Platform.Storage;
using SugarLane.Tests.Navigation;

namespace SugarLane.Tests.DriveThru;

/// <summary>
/// A drive-thru on an open floor, built in code from the game's own templates (car, parking bay with its
/// pad and routes, money stack, employee) and rebuilt on the same save by <see cref="Restart"/>. Cars
/// come from a spawn point just short of the bay. Sounds are recorded; static events are reset on the
/// way in and out.
/// </summary>
internal sealed class DriveThruShop : IDisposable
{
    public const float Frame = 1f / 60f;
    public const string Shop = "CandyShop-Gameplay";

    /// <summary>
    /// The other fixtures are placed relative to this spot, so moving it shifts the bay, the spawn
    /// point, the pick-up, the money stack and the bin together.
    /// </summary>
    public static readonly Vector3 BaySpot = new(0f, 0f, -6f);
    /// <summary>
    /// About 29 m from the bay, where the shopkeeper touches nothing until a test moves it.
    /// </summary>
    public static readonly Vector3 Away = new(20f, 0f, 15f);

    /// <summary>
    /// Captured by the field initialisers, which run before the constructor body replaces both
    /// globals.
    /// </summary>
    private readonly IPreferenceStore _previousStore = Prefs.Store;
    private readonly IAudioDevice _previousAudio = AudioDevice.Current;
    private readonly Sounds _sounds = new();
    private readonly ContentLibrary _content;

    public DriveThruShop(int money = 0, params CandyScriptable[] orders)
        : this(money, padPrice: 15, orders)
    {
    }

    /// <summary>
    /// The order matters: the store goes in before the wallet amount and scene name are written,
    /// and all of that comes before Build, whose components read the save as they wake.
    /// </summary>
    public DriveThruShop(int money, int padPrice, params CandyScriptable[] orders)
    {
        PadPrice = padPrice;
        Store = new MemoryPreferenceStore();
        Prefs.Store = Store;
        Prefs.SetInt(CoinsManager.MoneyAmountKey, money);
        PrefKeys.CurrentScene = Shop;
        AudioDevice.Current = _sounds;
        Log.AddSink(LogLines);
        GameContentSetup.Register();
        _content = new ContentLibrary(ContentFolder.Locate()!);
        // Without orders from the test, cars ask for Candy with amounts set between 2 and 5.
        Orders = orders.Length > 0 ? orders : [Order("Candy", 2, 5)];
        World = Build();
    }

    public MemoryPreferenceStore Store { get; }

    public World World { get; private set; }

    public CandyScriptable[] Orders { get; }

    /// <summary>The bay pad's price; its save keys are "CandyParking1…".</summary>
    public int PadPrice { get; }

    public ParkingManager Manager { get; private set; } = null!;

    public MoneyStackManager Stack { get; private set; } = null!;

    public CoinsManager Wallet { get; private set; } = null!;

    public GameObject Bay { get; private set; } = null!;

    public BuyParkingSlot Pad { get; private set; } = null!;

    public GameObject Slot { get; private set; } = null!;

    public Transform Pickup { get; private set; } = null!;

    public GameObject Shopkeeper { get; private set; } = null!;

    public PlayerManager ShopkeeperStack => Shopkeeper.GetComponent<PlayerManager>()!;

    public CapturingLogSink LogLines { get; } = new();

    public List<string> SoundsPlayed => _sounds.Played;

    public AICar[] Cars => World.FindObjectsOfType<AICar>();

    public static CandyScriptable Order(string itemName, int min, int max) =>
        new() { itemName = itemName, sprite_item = Sprite.Named("candy"), itemMinAmount = min, itemMaxAmount = max };

    /// <summary>The game again on the same save: a fresh world, nothing recorded of the old one.</summary>
    public void Restart()
    {
        // Cleared before the rebuild, so sounds made while the new world wakes are kept.
        SoundsPlayed.Clear();
        World = Build();
    }

    /// <summary>
    /// Rounds to whole frames, so 0.1 s is 6 frames even if the division comes out slightly under.
    /// </summary>
    public void Run(float seconds) => World.RunFrames((int)MathF.Round(seconds / Frame), Frame);

    /// <summary>Runs until <paramref name="done"/> holds, at most <paramref name="seconds"/>.</summary>
    public bool RunUntil(Func<bool> done, float seconds)
    {
        // The condition is tested before each frame and once more after the last, so one that
        // already holds costs no time and one met by the final frame still counts.
        for (var frame = 0; frame < seconds / Frame; frame++)
        {
            if (done())
            {
                return true;
            }

            World.RunFrames(1, Frame);
        }

        return done();
    }

    /// <summary>A fresh unit of goods from the game's candy template, renamed to <paramref name="itemName"/>.</summary>
    public Item Unit(string itemName, Vector3 at)
    {
        // Instantiated from the template, so the new name stays on this unit and the template
        // keeps its own.
        var unit = World.Instantiate(Template("shop/candy"), at, Quaternion.Identity).GetComponent<Item>()!;
        unit.itemName = itemName;
        return unit;
    }

    /// <summary>Puts units on a carrier's stack, bottom first, as if picked up.</summary>
    public void Carry(PlayerManager carrier, params string[] kinds)
    {
        foreach (var kind in kinds)
        {
            var unit = Unit(kind, carrier.Transform.Position);
            // Turns off the unit's own flight to the carrier, since it is placed on the stack
            // directly.
            unit.goToPlayer = false;
            unit.Transform.SetParent(carrier.Transform, worldPositionStays: true);
            carrier.collectedItem.Add(unit);
        }

        // Once, after all units are in the list, because the layout depends on the full stack.
        carrier.RebuildStack();
    }

    /// <summary>Opens the bay's slot as a bought pad would, and runs until its car has parked and the bubble is up.</summary>
    public AICar ParkedCar()
    {
        Slot.SetActive(true);
        // The pattern needs exactly one car, and that one parked; a second car would fail it.
        Assert.True(RunUntil(() => Cars is [{ vehicleIsParked: true }], 20f), "the car did not park");
        return Cars[0];
    }

    public GameObject Template(string path) => World.Resources!.LoadTemplate(path)!;

    public void Dispose()
    {
        // Drops handlers that belong to this world before the previous audio and store come back.
        ResetStatics();
        Log.RemoveSink(LogLines);
        AudioDevice.Current = _previousAudio;
        Prefs.Store = _previousStore;
    }

    private World Build()
    {
        // Comes before any component exists: the new world's components then subscribe to clean
        // events, whereas a later reset would cut them off.
        ResetStatics();
        // The same seed for every build, so random draws repeat from run to run and after a
        // restart.
        Rng.Seed(17);
        var world = _content.CreateWorld();
        world.RethrowExceptions = true;
        // Assigned here already, because Template and the Instantiate calls below go through the
        // property while the world is still being built.
        World = world;
        NavScene.Floor(70f, 40f);

        var audio = new GameObject("Audio");
        audio.SetActive(false);
        var sounds = audio.AddComponent<AudioManager>();
        sounds.audioSource = audio.AddComponent<AudioSource>();
        sounds.audioClips = [AudioClip.Find("BuyPoint")!, AudioClip.Find("Unlock")!];
        audio.SetActive(true);
        Wallet = new GameObject("Wallet").AddComponent<CoinsManager>();

        Pickup = new GameObject("Pickup").Transform;
        Pickup.Position = BaySpot + new Vector3(0f, 0f, 4f);

        var stack = World.Instantiate(Template("shop/money-stack"), BaySpot + new Vector3(5f, 0f, 4f), Quaternion.Identity);
        Stack = stack.GetComponent<MoneyStackManager>()!;
        Stack.shopName = Shop;
        Stack.stackID = 3;

        var managerObject = new GameObject("DriveThru");
        // Inactive until the car and employee templates, spawn point, orders and money stack are
        // set, so the manager wakes with all of them.
        managerObject.SetActive(false);
        Manager = managerObject.AddComponent<ParkingManager>();
        Manager.aiPrefab = [Template("drivethru/car")];
        var spawn = new GameObject("CarSpawn").Transform;
        // Works out at (-8, 0, -8.05), facing +x towards the bay.
        spawn.Position = BaySpot + new Vector3(-8f, 0f, -2.05f);
        spawn.Rotation = Mathf.Euler(0f, 90f, 0f);
        Manager.spawnPoint = spawn;
        Manager._candyOrders = Orders;
        Manager.moneyStackManager = Stack;
        Manager.deliveryGuyPrefab = Template("drivethru/employee");
        var place = new GameObject("EmployeePlace").Transform;
        place.Position = BaySpot + new Vector3(-4f, 0f, 6f);
        Manager.t_spawnPoint = place;
        managerObject.SetActive(true);

        Bay = World.Instantiate(Template("drivethru/parking-bay"), BaySpot, Quaternion.Identity);
        Pad = Bay.Transform.Find("Pad")!.GetComponent<BuyParkingSlot>()!;

        // What the scene gives the pad, and the saved rest it reads when it wakes.
        Pad.prefName = "CandyParking";
        Pad.srNo = 1;
        // A part-paid pad carries on from its saved rest after a restart; only a save without that
        // key starts at the full PadPrice.
        Pad.purchaseAmount = Prefs.GetInt("CandyParking1PurchaseAmount", PadPrice);
        Pad.ShowPurchaseAmount();
        Slot = Bay.Transform.Find("Slot")!.GameObject;
        // The route comes from a template and cannot know this scene's pick-up point, so it is
        // linked by hand.
        Bay.Transform.Find("Enter")!.GetComponent<VehicleRoute>()!.customerWaitingPoint = Pickup;
        var restorer = new GameObject("Check").AddComponent<CheckParkingSlotUnlockStatus>();
        // Gives the restorer its pad before any frame has run.
        restorer._buyPoint = Pad;

        var bin = new GameObject("StorageBin") { Tag = "StorageTrashBin" };
        bin.Transform.Position = BaySpot + new Vector3(-8f, 0f, 6f);
        var binVolume = bin.AddComponent<SugarLane.Platform.Physics.BoxCollider>();
        binVolume.IsTrigger = true;
        binVolume.Size = new Vector3(1.2f, 1.2f, 1.2f);
        binVolume.Center = new Vector3(0f, 0.6f, 0f);

        // The shopkeeper's contacts and stack, moved by the test rather than walked.
        Shopkeeper = new GameObject("Shopkeeper") { Tag = "Player" };
        Shopkeeper.Transform.Position = Away;
        var body = Shopkeeper.AddComponent<SugarLane.Platform.Physics.SphereCollider>();
        body.Radius = 0.4f;
        body.Moving = true;
        var top = new GameObject("StackPoint").Transform;
        top.SetParent(Shopkeeper.Transform, worldPositionStays: false);
        top.LocalPosition = new Vector3(0f, 1f, 0.4f);
        var carried = Shopkeeper.AddComponent<PlayerManager>();
        carried.itemCollectPos = top;
        carried.maxItemPlayerCarry = 6;
        // The Player component needs the carry stack, which is why the stack is set up first.
        Shopkeeper.AddComponent<SugarLane.Game.Player.Player>()._PlayerManager = carried;
        // Last of all, so that whatever reacts to a loaded scene finds every object in place.
        World.NotifySceneLoaded();
        return world;
    }

    private static void ResetStatics()
    {
        // Clears the singletons and static events that would otherwise still point into an earlier
        // world. A new static hook used by the drive-thru belongs in this list too.
        AudioManager.Instance = null;
        AdsManager.instance = null;
        CustomHelper._buyParkingSlot = null;
        CameraFollow.a_OnMoveToTarget = null;
        ParkingManager.a_OnSpawnVehicle = null;
        ParkingManager.a_OnPayMoney = null;
        ParkingManager.a_OnSpawnDeliveryGuy = null;
        ParkingManager.a_OnShowAdIfNeeded = null;
    }

    /// <summary>
    /// Plays nothing and keeps clip names in the order they were started, looped or one-shot alike,
    /// so tests can assert on what would be heard.
    /// </summary>
    private sealed class Sounds : IAudioDevice
    {
        public List<string> Played { get; } = [];

        public void Play(AudioSource source, AudioClip clip, float volume) => Played.Add(clip.Name);

        public void PlayOneShot(AudioSource source, AudioClip clip, float volume) => Played.Add(clip.Name);

        public void Stop(AudioSource source)
        {
        }

        public void SetVolume(AudioSource source, float volume)
        {
        }
    }
}
