namespace SugarLane.Platform.Presentation;

/// <summary>The process's sound output; silent until the window installs a real one.</summary>
public static class AudioDevice
{
    private static IAudioDevice _current = new SilentAudioDevice();

    public static IAudioDevice Current
    {
        get => _current;
        set => _current = value ?? new SilentAudioDevice();
    }
}
