/*
 * Checks sound sources, the built-in clips and the camera shake that stands for a haptic pulse.
 * AudioDevice.Current is static, so the constructor puts a recording device there and Dispose
 * replaces it with a silent one. xUnit creates a new instance for each test, which therefore
 * starts with an empty call list.
 */
using SugarLane.Platform.Core;
using SugarLane.Platform.Presentation;
using SugarLane.Platform.Presentation.Audio;
using SugarLane.Platform.Presentation.Haptics;

namespace SugarLane.Tests.Presentation;

public sealed class AudioAndHapticsTests : IDisposable
{
    private readonly RecordingDevice _device = new();

    public AudioAndHapticsTests() => AudioDevice.Current = _device;

    public void Dispose() => AudioDevice.Current = new SilentAudioDevice();

    [Fact]
    public void A_source_plays_for_its_clips_length_and_a_mute_reaches_the_running_sound()
    {
        var world = new World();
        var source = new GameObject("Sound").AddComponent<AudioSource>();
        source.ClipName = "CashBilling";
        source.Play();
        Assert.True(source.IsPlaying);

        source.Mute = true;
        // Runs just past the clip's end. The sound finishes by itself, so the expected calls hold
        // the mute as volume 0 but no stop.
        world.RunSeconds(source.Clip!.Length + 0.05f);
        Assert.False(source.IsPlaying);
        Assert.Equal(["play CashBilling 1", "volume 0"], _device.Calls);
    }

    [Fact]
    public void A_looping_source_keeps_playing_until_stopped_and_stops_with_its_object()
    {
        var world = new World();
        var source = new GameObject("Music").AddComponent<AudioSource>();
        source.ClipName = AudioClip.MusicName;
        source.Loop = true;
        source.Volume = 0.4f;
        source.Play();
        // The long run shows that looping sends no further play calls to the device.
        world.RunSeconds(30f);
        Assert.True(source.IsPlaying);

        source.GameObject.SetActive(false);
        Assert.False(source.IsPlaying);
        Assert.Equal(["play Music 0.4", "stop"], _device.Calls);
    }

    [Theory]
    [InlineData("Buy")]
    [InlineData("BuyPoint")]
    [InlineData("CashBilling")]
    [InlineData("Click")]
    [InlineData("ItemCollect")]
    [InlineData("ItemPlace")]
    [InlineData("MoneyCollect")]
    [InlineData("Unlock")]
    [InlineData("Upgrade")]
    public void Every_effect_the_game_names_is_a_built_in_clip(string name)
    {
        var clip = AudioClip.Find(name);
        Assert.NotNull(clip);
        // The range rejects clips that are practically empty or too long for a short effect.
        Assert.InRange(clip.Length, 0.03f, 1.5f);
    }

    [Fact]
    public void A_haptic_pulse_briefly_shakes_the_main_camera()
    {
        var world = new World();
        var camera = new GameObject("Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        // Taken before the pulse, as the final check wants exactly this matrix back: the shake
        // must leave no offset behind.
        var view = camera.ViewMatrix;

        new CameraShakeHaptics().Vibrate(30, -1);
        world.RunFrames(1);
        Assert.True(camera.IsShaking);
        Assert.NotEqual(view, camera.ViewMatrix);

        // The wait is tied to the shortest shake allowed, which outlasts this pulse.
        world.RunSeconds(CameraShakeHaptics.MinimumSeconds + 0.05f);
        Assert.False(camera.IsShaking);
        Assert.Equal(view, camera.ViewMatrix);
    }

    /// <summary>
    /// Writes each device call as a line of text. Volumes keep at most two decimals, so 1 is
    /// written as "1", and a one-shot has its own word, so it cannot pass for a normal play.
    /// </summary>
    private sealed class RecordingDevice : IAudioDevice
    {
        public List<string> Calls { get; } = [];

        public void Play(AudioSource source, AudioClip clip, float volume) => Calls.Add($"play {clip.Name} {volume:0.##}");

        public void PlayOneShot(AudioSource source, AudioClip clip, float volume) => Calls.Add($"shot {clip.Name}");

        public void Stop(AudioSource source) => Calls.Add("stop");

        public void SetVolume(AudioSource source, float volume) => Calls.Add($"volume {volume:0.##}");
    }
}
