namespace SugarLane.Platform.Tweens;

/// <summary>How a looping tween begins its next loop.</summary>
public enum LoopType
{
    /// <summary>Jumps back to the start and plays forward again.</summary>
    Restart,

    /// <summary>Plays forward, then backward, then forward… (each direction counts as one loop).</summary>
    Yoyo,

    /// <summary>Each loop starts where the last ended and goes the same distance further.</summary>
    Incremental,
}
