namespace SugarLane.Platform.Tweens;

/// <summary>
/// Library-wide defaults. Game code never states the default ease: it leaves it out and gets this one,
/// so the feel of every "default easing" tween is decided here and nowhere else.
/// </summary>
public static class TweenSettings
{
    /// <summary>The ease of every tween that does not set its own (read when the tween is created).</summary>
    public static Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>How far the back eases overshoot unless a tween says otherwise.</summary>
    public const float DefaultOvershoot = 1.70158f;
}
