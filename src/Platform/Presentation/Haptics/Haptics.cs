namespace SugarLane.Platform.Presentation;

/// <summary>The process's haptics facility; the desktop installs a <see cref="CameraShakeHaptics"/>.</summary>
public static class Haptics
{
    private static IHaptics _current = new CameraShakeHaptics();

    public static IHaptics Current
    {
        get => _current;
        set => _current = value ?? new CameraShakeHaptics();
    }

    public static void Vibrate(int milliseconds, int amplitude = -1) => _current.Vibrate(milliseconds, amplitude);
}
