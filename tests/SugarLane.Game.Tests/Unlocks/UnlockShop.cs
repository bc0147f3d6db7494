using System.Numerics;
using SugarLane.Game.Customers;
using SugarLane.Game.Player;
using SugarLane.Game.Progression;
using SugarLane.Game.Rewards;
using SugarLane.Game.Shell;
using SugarLane.Game.State;
using SugarLane.Game.Unlocks;
using SugarLane.Platform.Content;
using SugarLane.Platform.Core;
using SugarLane.Platform.Navigation;
using SugarLane.Platform.Physics;
using SugarLane.Platform.Presentation;
using SugarLane.Platform.Presentation.Audio;
using SugarLane.Platform.Presentation.Haptics;
using SugarLane.Platform.Storage;
using SugarLane.Tests.Customers;

namespace SugarLane.Tests.Unlocks;

/// <summary>
/// A shop scene for the buy point tests, built in code and rebuilt on the same save by <see cref="Restart"/>:
/// the wallet, the sound-effect player, a customer spawner with one look and no shelves (so it spawns only
/// when asked), and the shopkeeper with its contacts. Sounds, pulses, camera shows and tutorial steps are
/// recorded. Static game state is reset on the way in and out.
/// </summary>
internal sealed class UnlockShop : IDisposable
{
    public const float Frame = 1f / 60f;

    public static readonly Vector3 Away = new(-10f, 0f, -10f);

    private readonly Sounds _sounds = new();
    private readonly Pulses _pulses = new();

    public UnlockShop(int money)
    {
        GameRun.Begin();
        Store = new MemoryPreferenceStore();
        Prefs.Store = Store;
        Prefs.SetInt(CoinsManager.MoneyAmountKey, money);
        AudioDevice.Current = _sounds;
        Haptics.Current = _pulses;
        World = Build();
    }

    public MemoryPreferenceStore Store { get; }

    public World World { get; private set; }

    public CoinsManager Wallet { get; private set; } = null!;

    public GameObject Shopkeeper { get; private set; } = null!;

    public List<string> SoundsPlayed => _sounds.Played;

    public List<int> PulsesGiven => _pulses.Given;

    public List<Vector3> CameraShows { get; } = [];

    public int TutorialSteps { get; private set; }

    public int VideoOffers { get; private set; }

    public int Customers => World.FindObjectsOfType<Customer>().Length;

    /// <summary>The game again on the same save: a fresh world, nothing recorded of the old one.</summary>
    public void Restart()
    {
        SoundsPlayed.Clear();
        PulsesGiven.Clear();
        CameraShows.Clear();
        TutorialSteps = 0;
        World.Dispose();
        World = Build();
    }

    public void Run(float seconds) => World.RunFrames((int)MathF.Round(seconds / Frame), Frame);

    public void StepOn(BuyPoint point) => Shopkeeper.Transform.Position = point.Transform.Position;

    public void StepOff() => Shopkeeper.Transform.Position = Away;

    public void Dispose()
    {
        World.Dispose();
    }

    /// <summary>A hidden object for a point to reveal.</summary>
    public GameObject Guarded(string name)
    {
        var obj = new GameObject(name);
        obj.SetActive(false);
        return obj;
    }

    /// <summary>
    /// A pad tagged "BuyPoint" with a 2 m trigger volume, a price label and a burst under it. With
    /// <paramref name="complete"/> it also carries a completion component, set up before it wakes.
    /// </summary>
    public BuyPoint Point(string prefName, int srNo, int price, GameObject? unlocks, Vector3 at, bool active = true,
        Action<BuyPoint>? configure = null, Action<BuyPointComplete>? complete = null)
    {
        var obj = new GameObject($"{prefName}{srNo}") { Tag = "BuyPoint" };
        obj.Transform.Position = at;
        obj.SetActive(false);
        var volume = obj.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(2f, 1f, 2f);
        var label = new GameObject("Label");
        label.Transform.SetParent(obj.Transform, worldPositionStays: false);
        label.AddComponent<Text3D>();
        var burst = new GameObject("Burst");
        burst.Transform.SetParent(obj.Transform, worldPositionStays: false);
        burst.AddComponent<ParticleBurst>();
        var point = obj.AddComponent<BuyPoint>();
        point.prefName = prefName;
        point.srNo = srNo;
        point.purchaseAmount = price;
        point.objectToUnlock = unlocks;
        configure?.Invoke(point);
        if (complete is not null)
        {
            complete(obj.AddComponent<BuyPointComplete>());
        }

        obj.SetActive(active);
        return point;
    }

    /// <summary>The restorer of <paramref name="point"/>, on an object of its own that is active at load.</summary>
    public CheckUnlockStatus Restorer(BuyPoint point)
    {
        var restorer = new GameObject($"Check {point.Name}").AddComponent<CheckUnlockStatus>();
        restorer._buyPoint = point;
        restorer.objectToUnlock = point.objectToUnlock;
        return restorer;
    }

    public static string Label(BuyPoint point) => point.GetComponentInChildren<Text3D>(includeInactive: true)!.Text;

    private World Build()
    {
        Rng.Seed(5);
        var library = new TemplateLibrary();
        var world = new World(resources: library, factory: new ContentObjectFactory()) { RethrowExceptions = true };
        world.NewScene("CandyShop-Gameplay");
        var look = world.CreateDormant("Customer 0");
        look.Tag = "Customer";
        look.AddComponent<NavMeshAgent>();
        look.AddComponent<Customer>();
        library.Add(CustomerSpawner.TemplatePathPrefix + "0", look);

        Wallet = new GameObject("Wallet").AddComponent<CoinsManager>();
        var audio = new GameObject("Audio");
        audio.SetActive(false);
        var manager = audio.AddComponent<AudioManager>();
        manager.audioSource = audio.AddComponent<AudioSource>();
        manager.audioClips = [AudioClip.Find("BuyPoint")!, AudioClip.Find("Unlock")!];
        audio.SetActive(true);
        new GameObject("Spawner").AddComponent<CustomerSpawner>();

        Shopkeeper = new GameObject("Shopkeeper") { Tag = "Player" };
        Shopkeeper.Transform.Position = Away;
        var body = Shopkeeper.AddComponent<SphereCollider>();
        body.Radius = 0.4f;
        body.Moving = true;
        Shopkeeper.AddComponent<SugarLane.Game.Player.Player>();

        CameraFollow.a_OnMoveToTarget = CameraShows.Add;
        CandyShopSequenceManager.a_OnUpdateTutorial = () => TutorialSteps++;
        GameManager.a_OnShowVideoForBuyPoint = () => VideoOffers++;
        return world;
    }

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

    private sealed class Pulses : IHaptics
    {
        public List<int> Given { get; } = [];

        public void Vibrate(int milliseconds, int amplitude) => Given.Add(milliseconds);
    }
}
