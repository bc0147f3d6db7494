/*
 * Builds a complete tutorial scene around a CandyShopSequenceManager and exposes the objects that
 * tests drive or inspect. The constructor installs an empty in-memory save and local analytics
 * before the first Build, so the scene wakes up on them. Restart disposes the world and builds
 * another while the save and the analytics service live on, which is how a reload is played. Time
 * passes when Run steps the world, so a test invokes an event or moves the Shopkeeper, calls Run
 * and then reads the properties.
 */
using System.Numerics;
using SugarLane.Game.Player;
using SugarLane.Game.Progression;
using SugarLane.Game.Rewards;
using SugarLane.Game.Services;
using SugarLane.Game.State;
using SugarLane.LocalServices;
using SugarLane.Platform.Core;
using SugarLane.Platform.Physics;
using SugarLane.Platform.Presentation;
using SugarLane.Platform.Presentation.Audio;
using SugarLane.Platform.Presentation.UI;
using SugarLane.Platform.Storage;
using SugarLane.Tests.Services;

namespace SugarLane.Tests.Progression;

/// <summary>
/// The first shop's tutorial, built in code and rebuilt on the same save by <see cref="Restart"/>: nine step
/// records with a marker each (step 0 also with a trigger volume, step 7 left only by the complete event), the
/// instruction panel, progress bar, counter and checkmarks, the pointer, the path guide, the customer-phase
/// object, the drive-thru pad, the cash button, a pickup spawner and a voice-over source. Design events land in
/// the local analytics service; camera shows are recorded.
/// </summary>
internal sealed class TutorialShop : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly LocalServiceSet _services;
    /// <summary>
    /// Count of analytics events already logged at the last Restart; DesignEvents skips that many,
    /// since the service itself is never cleared.
    /// </summary>
    private int _eventsBefore;

    public TutorialShop()
    {
        GameRun.Begin();
        Prefs.Store = new MemoryPreferenceStore();
        _services = TestServices.InstallLocal();
        _services.Analytics.SetAnalyticsCollectionEnabled(true);
        CustomAnalytics.IsAnalyticsOkToUse = true;
        World = Build();
    }

    /// <summary>
    /// Replaced by Restart, as are the scene objects below, so a reference kept from before a
    /// restart belongs to a disposed world.
    /// </summary>
    public World World { get; private set; }

    public CandyShopSequenceManager Manager { get; private set; } = null!;

    public Transform[] Markers { get; private set; } = [];

    public GameObject CashTrigger { get; private set; } = null!;

    public GameObject Panel { get; private set; } = null!;

    public UIText Message { get; private set; } = null!;

    public UIText Counter { get; private set; } = null!;

    public UISlider Bar { get; private set; } = null!;

    public UIRect[] Checks { get; private set; } = [];

    public GameObject Pointer { get; private set; } = null!;

    public NavmeshPathDraw Guide { get; private set; } = null!;

    public GameObject CustomerPhase { get; private set; } = null!;

    public GameObject DriveThruPad { get; private set; } = null!;

    public GameObject CashButton { get; private set; } = null!;

    public PickupSpawner Pickups { get; private set; } = null!;

    public AudioSource VoiceOver { get; private set; } = null!;

    public GameObject Shopkeeper { get; private set; } = null!;

    public List<Vector3> CameraShows { get; } = [];

    /// <summary>The design events logged since the world was last built.</summary>
    public List<string> DesignEvents => [.. _services.Analytics.Events.Skip(_eventsBefore).Where(e => e.Type == AnalyticsEvent.DesignEvent).Select(e => e.Name)];

    /// <summary>The voice-over clip of step <paramref name="i"/>.</summary>
    public static string ClipOf(int i) => i % 2 == 0 ? "Click" : "Buy";

    /// <summary>
    /// Turns seconds into whole frames of 1/60 second, rounding to the nearest so that a float
    /// quotient just under a whole number loses no frame: 0.1 seconds is 6 frames, 1.9 is 114.
    /// </summary>
    public void Run(float seconds) => World.RunFrames((int)MathF.Round(seconds / Frame), Frame);

    /// <summary>The game again on the same save: a fresh world, with nothing logged or shown of the old one.</summary>
    public void Restart()
    {
        World.Dispose();
        CameraShows.Clear();
        // Taken after the old world is disposed, so anything logged on the way out also counts as
        // old.
        _eventsBefore = _services.Analytics.Events.Count;
        World = Build();
    }

    public void Dispose() => World.Dispose();

    /// <summary>
    /// Creates the scene in dependency order, with the manager last because it refers to nearly
    /// everything else. Both the constructor and Restart use it, so it must not touch the save.
    /// </summary>
    private World Build()
    {
        var world = new World { RethrowExceptions = true };
        world.NewScene("CandyShop-Gameplay");
        // Assigned rather than added, so a rebuild leaves one recorder on the static callback and
        // a camera show is not listed twice.
        CameraFollow.a_OnMoveToTarget = CameraShows.Add;

        // The manager's object stays inactive until the end of the method, because its component
        // must not wake before its fields are filled.
        var root = new GameObject("Managers");
        root.SetActive(false);
        // Each marker has its own position, step 3 for example at (3, 1.5, 6), so a pointer left
        // on the wrong step fails the comparison.
        Markers = [.. Enumerable.Range(0, 8).Select(i => Marker($"Step {i}", new Vector3(i, 1.5f, 2f * i)))];
        CashTrigger = new GameObject("CashTrigger");
        // Starts switched off, so finding it active later shows that the manager armed the first
        // step.
        CashTrigger.SetActive(false);
        CashTrigger.Transform.Position = new Vector3(20f, 0f, 0f);
        var volume = CashTrigger.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(2f, 1f, 2f);
        CashTrigger.AddComponent<TutorialTrigger>();

        Panel = new GameObject("Instruction");
        Panel.SetActive(false);
        Message = Child<UIText>(Panel, "Message");
        Counter = Child<UIText>(Panel, "Counter");
        Bar = Child<UISlider>(Panel, "Bar");
        Checks = [.. Enumerable.Range(0, 8).Select(i =>
        {
            var check = Child<UIRect>(Panel, $"Check {i}");
            // Half-transparent grey, so that a check turned white by a finished step can be told
            // from an untouched one.
            check.GameObject.AddComponent<UIImage>().Color = new Color(0.5f, 0.5f, 0.5f, 0.5f);
            return check;
        })];

        Pointer = new GameObject("Pointer");
        Pointer.SetActive(false);
        new GameObject("Arrow").Transform.SetParent(Pointer.Transform, worldPositionStays: false);
        // The tween sits on the child, while the tests compare the parent's position with a
        // marker.
        Pointer.Transform.Find("Arrow")!.GameObject.AddComponent<PointerTween>();
        var guide = new GameObject("PathGuide");
        guide.SetActive(false);
        guide.AddComponent<LineRenderer>();
        Guide = guide.AddComponent<NavmeshPathDraw>();
        CustomerPhase = Hidden("CustomerPhase");
        DriveThruPad = Hidden("DriveThruPad");
        // Left active on purpose: the tests expect it hidden during the tutorial and shown again
        // on completion.
        CashButton = new GameObject("CashVideo");
        VoiceOver = new GameObject("VoiceOver").AddComponent<AudioSource>();

        var pickups = new GameObject("Pickups");
        Pickups = pickups.AddComponent<PickupSpawner>();
        Pickups.obj_cashbag = Hidden("CashBag");
        Pickups.obj_skateboard = Hidden("Skateboard");
        Pickups.t_spawnPoints = [new GameObject("Spot").Transform];

        Shopkeeper = new GameObject("Shopkeeper") { Tag = "Player" };
        // Waits 40 units from the cash volume at x = 20, so step 0 cannot finish until a test
        // moves the shopkeeper there.
        Shopkeeper.Transform.Position = new Vector3(-20f, 0f, 0f);
        var body = Shopkeeper.AddComponent<SphereCollider>();
        body.Radius = 0.4f;
        body.Moving = true;

        Manager = root.AddComponent<CandyShopSequenceManager>();
        // Nine records for eight steps. Records 0 to 6 have haveTutorialStep set; record 7 has a
        // marker and a message but not that flag, so the ordinary advance event leaves it alone.
        // Record 8 has neither marker nor message and supplies the clip heard after completion.
        // The first record alone has a trigger volume.
        Manager._tutorialData = [.. Enumerable.Range(0, 9).Select(i => new TutorialData
        {
            haveTutorialStep = i < 7,
            trigger = i == 0 ? CashTrigger : null,
            _pointerPos = i < 8 ? Markers[i] : null,
            message = i < 8 ? $"Do thing {i}" : string.Empty,
            _clip = AudioClip.Find(ClipOf(i)),
        })];
        Manager.panel_instruction = Panel;
        Manager.text_instruction = Message;
        Manager.text_counter = Counter;
        Manager.slider_tutorial = Bar;
        Manager.checkmarks = Checks;
        Manager.obj_pointer = Pointer;
        Manager._navmeshPathDraw = Guide;
        Manager.obj_customerStartingPhase = CustomerPhase;
        Manager.customerSpawnTarget = Marker("CustomerTarget", new Vector3(3f, 0f, -10f));
        Manager.buyPoint_driveThru = DriveThruPad;
        Manager.cashVideoButton = CashButton;
        Manager._pickupSpawner = Pickups;
        Manager.as_vo = VoiceOver;
        // Wakes the manager now that its fields are set; from here on, frames advance the
        // tutorial.
        root.SetActive(true);
        return world;
    }

    private static Transform Marker(string name, Vector3 at)
    {
        var marker = new GameObject(name).Transform;
        marker.Position = at;
        return marker;
    }

    private static GameObject Hidden(string name)
    {
        var obj = new GameObject(name);
        obj.SetActive(false);
        return obj;
    }

    private static T Child<T>(GameObject parent, string name) where T : Component, new()
    {
        var obj = new GameObject(name);
        obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return obj.AddComponent<T>();
    }
}
