namespace SugarLane.Platform.Tweens;

/// <summary>What a pooled tween drives; decides how its start is read and its value written.</summary>
internal enum TweenKind
{
    /// <summary>Nothing but time: a delayed call.</summary>
    Callback,
    Move,
    LocalMove,
    Jump,
    LocalJump,
    Rotate,
    LocalRotate,
    Scale,
    PunchPosition,
    PunchScale,
    PunchRotation,
    Float,
    Vector2,
    Vector3,
    Vector4,
    Color,
}
