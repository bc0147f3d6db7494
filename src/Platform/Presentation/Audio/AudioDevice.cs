using SugarLane.Platform.Hosting;

namespace SugarLane.Platform.Presentation.Audio;

/// <summary>The run's sound output (the current <see cref="GameHost"/>'s); silent until the window installs a real one.</summary>
public static class AudioDevice
{
    public static IAudioDevice Current
    {
        get => GameHost.Current.Audio;
        set => GameHost.Current.Audio = value;
    }
}
