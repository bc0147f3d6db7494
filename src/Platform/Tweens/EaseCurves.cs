namespace SugarLane.Platform.Tweens;

/// <summary>
/// The easing functions, mapping linear progress t in [0, 1] to eased progress. Every curve is exactly
/// 0 at t ≤ 0 and exactly 1 at t ≥ 1 (the exponential and elastic forms only approach their ends, and
/// a tween must land where it was sent); in between, back and elastic curves overshoot on purpose.
/// The sine family takes its sines from <see cref="SineApproximation"/> (within 2e-7), as the turns do.
/// </summary>
public static class EaseCurves
{
    private const float HalfPi = MathF.PI / 2f;
    private const float ElasticStep = 2f * MathF.PI / 3f;
    private const float ElasticStepInOut = 2f * MathF.PI / 4.5f;

    /// <param name="overshoot">How far the back eases go past their ends; ignored by the others.</param>
    public static float Evaluate(Ease ease, float t, float overshoot = TweenSettings.DefaultOvershoot)
    {
        if (t <= 0f)
        {
            return 0f;
        }

        if (t >= 1f)
        {
            return 1f;
        }

        return ease switch
        {
            Ease.Linear => t,
            Ease.InSine => 1f - SineApproximation.SinCosSmall(t * HalfPi).Cos,
            Ease.OutSine => SineApproximation.SinSmall(t * HalfPi),
            // (1 − cos πt) / 2, with the angle kept within a quarter turn: cos πt = −sin(π(t − ½)).
            Ease.InOutSine => (1f + SineApproximation.SinSmall(MathF.PI * (t - 0.5f))) / 2f,
            Ease.InQuad => PowerIn(t, 2),
            Ease.OutQuad => PowerOut(t, 2),
            Ease.InOutQuad => PowerInOut(t, 2),
            Ease.InCubic => PowerIn(t, 3),
            Ease.OutCubic => PowerOut(t, 3),
            Ease.InOutCubic => PowerInOut(t, 3),
            Ease.InQuart => PowerIn(t, 4),
            Ease.OutQuart => PowerOut(t, 4),
            Ease.InOutQuart => PowerInOut(t, 4),
            Ease.InQuint => PowerIn(t, 5),
            Ease.OutQuint => PowerOut(t, 5),
            Ease.InOutQuint => PowerInOut(t, 5),
            Ease.InExpo => MathF.Pow(2f, (10f * t) - 10f),
            Ease.OutExpo => 1f - MathF.Pow(2f, -10f * t),
            Ease.InOutExpo => t < 0.5f ? MathF.Pow(2f, (20f * t) - 10f) / 2f : (2f - MathF.Pow(2f, (-20f * t) + 10f)) / 2f,
            Ease.InCirc => 1f - MathF.Sqrt(1f - (t * t)),
            Ease.OutCirc => MathF.Sqrt(1f - ((t - 1f) * (t - 1f))),
            Ease.InOutCirc => t < 0.5f
                ? (1f - MathF.Sqrt(1f - (4f * t * t))) / 2f
                : (MathF.Sqrt(1f - Square((-2f * t) + 2f)) + 1f) / 2f,
            Ease.InBack => BackIn(t, overshoot),
            Ease.OutBack => 1f - BackIn(1f - t, overshoot),
            Ease.InOutBack => BackInOut(t, overshoot),
            Ease.InElastic => -MathF.Pow(2f, (10f * t) - 10f) * MathF.Sin(((10f * t) - 10.75f) * ElasticStep),
            Ease.OutElastic => (MathF.Pow(2f, -10f * t) * MathF.Sin(((10f * t) - 0.75f) * ElasticStep)) + 1f,
            Ease.InOutElastic => t < 0.5f
                ? -(MathF.Pow(2f, (20f * t) - 10f) * MathF.Sin(((20f * t) - 11.125f) * ElasticStepInOut)) / 2f
                : (MathF.Pow(2f, (-20f * t) + 10f) * MathF.Sin(((20f * t) - 11.125f) * ElasticStepInOut) / 2f) + 1f,
            Ease.InBounce => 1f - BounceOut(1f - t),
            Ease.OutBounce => BounceOut(t),
            Ease.InOutBounce => t < 0.5f ? (1f - BounceOut(1f - (2f * t))) / 2f : (1f + BounceOut((2f * t) - 1f)) / 2f,
            _ => t,
        };
    }

    private static float Square(float x) => x * x;

    private static float Power(float x, int n)
    {
        var result = x;
        for (var i = 1; i < n; i++)
        {
            result *= x;
        }

        return result;
    }

    private static float PowerIn(float t, int n) => Power(t, n);

    private static float PowerOut(float t, int n) => 1f - Power(1f - t, n);

    private static float PowerInOut(float t, int n) =>
        t < 0.5f ? Power(2f * t, n) / 2f : 1f - (Power(2f - (2f * t), n) / 2f);

    private static float BackIn(float t, float s) => t * t * (((s + 1f) * t) - s);

    private static float BackInOut(float t, float s)
    {
        // The in-out form overshoots each half by the usual scaled amount, so it matches the single forms in feel.
        var s2 = s * 1.525f;
        return t < 0.5f
            ? BackIn(2f * t, s2) / 2f
            : 1f - (BackIn(2f - (2f * t), s2) / 2f);
    }

    private static float BounceOut(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d)
        {
            return n * t * t;
        }

        if (t < 2f / d)
        {
            t -= 1.5f / d;
            return (n * t * t) + 0.75f;
        }

        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return (n * t * t) + 0.9375f;
        }

        t -= 2.625f / d;
        return (n * t * t) + 0.984375f;
    }
}
