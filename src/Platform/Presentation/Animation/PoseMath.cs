namespace SugarLane.Platform.Presentation.Animation;

/// <summary>Small easing helpers the poses share.</summary>
internal static class PoseMath
{
    /// <summary>Moves <paramref name="current"/> towards <paramref name="target"/> with a frame-rate independent exponential ease.</summary>
    public static float Approach(float current, float target, float sharpness, float dt) =>
        target + ((current - target) * MathF.Exp(-sharpness * dt));
}
