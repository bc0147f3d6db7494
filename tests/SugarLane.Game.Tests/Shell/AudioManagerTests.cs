/*
 * Tests the AudioManager's clip table, its saved mute and its single instance. The store, the
 * instance, the audio device and the log sinks are all static, so the constructor replaces them
 * and Dispose puts them back for the next test. Player builds a manager the way a scene would, and
 * a RecordingAudioDevice notes the name of each clip that starts.
 */
using SugarLane.Game.Shell;
using SugarLane.Platform.Core;
using SugarLane.Platform.Diagnostics;
using SugarLane.Platform.Presentation;
using SugarLane.Platform.Presentation.Audio;
using SugarLane.Platform.Presentation.UI;
using SugarLane.Platform.Storage;

namespace SugarLane.Tests.Shell;

public sealed class AudioManagerTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the store that was in
    /// place before the test swapped it.
    /// </summary>
    private readonly IPreferenceStore _previousStore = Prefs.Store;
    private readonly MemoryPreferenceStore _store = new();
    private readonly CapturingLogSink _log = new();
    private readonly RecordingAudioDevice _device = new();
    private readonly World _world;

    public AudioManagerTests()
    {
        Prefs.Store = _store;
        // An instance left from another test would make this test's first player count as a
        // duplicate and remove itself.
        AudioManager.Instance = null;
        AudioDevice.Current = _device;
        Log.AddSink(_log);
        _world = new World { RethrowExceptions = true };
    }

    public void Dispose()
    {
        Log.RemoveSink(_log);
        // The earlier device is not saved; a silent one takes its place.
        AudioDevice.Current = new SilentAudioDevice();
        AudioManager.Instance = null;
        Prefs.Store = _previousStore;
    }

    /// <summary>The sound player as the splash holds it: the game's clips, one source and the sound button.</summary>
    private AudioManager Player()
    {
        var obj = new GameObject("AudioManager");
        // Kept inactive until the source, clips, sprites and button are assigned, since activation
        // applies the saved mute to the source and the button.
        obj.SetActive(false);
        var manager = obj.AddComponent<AudioManager>();
        manager.audioSource = obj.AddComponent<AudioSource>();
        manager.audioClips = [.. new[] { "ItemCollect", "ItemPlace", "MoneyCollect", "Unlock" }.Select(name => AudioClip.Find(name)!)];
        manager.audioOn = Sprite.Named("sound-on");
        manager.audioOff = Sprite.Named("sound-off");
        manager.audioBtnImage = new GameObject("SoundButton").AddComponent<UIImage>();
        obj.SetActive(true);
        return manager;
    }

    [Fact]
    public void A_name_not_in_the_table_logs_its_error_and_starts_nothing()
    {
        var audio = Player();
        audio.Play("Missing");

        Assert.Contains((LogLevel.Error, "Missing  AudioClip Not Found"), _log.Lines);
        Assert.Empty(_device.Played);
    }

    /// <summary>
    /// At 0.05 s ItemCollect is still playing, so a repeat is ignored; by 0.5 s it has ended and
    /// starts again. A different clip starts at once, and an unknown name adds nothing.
    /// </summary>
    [Theory]
    [InlineData("ItemCollect", 0.05f, "ItemCollect", "ItemCollect")]
    [InlineData("ItemCollect", 0.5f, "ItemCollect", "ItemCollect ItemCollect")]
    [InlineData("ItemCollect", 0.05f, "MoneyCollect", "ItemCollect MoneyCollect")]
    [InlineData("Unlock", 0.3f, "Missing", "Unlock")]
    public void The_clip_already_playing_is_not_restarted_but_another_one_starts(string first, float after, string second, string played)
    {
        var audio = Player();
        audio.Play(first);
        _world.RunSeconds(after);
        audio.Play(second);

        Assert.Equal(played, string.Join(" ", _device.Played));
    }

    /// <summary>
    /// With sound on, the button image is not touched at creation, so its sprite name stays null.
    /// </summary>
    [Theory]
    [InlineData(false, false, null)]
    [InlineData(true, true, "sound-off")]
    public void The_saved_mute_is_restored_when_the_player_is_created(bool savedMuted, bool muted, string? buttonSprite)
    {
        if (savedMuted)
        {
            // The mute is saved as the presence of this key; having no key means sound on.
            _store.SetString("Sound", string.Empty);
        }

        var audio = Player();

        Assert.Equal(muted, audio.audioSource!.Mute);
        Assert.Equal(!muted, audio.IsSoundOn);
        // Creating the player only reads the saved state: it neither adds the key nor removes it.
        Assert.Equal(savedMuted, _store.HasKey("Sound"));
        Assert.Equal(buttonSprite, audio.audioBtnImage!.SpriteName);
    }

    [Fact]
    public void Toggling_mutes_with_the_key_saved_and_unmutes_with_it_deleted()
    {
        var audio = Player();

        audio.SoundToggle();
        Assert.True(audio.audioSource!.Mute);
        // The fallback "absent" would come back if the key had not been written, so this also
        // proves that it exists.
        Assert.Equal(string.Empty, _store.GetString("Sound", "absent"));
        Assert.Equal("sound-off", audio.audioBtnImage!.SpriteName);

        audio.SoundToggle();
        Assert.False(audio.audioSource.Mute);
        Assert.False(_store.HasKey("Sound"));
        Assert.Equal("sound-on", audio.audioBtnImage.SpriteName);
    }

    [Fact]
    public void A_second_player_removes_itself_and_the_first_stays_the_instance_across_loads()
    {
        var first = Player();
        var second = Player();
        // The duplicate is checked after one frame, by which time its removal must have happened.
        _world.RunFrames(1);

        Assert.Same(first, AudioManager.Instance);
        Assert.True(second.IsDestroyed);
        Assert.Same(_world.PersistentScene, first.GameObject.Scene);
    }

    /// <summary>
    /// Records Play and PlayOneShot in one list, so the tests do not depend on which of them the
    /// manager uses. Stop and volume calls leave no trace, which keeps the list to clip starts.
    /// </summary>
    private sealed class RecordingAudioDevice : IAudioDevice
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
