using SugarLane.Game;
using SugarLane.Game.Rewards;
using SugarLane.Game.Shell;
using SugarLane.Game.State;
using SugarLane.Platform.Content;
using SugarLane.Platform.Core;
using SugarLane.Platform.Input;
using SugarLane.Platform.Presentation.Audio;
using SugarLane.Platform.Presentation.UI;

namespace SugarLane.Tests.Shell;

/// <summary>
/// The candy shop from content with its game menu, driven by scripted keys, plus the run's sound-effect player on
/// a device that records what is played and how loud. The save is kept across <see cref="Restart"/>, as a relaunch
/// keeps it. The hub's reaction to the sound switch (play "Click", then flip the effects) stands in for the hub.
/// </summary>
internal sealed class MenuShop
{
    public const string Scene = "CandyShop-Gameplay";

    public MenuShop()
    {
        GameRun.Begin();
        GameContentSetup.Register();
        AudioDevice.Current = Device;
        Restart();
    }

    public ScriptedInput Input { get; } = new();

    public SoundLog Device { get; } = new();

    public World World { get; private set; } = null!;

    public AudioManager Audio { get; private set; } = null!;

    public PauseMenu Menu => World.FindObjectOfType<PauseMenu>()!;

    /// <summary>A relaunch: a new world on the same save.</summary>
    public void Restart()
    {
        // The old world goes as a closed game does, so its handlers do not answer in the new one.
        World?.Dispose();
        AudioManager.Instance = null;
        World = new ContentLibrary(ContentFolder.Locate()!).CreateWorld();
        World.RethrowExceptions = true;
        World.InputProvider = Input;
        UIEventSystem.Install(World);
        Audio = SoundPlayer();
        World.LoadSceneNow(Scene);
        World.RunFrames(2);
    }

    /// <summary>An object under the HUD by path, shown or hidden.</summary>
    public GameObject Find(string path) =>
        World.Find("HUD")?.Transform.Find(path["HUD/".Length..])?.GameObject ?? throw new InvalidOperationException(path + " is not in the scene");

    public void Tap(Key key)
    {
        Input.Tap(key);
        World.RunFrames(1);
    }

    public void Press(string buttonPath)
    {
        var button = Find(buttonPath).GetComponent<UIButton>()!;
        UIEventSystem.For(World).SelectedGameObject = button.GameObject;
        button.Click();
        World.RunFrames(1);
    }

    public void OpenSettings()
    {
        Tap(Key.Escape);
        Press("HUD/Menu/Pause/Card/Settings");

        // Game time stands still in the menu; the knobs slide in real time.
        World.RunFrames(20);
    }

    private AudioManager SoundPlayer()
    {
        var obj = new GameObject("AudioManager");
        obj.SetActive(false);
        var manager = obj.AddComponent<AudioManager>();
        manager.audioSource = obj.AddComponent<AudioSource>();
        manager.audioClips = [.. AudioClip.All];
        obj.SetActive(true);
        return manager;
    }

    /// <summary>Every start and volume change, in order: "play Click 1", "volume 0".</summary>
    internal sealed class SoundLog : IAudioDevice
    {
        public List<string> Events { get; } = [];

        public void Play(AudioSource source, AudioClip clip, float volume) => Events.Add($"play {clip.Name} {volume:0.##}");

        public void PlayOneShot(AudioSource source, AudioClip clip, float volume) => Events.Add($"play {clip.Name} {volume:0.##}");

        public void Stop(AudioSource source)
        {
        }

        public void SetVolume(AudioSource source, float volume) => Events.Add($"volume {volume:0.##}");
    }
}
