namespace SugarLane.Platform.Presentation.Haptics;

/// <summary>
/// A desktop has no motor, so a pulse becomes a short gentle shake of the main camera. A 30 ms tap
/// would be invisible, so every pulse lasts at least <see cref="MinimumSeconds"/>.
/// </summary>
public sealed class CameraShakeHaptics : IHaptics
{
    public const float MinimumSeconds = 0.12f;

    /// <summary>Shake at the default amplitude, world units.</summary>
    public float Magnitude { get; set; } = 0.05f;

    public int Pulses { get; private set; }

    public void Vibrate(int milliseconds, int amplitude)
    {
        Pulses++;
        var camera = Camera.Main;
        if (camera is null)
        {
            return;
        }

        var strength = amplitude is < 0 or > 255 ? 1f : Math.Max(0.2f, amplitude / 128f);
        camera.Shake(Math.Max(MinimumSeconds, milliseconds / 1000f), Magnitude * strength);
    }
}
