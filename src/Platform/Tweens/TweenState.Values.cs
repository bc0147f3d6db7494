using System.Numerics;
using System.Runtime.CompilerServices;
using SugarLane.Platform.Core;
using CoreColor = SugarLane.Platform.Core.Color;

namespace SugarLane.Platform.Tweens;

/// <summary>Reading the start and writing the value, per kind.</summary>
internal partial struct TweenState
{
    private readonly bool IsEulerRotation => RotateMode != RotateMode.Fast;

    /// <summary>Reads the start when the tween first plays (after its delay), as the engines it imitates do,
    /// so a delayed tween starts from wherever its target is by then.</summary>
    internal void Capture()
    {
        if (Captured)
        {
            return;
        }

        Captured = true;
        From = ReadCurrent();
        switch (Kind)
        {
            case TweenKind.Rotate or TweenKind.LocalRotate:
                if (RotateMode == RotateMode.Relative)
                {
                    To += From;
                }
                else if (RotateMode == RotateMode.Fast && !EndIsQuaternion)
                {
                    To = AsVector(Mathf.Euler(Xyz(To)));
                }

                if (RotateMode == RotateMode.Fast && Vector4.Dot(From, To) < 0f)
                {
                    // Same orientation; the sign that keeps the turn under 180°.
                    To = -To;
                }

                PrepareTurn();
                break;
            case TweenKind.PunchPosition or TweenKind.PunchScale or TweenKind.PunchRotation or TweenKind.Callback:
                break;
            default:
                if (Relative)
                {
                    To += From;
                }

                break;
        }
    }

    /// <summary>Starts from the given end value and goes to the current one instead.</summary>
    internal void MakeFrom()
    {
        switch (Kind)
        {
            case TweenKind.Callback or TweenKind.Jump or TweenKind.LocalJump
                or TweenKind.PunchPosition or TweenKind.PunchScale or TweenKind.PunchRotation:
                return;
        }

        if (Captured)
        {
            return;
        }

        // Capture turns the given value into this kind's form (relative, quaternion) with the current value as
        // the start; swapping the two makes it the start instead.
        Capture();
        (From, To) = (To, From);
        if (Kind is TweenKind.Rotate or TweenKind.LocalRotate && RotateMode == RotateMode.Fast && Vector4.Dot(From, To) < 0f)
        {
            To = -To;
        }

        PrepareTurn();

        WriteEndpoint(atEnd: false);
    }

    internal readonly Vector4 ReadCurrent()
    {
        var t = Transform;
        switch (Kind)
        {
            case TweenKind.Move or TweenKind.Jump:
                return FromVector(t!.Position);
            case TweenKind.LocalMove or TweenKind.LocalJump or TweenKind.PunchPosition:
                return FromVector(t!.LocalPosition);
            case TweenKind.Scale or TweenKind.PunchScale:
                return FromVector(t!.LocalScale);
            case TweenKind.Rotate:
                return IsEulerRotation ? new Vector4(t!.EulerAngles, 0f) : AsVector(t!.Rotation);
            case TweenKind.LocalRotate:
                return IsEulerRotation ? new Vector4(t!.LocalEulerAngles, 0f) : AsVector(t!.LocalRotation);
            case TweenKind.PunchRotation:
                return AsVector(t!.LocalRotation);
            case TweenKind.Float:
                return new Vector4(((Func<float>)Getter!)(), 0f, 0f, 0f);
            case TweenKind.Vector2:
                var v2 = ((Func<Vector2>)Getter!)();
                return new Vector4(v2.X, v2.Y, 0f, 0f);
            case TweenKind.Vector3:
                return new Vector4(((Func<Vector3>)Getter!)(), 0f);
            case TweenKind.Vector4:
                return ((Func<Vector4>)Getter!)();
            case TweenKind.Color:
                var c = ((Func<CoreColor>)Getter!)();
                return new Vector4(c.R, c.G, c.B, c.A);
            default:
                return default;
        }
    }

    /// <summary>Writes the value at eased progress <paramref name="p"/> (back and elastic eases go past 0 and 1).</summary>
    internal void WriteProgress(float p)
    {
        switch (Kind)
        {
            case TweenKind.Callback:
                return;
            // The kinds that run every frame in numbers set their value straight, without the general write's
            // second switch on the kind.
            case TweenKind.Move when Axis < 0:
                var moved = Transform!;
                if (moved.Parent is null)
                {
                    moved.LocalPosition = Xyz(Lerp(From, To, p));
                }
                else
                {
                    SetPosition(moved, Xyz(Lerp(From, To, p)));
                }

                return;
            case TweenKind.LocalMove when Axis < 0:
                Transform!.LocalPosition = Xyz(Lerp(From, To, p));
                return;
            case TweenKind.Scale when Axis < 0:
                Transform!.LocalScale = Xyz(Lerp(From, To, p));
                return;
            case TweenKind.Jump or TweenKind.LocalJump:
                WriteJump(p);
                return;
            case TweenKind.PunchPosition or TweenKind.PunchScale:
                WritePunch(p);
                return;
            case TweenKind.PunchRotation:
                WritePunchRotation(p);
                return;
            case TweenKind.Rotate or TweenKind.LocalRotate:
                WriteTurn(p);
                return;
            default:
                Write(Lerp(From, To, p));
                return;
        }
    }

    // The larger kinds are kept out of line so the common moves' path does not pay for their stack frames.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private readonly void WriteJump(float p)
    {
        var along = Lerp(From, To, p);
        // Each hop is a parabola over the straight line, peaking at the jump power halfway.
        var hop = p * Count;
        var phase = hop - MathF.Floor(hop);
        along.Y += Power * 4f * phase * (1f - phase);
        var t = Transform!;
        if (Kind == TweenKind.LocalJump || t.Parent is null)
        {
            t.LocalPosition = Xyz(along);
        }
        else
        {
            SetPosition(t, Xyz(along));
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private readonly void WritePunch(float p)
    {
        var value = Xyz(From + (To * PunchOffset(p)));
        if (Kind == TweenKind.PunchScale)
        {
            Transform!.LocalScale = value;
        }
        else
        {
            Transform!.LocalPosition = value;
        }
    }

    // A world position under a parent goes through the parent's inverse matrix, which is no part of the common path.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void SetPosition(Transform t, Vector3 position) => t.Position = position;

    [MethodImpl(MethodImplOptions.NoInlining)]
    private readonly void WritePunchRotation(float p) =>
        Transform!.LocalRotation = AsQuaternion(From) * EulerOf(To * PunchOffset(p));

    [MethodImpl(MethodImplOptions.NoInlining)]
    private readonly void WriteTurn(float p)
    {
        var turn = IsEulerRotation ? EulerAt(p) : AsQuaternion(Slerp(p));
        var t = Transform!;
        if (Kind == TweenKind.LocalRotate || t.Parent is null)
        {
            // Both forms come out unit length (to a rounding); the world form without a parent is the local one.
            t.SetUnitLocalRotation(turn);
        }
        else
        {
            t.Rotation = turn;
        }
    }

    /// <summary>
    /// <see cref="Mathf.Euler(Vector3)"/> of the angles at <paramref name="p"/>. When one axis turns and the other two
    /// stay (a spin, a yaw), the rotation is cos·P + sin·Q of that axis's half angle, with P and Q the fixed axes'
    /// rotations around the turning one, worked out once per start and end: one sine-cosine pair a frame instead of three.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private readonly Quaternion EulerAt(float p)
    {
        if (_eulerAxis < 0)
        {
            return EulerOf(Lerp(From, To, p));
        }

        // The half angle in half turns: degrees / 360.
        var halfTurns = _eulerStart + (_eulerChange * p);
        var (sin, cos) = SineApproximation.SinCosPi(halfTurns);
        return AsQuaternion((cos * _eulerFixed) + (sin * _eulerTurn));
    }

    /// <summary>Works out what a turn needs of its <see cref="From"/> and <see cref="To"/> every frame, once per pair:
    /// run whenever either changes (its start read, a from-tween's swap, an incremental loop's shift), so the frame's
    /// step has no check and no call for it.</summary>
    private void PrepareTurn()
    {
        if (Kind is not (TweenKind.Rotate or TweenKind.LocalRotate))
        {
            return;
        }

        if (IsEulerRotation)
        {
            PrepareEuler();
        }
        else
        {
            PrepareSlerp();
        }
    }

    private void PrepareEuler()
    {
        var change = To - From;
        var turning = (change.X != 0f ? 1 : 0) + (change.Y != 0f ? 1 : 0) + (change.Z != 0f ? 1 : 0);
        if (turning != 1 || !float.IsFinite(change.X + change.Y + change.Z))
        {
            _eulerAxis = -1;
            return;
        }

        _eulerAxis = change.X != 0f ? 0 : change.Y != 0f ? 1 : 2;
        var start = Component(From, _eulerAxis);
        _eulerStart = start / 360f;
        _eulerChange = (Component(To, _eulerAxis) - start) / 360f;
        // Euler angles turn Z, then X, then Y: the rotation is yaw * pitch * roll, and the turning factor sits
        // between what is applied before it and after it.
        var pitch = _eulerAxis == 0 ? Quaternion.Identity : Mathf.Euler(From.X, 0f, 0f);
        var yaw = _eulerAxis == 1 ? Quaternion.Identity : Mathf.Euler(0f, From.Y, 0f);
        var roll = _eulerAxis == 2 ? Quaternion.Identity : Mathf.Euler(0f, 0f, From.Z);
        var (after, unit, before) = _eulerAxis switch
        {
            0 => (yaw, new Quaternion(1f, 0f, 0f, 0f), roll),
            1 => (Quaternion.Identity, new Quaternion(0f, 1f, 0f, 0f), pitch * roll),
            _ => (yaw * pitch, new Quaternion(0f, 0f, 1f, 0f), Quaternion.Identity),
        };
        _eulerFixed = AsVector(after * before);
        _eulerTurn = AsVector(after * unit * before);
    }

    /// <summary>
    /// <see cref="Quaternion.Slerp"/> from <see cref="From"/> to <see cref="To"/>, with the angle between them and its
    /// sine worked out once per pair instead of every frame, and the two weights from one sine-cosine pair
    /// (sin((1 − p)θ) = sin θ cos pθ − cos θ sin pθ) instead of two sines.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private readonly Vector4 Slerp(float p)
    {
        float s1, s2;
        if (_slerpLinear)
        {
            s1 = 1f - p;
            s2 = p;
        }
        else
        {
            // The share of the angle stays within a quarter turn unless the ease overshoots.
            var angle = p * _slerpAngle;
            var (sin, cos) = MathF.Abs(angle) <= MathF.PI / 2f ? SineApproximation.SinCosSmall(angle) : SineApproximation.SinCos(angle);
            s1 = cos - (sin * _slerpCotangent);
            s2 = sin * _slerpInverseSine;
        }

        return (s1 * From) + ((_slerpFlip ? -s2 : s2) * To);
    }

    private void PrepareSlerp()
    {
        var cos = Vector4.Dot(From, To);
        _slerpFlip = cos < 0f;
        cos = MathF.Abs(cos);
        _slerpLinear = cos > 1f - 1e-6f;
        var angle = _slerpLinear ? 0f : MathF.Acos(cos);
        _slerpAngle = angle;
        _slerpInverseSine = _slerpLinear ? 0f : 1f / MathF.Sin(angle);
        _slerpCotangent = cos * _slerpInverseSine;
    }

    /// <summary>Writes the exact start or end, so a finished tween lands where it was sent, not a rounding off it.</summary>
    internal readonly void WriteEndpoint(bool atEnd)
    {
        switch (Kind)
        {
            case TweenKind.Callback:
                return;
            case TweenKind.PunchPosition or TweenKind.PunchScale:
                Write(From);
                return;
            case TweenKind.PunchRotation:
                Transform!.LocalRotation = AsQuaternion(From);
                return;
            default:
                Write(atEnd ? To : From);
                return;
        }
    }

    /// <summary>Moves an incremental loop on: the next loop starts at this one's end and covers the same change.</summary>
    internal void ShiftLoop()
    {
        switch (Kind)
        {
            case TweenKind.Callback or TweenKind.PunchPosition or TweenKind.PunchScale or TweenKind.PunchRotation:
                return;
            case TweenKind.Rotate or TweenKind.LocalRotate when !IsEulerRotation:
                var from = AsQuaternion(From);
                var to = AsQuaternion(To);
                var change = to * Quaternion.Inverse(from);
                From = To;
                To = AsVector(Quaternion.Normalize(change * to));
                break;
            default:
                var delta = To - From;
                From = To;
                To += delta;
                break;
        }

        PrepareTurn();
    }

    private readonly void Write(Vector4 value)
    {
        var t = Transform;
        switch (Kind)
        {
            // Only a single-axis tween reads the current value (to keep the other axes).
            case TweenKind.Move or TweenKind.Jump:
                t!.Position = Axis < 0 ? Xyz(value) : WithAxis(t.Position, value.X);
                return;
            case TweenKind.LocalMove or TweenKind.LocalJump or TweenKind.PunchPosition:
                t!.LocalPosition = Axis < 0 ? Xyz(value) : WithAxis(t.LocalPosition, value.X);
                return;
            case TweenKind.Scale or TweenKind.PunchScale:
                t!.LocalScale = Axis < 0 ? Xyz(value) : WithAxis(t.LocalScale, value.X);
                return;
            case TweenKind.Rotate:
                t!.Rotation = IsEulerRotation ? EulerOf(value) : AsQuaternion(value);
                return;
            case TweenKind.LocalRotate:
                t!.LocalRotation = IsEulerRotation ? EulerOf(value) : AsQuaternion(value);
                return;
            case TweenKind.Float:
                ((Action<float>)Setter!)(value.X);
                return;
            case TweenKind.Vector2:
                ((Action<Vector2>)Setter!)(new Vector2(value.X, value.Y));
                return;
            case TweenKind.Vector3:
                ((Action<Vector3>)Setter!)(Xyz(value));
                return;
            case TweenKind.Vector4:
                ((Action<Vector4>)Setter!)(value);
                return;
            case TweenKind.Color:
                ((Action<CoreColor>)Setter!)(new CoreColor(value.X, value.Y, value.Z, value.W));
                return;
        }
    }

    /// <summary>
    /// The punch as a fraction of its vector: a train of half-sine lobes, each smaller than the last,
    /// alternating out along the punch and back past the start (scaled by the elasticity), ending at 0.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private readonly float PunchOffset(float p)
    {
        if (p <= 0f || p >= 1f)
        {
            return 0f;
        }

        var lobes = Count;
        var x = p * lobes;
        var lobe = (int)x;
        var size = (lobes - lobe) * InverseCount;
        var side = (lobe & 1) == 0 ? 1f : -Elasticity;
        // sin πf for f in [0, 1) is cos π(f − ½), whose angle is within a quarter turn.
        return side * size * SineApproximation.SinCosSmall(MathF.PI * (x - lobe - 0.5f)).Cos;
    }

    private readonly Vector4 FromVector(Vector3 v) => Axis < 0 ? new Vector4(v, 0f) : new Vector4(Component(v, Axis), 0f, 0f, 0f);

    private readonly Vector3 WithAxis(Vector3 current, float value) => Axis switch
    {
        0 => current with { X = value },
        1 => current with { Y = value },
        _ => current with { Z = value },
    };

    private static float Component(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    private static float Component(Vector4 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    // Kept out of line: the Euler form's sine-cosine temporaries would otherwise widen the stack frame every write clears.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static Quaternion EulerOf(Vector4 v) => Mathf.Euler(Xyz(v));

    private static Vector4 Lerp(Vector4 a, Vector4 b, float p) => a + ((b - a) * p);

    private static Vector3 Xyz(Vector4 v) => new(v.X, v.Y, v.Z);

    // Reinterpreted, not rebuilt lane by lane: the two have the same layout.
    internal static Vector4 AsVector(Quaternion q) => q.AsVector4();

    private static Quaternion AsQuaternion(Vector4 v) => v.AsQuaternion();
}
