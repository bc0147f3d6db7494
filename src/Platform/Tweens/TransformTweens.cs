using System.Numerics;
using SugarLane.Platform.Core;

namespace SugarLane.Platform.Tweens;

/// <summary>
/// Tweens of a transform, run by the transform's world. The start is read when the tween first plays,
/// and the tween dies with the transform's object.
/// </summary>
public static class TransformTweens
{
    public static TweenHandle DoMove(this Transform transform, Vector3 end, float duration) =>
        Vector(transform, TweenKind.Move, end, duration);

    public static TweenHandle DoMoveX(this Transform transform, float end, float duration) => Axis(transform, TweenKind.Move, 0, end, duration);

    public static TweenHandle DoMoveY(this Transform transform, float end, float duration) => Axis(transform, TweenKind.Move, 1, end, duration);

    public static TweenHandle DoMoveZ(this Transform transform, float end, float duration) => Axis(transform, TweenKind.Move, 2, end, duration);

    public static TweenHandle DoLocalMove(this Transform transform, Vector3 end, float duration) =>
        Vector(transform, TweenKind.LocalMove, end, duration);

    public static TweenHandle DoLocalMoveX(this Transform transform, float end, float duration) => Axis(transform, TweenKind.LocalMove, 0, end, duration);

    public static TweenHandle DoLocalMoveY(this Transform transform, float end, float duration) => Axis(transform, TweenKind.LocalMove, 1, end, duration);

    public static TweenHandle DoLocalMoveZ(this Transform transform, float end, float duration) => Axis(transform, TweenKind.LocalMove, 2, end, duration);

    /// <summary>Moves to a world point in <paramref name="jumps"/> hops, each rising <paramref name="power"/>
    /// above the straight line from start to end.</summary>
    public static TweenHandle DoJump(this Transform transform, Vector3 end, float power, int jumps, float duration) =>
        Jump(transform, TweenKind.Jump, end, power, jumps, duration);

    /// <summary><see cref="DoJump"/> in the parent's space.</summary>
    public static TweenHandle DoLocalJump(this Transform transform, Vector3 end, float power, int jumps, float duration) =>
        Jump(transform, TweenKind.LocalJump, end, power, jumps, duration);

    /// <summary>Turns the world rotation to Euler angles in degrees.</summary>
    public static TweenHandle DoRotate(this Transform transform, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast) =>
        Rotate(transform, TweenKind.Rotate, euler, duration, mode);

    /// <summary>Turns the world rotation the shortest way to <paramref name="end"/>.</summary>
    public static TweenHandle DoRotate(this Transform transform, Quaternion end, float duration) =>
        RotateTo(transform, TweenKind.Rotate, end, duration);

    public static TweenHandle DoLocalRotate(this Transform transform, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast) =>
        Rotate(transform, TweenKind.LocalRotate, euler, duration, mode);

    public static TweenHandle DoLocalRotate(this Transform transform, Quaternion end, float duration) =>
        RotateTo(transform, TweenKind.LocalRotate, end, duration);

    /// <summary>Scales the local scale.</summary>
    public static TweenHandle DoScale(this Transform transform, Vector3 end, float duration) =>
        Vector(transform, TweenKind.Scale, end, duration);

    public static TweenHandle DoScale(this Transform transform, float end, float duration) =>
        Vector(transform, TweenKind.Scale, new Vector3(end), duration);

    public static TweenHandle DoScaleX(this Transform transform, float end, float duration) => Axis(transform, TweenKind.Scale, 0, end, duration);

    public static TweenHandle DoScaleY(this Transform transform, float end, float duration) => Axis(transform, TweenKind.Scale, 1, end, duration);

    public static TweenHandle DoScaleZ(this Transform transform, float end, float duration) => Axis(transform, TweenKind.Scale, 2, end, duration);

    /// <summary>
    /// Punches the local scale by <paramref name="punch"/> and shakes back to where it started.
    /// <paramref name="vibrato"/> is swings per second (0 = one swing out and back); <paramref name="elasticity"/>
    /// (0..1) is how far the swings go back past the start, relative to the punch.
    /// </summary>
    public static TweenHandle DoPunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(transform, TweenKind.PunchScale, punch, duration, vibrato, elasticity);

    /// <summary>Like <see cref="DoPunchScale"/>, on the local rotation by Euler angles in degrees.</summary>
    public static TweenHandle DoPunchRotation(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(transform, TweenKind.PunchRotation, punch, duration, vibrato, elasticity);

    /// <summary>Like <see cref="DoPunchScale"/>, on the local position.</summary>
    public static TweenHandle DoPunchPosition(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(transform, TweenKind.PunchPosition, punch, duration, vibrato, elasticity);

    /// <summary>Ends every tween of this transform; see <see cref="TweenEngine.Kill"/>.</summary>
    public static int DoKill(this Transform transform, bool complete = false) => transform.World.Tweens.Kill(transform, complete);

    public static bool IsTweening(this Transform transform) => transform.World.Tweens.IsTweening(transform);

    private static ref TweenState Begin(Transform transform, TweenKind kind, float duration, out TweenHandle handle)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return ref transform.World.Tweens.Start(kind, duration, transform, out handle);
    }

    private static TweenHandle Vector(Transform transform, TweenKind kind, Vector3 end, float duration)
    {
        ref var tween = ref Begin(transform, kind, duration, out var handle);
        tween.To = new Vector4(end, 0f);
        return handle;
    }

    private static TweenHandle Axis(Transform transform, TweenKind kind, int axis, float end, float duration)
    {
        ref var tween = ref Begin(transform, kind, duration, out var handle);
        tween.Axis = axis;
        tween.To = new Vector4(end, 0f, 0f, 0f);
        return handle;
    }

    private static TweenHandle Jump(Transform transform, TweenKind kind, Vector3 end, float power, int jumps, float duration)
    {
        ref var tween = ref Begin(transform, kind, duration, out var handle);
        tween.To = new Vector4(end, 0f);
        tween.Power = power;
        tween.Count = Math.Max(1, jumps);
        return handle;
    }

    private static TweenHandle Rotate(Transform transform, TweenKind kind, Vector3 euler, float duration, RotateMode mode)
    {
        ref var tween = ref Begin(transform, kind, duration, out var handle);
        tween.To = new Vector4(euler, 0f);
        tween.RotateMode = mode;
        return handle;
    }

    private static TweenHandle RotateTo(Transform transform, TweenKind kind, Quaternion end, float duration)
    {
        ref var tween = ref Begin(transform, kind, duration, out var handle);
        tween.To = TweenState.AsVector(Quaternion.Normalize(end));
        tween.EndIsQuaternion = true;
        return handle;
    }

    private static TweenHandle Punch(Transform transform, TweenKind kind, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        ref var tween = ref Begin(transform, kind, duration, out var handle);
        tween.To = new Vector4(punch, 0f);
        // One lobe per swing; the first goes out along the punch, and at least one is always played.
        tween.Count = Math.Max(1, (int)(Math.Max(0, vibrato) * tween.Duration) - 1);
        tween.InverseCount = 1f / tween.Count;
        tween.Elasticity = Mathf.Clamp01(elasticity);
        return handle;
    }
}
