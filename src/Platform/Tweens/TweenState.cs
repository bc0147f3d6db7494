using System.Numerics;
using SugarLane.Platform.Core;

namespace SugarLane.Platform.Tweens;

/// <summary>
/// One tween, kept by value in the engine's array of slots, so the frame's pass walks one block of memory
/// and a finished tween's slot is reused without allocating. Handles refer to a slot together with
/// <see cref="Generation"/>, which goes up the moment the tween ends, so a handle kept past the end can
/// never reach the slot's next use. Values of every kind live in two <see cref="System.Numerics.Vector4"/>s
/// (a float in X, a vector in XYZ, a quaternion in XYZW), which keeps one layout for all kinds and nothing boxed.
/// </summary>
internal partial struct TweenState
{
    /// <summary>Added to a loop's end so 36 frames of 1/60 s finish a 0.6 s tween despite float sums.</summary>
    internal const float TimeTolerance = 1e-5f;

    internal int Generation;

    internal bool Alive;

    internal TweenKind Kind;
    internal Transform? Transform;
    internal object? Target;
    internal EngineObject? Owner;
    internal object? Id;

    /// <summary>-1 for all axes, else the one axis (0 = X) a single-axis move or scale writes.</summary>
    internal int Axis;
    internal RotateMode RotateMode;
    internal bool EndIsQuaternion;
    internal bool Relative;

    /// <summary>The delay is over and the tween has begun to play.</summary>
    internal bool Started;

    /// <summary>The start value has been read (when it starts, or earlier by <see cref="MakeFrom"/>).</summary>
    internal bool Captured;
    internal Vector4 From;
    internal Vector4 To;

    // Jump: height and count. Punch: vibrato and elasticity.
    internal float Power;
    internal int Count;

    /// <summary>1 / <see cref="Count"/>: a punch's lobes shrink by it, every frame.</summary>
    internal float InverseCount;
    internal float Elasticity;

    /// <summary>Value tweens: the getter and setter. A delayed call keeps its call in <see cref="Setter"/>,
    /// so a completion can still be added beside it.</summary>
    internal Delegate? Getter;
    internal Delegate? Setter;

    internal float Duration;

    /// <summary>1 / <see cref="Duration"/>, so the frame's progress is a product, not a division.</summary>
    internal float InverseDuration;
    internal float DelayLeft;
    internal float LoopTime;
    internal int Loops;
    internal int CompletedLoops;
    internal LoopType LoopType;

    internal Ease Ease;
    internal float Overshoot;
    internal Func<float, float>? CustomEase;
    internal bool Unscaled;
    internal bool Paused;

    internal Action? Completed;

    // A completion given its argument, so a delegate made once serves every tween (no closure per tween).
    internal Action<object>? CompletedWith;
    internal object? CompletedState;
    internal Action? Updated;

    // What a turn works out once per From and To (see PrepareTurn, Slerp and EulerAt).
    private float _slerpAngle;
    private float _slerpInverseSine;
    private float _slerpCotangent;
    private bool _slerpFlip;
    private bool _slerpLinear;
    private int _eulerAxis;

    // The turning axis's half angle at the start and its change, in half turns (degrees / 360).
    private float _eulerStart;
    private float _eulerChange;
    private Vector4 _eulerFixed;
    private Vector4 _eulerTurn;

    /// <summary>Readies a fresh or pooled instance for a new tween.</summary>
    internal void Begin(TweenKind kind, float duration)
    {
        Alive = true;
        Kind = kind;
        Axis = -1;
        RotateMode = RotateMode.Fast;
        EndIsQuaternion = false;
        Relative = false;
        Started = false;
        Captured = false;
        From = default;
        To = default;
        Power = 0f;
        Count = 0;
        InverseCount = 0f;
        Elasticity = 0f;
        Duration = MathF.Max(0f, duration);
        InverseDuration = Duration > TimeTolerance ? 1f / Duration : 0f;
        DelayLeft = 0f;
        LoopTime = 0f;
        Loops = 1;
        CompletedLoops = 0;
        LoopType = LoopType.Restart;
        Ease = TweenSettings.DefaultEase;
        Overshoot = TweenSettings.DefaultOvershoot;
        Unscaled = false;
        Paused = false;
    }

    /// <summary>Ends this use: stale handles go inert at once, and references are dropped so the pool keeps nothing alive.</summary>
    internal void End()
    {
        Alive = false;
        Generation++;
        Transform = null;
        Target = null;
        Owner = null;
        Id = null;
        Getter = null;
        Setter = null;
        CustomEase = null;
        Completed = null;
        CompletedWith = null;
        CompletedState = null;
        Updated = null;
    }

    internal void SetTarget(object? target)
    {
        Target = target;
        Owner = target as EngineObject;
    }

    internal readonly bool Matches(object key) =>
        ReferenceEquals(Target, key)
        || (Id is not null && Id.Equals(key))
        || (key is GameObject gameObject && ReferenceEquals(Target, gameObject.Transform));

    /// <summary>Whether the loop with this index plays backward.</summary>
    internal readonly bool IsBackward(int loop) => LoopType == LoopType.Yoyo && (loop & 1) == 1;

    /// <summary>The eased progress. The ease every tween gets unless it says otherwise, the linear one and the sine-out
    /// one are worked out here, sparing most tweens the call into the curves' switch; they are the same sums as there.</summary>
    internal readonly float EvaluateEase(float t)
    {
        if (CustomEase is not null)
        {
            return t <= 0f ? 0f : t >= 1f ? 1f : CustomEase(t);
        }

        if (t <= 0f)
        {
            return 0f;
        }

        if (t >= 1f)
        {
            return 1f;
        }

        switch (Ease)
        {
            case Ease.Linear:
                return t;
            case Ease.OutQuad:
                var rest = 1f - t;
                return 1f - (rest * rest);
            case Ease.OutSine:
                return SineApproximation.SinSmall(t * (MathF.PI / 2f));
            default:
                return EaseCurves.Evaluate(Ease, t, Overshoot);
        }
    }
}
