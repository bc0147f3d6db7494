using SugarLane.Platform.Hosting;

namespace SugarLane.Platform.Presentation.Haptics;

/// <summary>The run's haptics facility (the current <see cref="GameHost"/>'s); the desktop installs a <see cref="CameraShakeHaptics"/>.</summary>
public static class Haptics
{
    public static IHaptics Current
    {
        get => GameHost.Current.Haptics;
        set => GameHost.Current.Haptics = value;
    }

    public static void Vibrate(int milliseconds, int amplitude = -1) => Current.Vibrate(milliseconds, amplitude);
}
