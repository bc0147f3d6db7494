using SugarLane.Platform.Presentation;
using SugarLane.Platform.Presentation.Audio;
using SugarLane.Platform.Presentation.Haptics;
using SugarLane.Platform.Services;
using SugarLane.Platform.Storage;
using SugarLane.Platform.Threading;

namespace SugarLane.Platform.Hosting;

/// <summary>
/// What one run of the game shares beyond its world: the hand-off queue from other threads, the save, the outside
/// services, the sound output and the haptics. The program makes one at start-up; each test makes its own, so
/// nothing of one run leaks into the next. Game code reaches these through the facades (<see cref="Prefs"/>,
/// <see cref="PlatformServices"/>, <see cref="AudioDevice"/>, <see cref="Haptics"/>), which read the current host.
/// </summary>
public sealed class GameHost
{
    private static GameHost _current = new();

    private IPreferenceStore _prefs = new MemoryPreferenceStore();
    private IAudioDevice _audio = new SilentAudioDevice();
    private IHaptics _haptics = new CameraShakeHaptics();

    public GameHost()
    {
        Services = ServiceSet.None(MainThread);
    }

    /// <summary>
    /// The running host. It is process-wide on purpose: the outside services call back on their own threads and
    /// must find the same host, and so the same queue, as the main loop.
    /// </summary>
    public static GameHost Current
    {
        get => _current;
        set => _current = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Actions posted from other threads, run by the frame in the order posted.</summary>
    public MainThreadQueue MainThread { get; } = new();

    public IPreferenceStore Prefs
    {
        get => _prefs;
        set => _prefs = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The installed outside services; none (<see cref="ServiceSet.None"/>) until the program or a test installs its own.</summary>
    public ServiceSet Services { get; set; }

    public IAudioDevice Audio
    {
        get => _audio;
        set => _audio = value ?? new SilentAudioDevice();
    }

    public IHaptics Haptics
    {
        get => _haptics;
        set => _haptics = value ?? new CameraShakeHaptics();
    }

    /// <summary>Save keys already warned about for a value outside their range: one warning per key and run.</summary>
    internal HashSet<string> WarnedPreferenceKeys { get; } = new(StringComparer.Ordinal);

    /// <summary>The player's settings of this machine (the desktop loads and saves them).</summary>
    public PlayerSettings Settings { get; } = new();

    /// <summary>The player asked to leave the game (the pause menu's quit); the window closes after this frame.</summary>
    public bool QuitRequested { get; set; }

    /// <summary>Makes a fresh host the current one (a new run, or a test that starts clean) and returns it.</summary>
    public static GameHost Begin() => Current = new GameHost();
}
