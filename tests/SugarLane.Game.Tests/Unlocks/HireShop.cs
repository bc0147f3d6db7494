/*
 * Sets up a working hire station for tests and gives them handles to its parts. The constructor
 * prepares the preferences, the current scene and the audio device first, because Build creates
 * components that depend on them. Build then wires wallet, sound, window and spawner, and
 * activates the floor spot last. Restart disposes the world and runs Build again without touching
 * the preferences, so whatever the station saved is all that carries over. A caller that passes
 * its own world keeps charge of both that world and the preference store.
 */
using System.Numerics;
using SugarLane.Game.Player;
using SugarLane.Game.Services;
using SugarLane.Game.Shell;
using SugarLane.Game.State;
using SugarLane.Game.Unlocks;
using SugarLane.Platform.Content;
using SugarLane.Platform.Core;
using SugarLane.Platform.Navigation;
using SugarLane.Platform.Presentation;
using SugarLane.Platform.Presentation.Audio;
using SugarLane.Platform.Storage;
using SugarLane.Platform.Threading;

namespace SugarLane.Tests.Unlocks;

/// <summary>
/// A candy shop with a hire station, built in code on a save that survives <see cref="Restart"/>: the
/// wallet, the sound-effect player, a helper template (capacity 4, speed 2.5, as the shop's), the station's
/// floor spot and its window with three rows. The window is opened by <see cref="Open"/>. A shop of its own starts a fresh run and
/// disposes its world at the end.
/// </summary>
internal sealed class HireShop : IDisposable
{
    public const string Scene = "CandyShop-Gameplay";
    public const float Frame = 1f / 60f;
    public const int Step = 100;

    /// <summary>
    /// One recorder serves the shop across restarts, which is why Restart clears it.
    /// </summary>
    private readonly Sounds _sounds = new();
    /// <summary>
    /// True when no world was passed in; it decides both whether the store is replaced and whether
    /// Dispose ends the world.
    /// </summary>
    private readonly bool _ownsStore;

    public HireShop(int money, int maxHelper = 4, int[]? delays = null, World? world = null)
    {
        _ownsStore = world is null;
        if (_ownsStore)
        {
            GameRun.Begin();
            Prefs.Store = new MemoryPreferenceStore();
        }

        // Written before Build, since the wallet created there comes up with the stored amount.
        Prefs.SetInt(CoinsManager.MoneyAmountKey, money);
        PrefKeys.CurrentScene = Scene;
        AudioDevice.Current = _sounds;
        MaxHelper = maxHelper;
        // One delay for each helper of the default maximum of 4; a test that passes its own array
        // sets when stored helpers return.
        Delays = delays ?? [0, 0, 0, 0];
        Build(world);
    }

    public int MaxHelper { get; }

    public int[] Delays { get; }

    public World World { get; private set; } = null!;

    public CoinsManager Wallet { get; private set; } = null!;

    public HelperSpawner Spawner { get; private set; } = null!;

    public HelperBuy_UpgradePoint Spot { get; private set; } = null!;

    public WindowRow Helpers { get; private set; } = null!;

    public WindowRow Capacity { get; private set; } = null!;

    public WindowRow Speed { get; private set; } = null!;

    public GameObject CapacityFullText { get; private set; } = null!;

    public GameObject SpeedFullText { get; private set; } = null!;

    public List<string> SoundsPlayed => _sounds.Played;

    public Helper[] HelpersInScene => World.FindObjectsOfType<Helper>();

    /// <summary>
    /// Read from the current wallet, which is a new object after Restart.
    /// </summary>
    public int Money => Wallet.collectedMoney;

    /// <summary>The game again on the same save: a fresh world with nothing of the old one.</summary>
    public void Restart()
    {
        SoundsPlayed.Clear();
        World.Dispose();
        Build(null);
    }

    /// <summary>Opens the window, as the shopkeeper stepping onto the spot does, and lets started objects start.</summary>
    public void Open()
    {
        Spot.OpenWindow();
        Run(Frame);
    }

    /// <summary>
    /// Rounds to whole frames and runs at least one, so even a span of zero moves the world on by a
    /// frame.
    /// </summary>
    public void Run(float seconds) => World.RunFrames(Math.Max(1, (int)MathF.Round(seconds / Frame)), Frame);

    public void Dispose()
    {
        if (_ownsStore)
        {
            World.Dispose();
        }
    }

    private void Build(World? given)
    {
        if (given is null)
        {
            World = new World(factory: new ContentObjectFactory()) { RethrowExceptions = true };
            World.NewScene(Scene);
        }
        else
        {
            World = given;
        }

        Wallet = new GameObject("Wallet").AddComponent<CoinsManager>();
        var audio = new GameObject("Audio");
        // Inactive until its source and clip list are set, so the manager does not wake half
        // wired.
        audio.SetActive(false);
        var manager = audio.AddComponent<AudioManager>();
        manager.audioSource = audio.AddComponent<AudioSource>();
        manager.audioClips = [AudioClip.Find("Upgrade")!];
        audio.SetActive(true);

        var spawnPoint = new GameObject("SpawnPoint").Transform;
        spawnPoint.Position = new Vector3(3f, 0f, 0f);
        var burst = new GameObject("Burst");
        // Keeps its local position, so the burst sits on the spawn point rather than at the
        // world's origin.
        burst.Transform.SetParent(spawnPoint, worldPositionStays: false);
        burst.AddComponent<ParticleBurst>();

        var window = new GameObject("HireWindow");
        // Stays closed through Build; stored helpers return without the window ever being opened.
        window.SetActive(false);
        Helpers = WindowRow.Build(window.Transform, "Helpers", 4);
        // Five segments here against four in the other rows; tests cap the expected number of lit
        // segments at this length.
        Capacity = WindowRow.Build(window.Transform, "Capacity", 5);
        Speed = WindowRow.Build(window.Transform, "Speed", 4);

        // As the scene sets them before the first hire: the upgrade rows wait, their buttons unusable.
        Capacity.Cash.Interactable = Capacity.Video.Interactable = false;
        Speed.Cash.Interactable = Speed.Video.Interactable = false;
        Spawner = window.AddComponent<HelperSpawner>();
        Spawner.staffHelpers = Row(Helpers);
        Spawner.staffCapacity = Row(Capacity);
        Spawner.staffSpeed = Row(Speed);
        CapacityFullText = Capacity.Full;
        SpeedFullText = Speed.Full;
        Spawner.helperCapacityBtn = Capacity.Cash;
        Spawner.capacityFullText = CapacityFullText;
        Spawner.helperSpeedBtn = Speed.Cash;
        Spawner.speedFullText = SpeedFullText;
        Spawner.sprite_buyUnlocked = Sprite.Named("coin");
        Spawner.sprite_videoUnlocked = Sprite.Named("video");
        Spawner.sprite_videoLocked = Sprite.Named("lock");
        Spawner.maxHelper = MaxHelper;
        // The first price and each later rise are both this step, so a row costs 100, 200, 300 and
        // so on.
        Spawner.moneyIncreaseVal = Step;
        Spawner.increaseCapacityVal = 1;
        Spawner.increaseSpeedVal = 1;
        // Together with srNo this starts most of the station's save keys, such as
        // CandyHire1HelperBuyVal; the raised capacity and speed are stored under the number alone,
        // as 1CapacityVal and 1SpeedVal.
        Spawner.prefName = "CandyHire";
        Spawner.srNo = 1;
        Spawner.helperPrefab = HelperTemplate();
        Spawner.helperSpawnPoint = spawnPoint;

        var spot = new GameObject("HireSpot") { Tag = "HelperSpawner" };
        // Activated only after window and delays are set, because waking the spot is what starts
        // bringing stored helpers back.
        spot.SetActive(false);
        Spot = spot.AddComponent<HelperBuy_UpgradePoint>();
        Spot.window = window;
        Spot._delay = Delays;
        spot.SetActive(true);
    }

    /// <summary>A helper as the shop's template has it: capacity and minimum load 4, speed 2.5, tagged "Player".</summary>
    private GameObject HelperTemplate()
    {
        // Dormant, so the template does not act or count as a helper in the scene; the spawner
        // makes the working ones from it.
        var template = World.CreateDormant("Helper");
        template.Tag = "Player";
        var agent = template.AddComponent<NavMeshAgent>();
        // One raise of increaseSpeedVal takes this to 3.5, and one capacity raise takes the load
        // from 4 to 5.
        agent.Speed = 2.5f;
        var stack = template.AddComponent<PlayerManager>();
        stack.maxItemPlayerCarry = 4;
        stack.minimumItemPlayerCarry = 4;
        var marker = World.CreateDormant("StackPoint").Transform;
        marker.SetParent(template.Transform, worldPositionStays: false);
        marker.LocalPosition = new Vector3(0f, 1f, 0.5f);
        stack.itemCollectPos = marker;
        var helper = template.AddComponent<Helper>();
        helper.agent = agent;
        helper._PlayerManager = stack;
        helper.itemCollectPos = marker;
        return template;
    }

    /// <summary>
    /// Hands the spawner the same widgets the tests hold, so what it changes on a row can be read
    /// back from that row.
    /// </summary>
    private static Staff Row(WindowRow row) => new()
    {
        cashBuyBtn = row.Cash,
        videoBuyBtn = row.Video,
        text_buyValText = row.Price,
        perkFull = row.Full,
        fillBars = row.Bars,
    };

    /// <summary>
    /// Records the clip name for either way of playing, in order; stopping and volume changes leave
    /// no trace.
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
