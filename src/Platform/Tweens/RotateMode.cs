namespace SugarLane.Platform.Tweens;

/// <summary>How a rotation tween reads its Euler angles.</summary>
public enum RotateMode
{
    /// <summary>Turns the shortest way to the orientation the angles describe (never more than 180°).</summary>
    Fast,

    /// <summary>Turns through the angles as written, from the current angles: 0 → 450 spins 450°.</summary>
    FastBeyond360,

    /// <summary>Adds the angles to the current ones and turns through them as written: +360 is one full turn.</summary>
    Relative,
}
