using SugarLane.Platform.Scheduling;

namespace SugarLane.Platform.Tweens;

/// <summary>
/// A running tween, by its engine's slot and generation. Once the tween ends the handle is inert: queries say
/// it is not playing and setters do nothing, even after its pooled tween went on to play something
/// else. The default handle is inert too, so a field holding "no tween yet" needs no null check.
/// Setters return the handle, for chains like <c>t.DoMove(p, 1f).SetEase(Ease.Linear).OnComplete(done)</c>.
/// </summary>
public readonly struct TweenHandle : IEquatable<TweenHandle>
{
    private readonly TweenEngine? _engine;
    private readonly int _slot;
    private readonly int _generation;

    internal TweenHandle(TweenEngine engine, int slot, int generation)
    {
        _engine = engine;
        _slot = slot;
        _generation = generation;
    }

    /// <summary>Started and not yet ended (completed or killed); true while waiting out a delay.</summary>
    public bool IsActive => Live;

    /// <summary>Active and not paused.</summary>
    public bool IsPlaying => Live && !State.Paused;

    /// <summary>Whole loops played so far.</summary>
    public int CompletedLoops => Live ? State.CompletedLoops : 0;

    /// <summary>The engine's slot this tween plays in (a slot is reused once its tween has ended).</summary>
    internal int Slot => _slot;

    private bool Live => _engine is not null && _engine.IsLive(_slot, _generation);

    /// <summary>The tween's state; only while <see cref="Live"/>.</summary>
    private ref TweenState State => ref _engine!.StateAt(_slot);

    public static bool operator ==(TweenHandle left, TweenHandle right) => left.Equals(right);

    public static bool operator !=(TweenHandle left, TweenHandle right) => !left.Equals(right);

    public TweenHandle SetEase(Ease ease)
    {
        if (Live)
        {
            ref var t = ref State;
            t.Ease = ease;
            t.CustomEase = null;
        }

        return this;
    }

    /// <param name="overshoot">How far a back ease goes past its ends (the usual is 1.70158).</param>
    public TweenHandle SetEase(Ease ease, float overshoot)
    {
        if (Live)
        {
            ref var t = ref State;
            t.Ease = ease;
            t.Overshoot = overshoot;
            t.CustomEase = null;
        }

        return this;
    }

    /// <summary>A custom curve from linear progress in [0, 1] to eased progress (0 and 1 are kept exact).</summary>
    public TweenHandle SetEase(Func<float, float> curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        if (Live)
        {
            ref var t = ref State;
            t.CustomEase = curve;
        }

        return this;
    }

    /// <summary>Waits this long before playing; the start value is read when the wait is over. Ignored once playing.</summary>
    public TweenHandle SetDelay(float seconds)
    {
        if (Live && !State.Started)
        {
            ref var t = ref State;
            t.DelayLeft = MathF.Max(0f, seconds);
        }

        return this;
    }

    /// <summary>Plays <paramref name="loops"/> times in all (-1 = without end).</summary>
    public TweenHandle SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        if (Live)
        {
            ref var t = ref State;
            t.Loops = loops < 0 ? -1 : Math.Max(1, loops);
            t.LoopType = loopType;
        }

        return this;
    }

    /// <summary>Real time (ignores the world's time scale) when <paramref name="unscaled"/>, game time otherwise.</summary>
    public TweenHandle SetUpdate(bool unscaled)
    {
        if (Live)
        {
            ref var t = ref State;
            t.Unscaled = unscaled;
        }

        return this;
    }

    /// <summary>Reads the end as a change from the start (rotations then add their angles and may pass 360°). Ignored once playing.</summary>
    public TweenHandle SetRelative(bool relative = true)
    {
        if (Live && !State.Captured)
        {
            ref var t = ref State;
            t.Relative = relative;
            if (t.Kind is TweenKind.Rotate or TweenKind.LocalRotate && !t.EndIsQuaternion)
            {
                t.RotateMode = relative ? RotateMode.Relative : t.RotateMode == RotateMode.Relative ? RotateMode.Fast : t.RotateMode;
            }
        }

        return this;
    }

    /// <summary>Plays from the given end value to the current value instead; jumps to the given value now.</summary>
    public TweenHandle From()
    {
        if (Live)
        {
            State.MakeFrom();
        }

        return this;
    }

    /// <summary>What the tween acts on: it dies with it when that is a component or game object, and is killed with it.</summary>
    public TweenHandle SetTarget(object? target)
    {
        if (Live)
        {
            State.SetTarget(target);
        }

        return this;
    }

    /// <summary>Any key (a string, an object) to kill or query this tween by.</summary>
    public TweenHandle SetId(object? id)
    {
        if (Live)
        {
            ref var t = ref State;
            t.Id = id;
        }

        return this;
    }

    /// <summary>Runs once, after the final value has been written; not when the tween is killed.</summary>
    public TweenHandle OnComplete(Action? callback)
    {
        if (Live)
        {
            ref var t = ref State;
            t.Completed = callback;
            t.CompletedWith = null;
            t.CompletedState = null;
        }

        return this;
    }

    /// <summary>
    /// Runs <paramref name="callback"/> with <paramref name="state"/> on completion, in place of any completion set
    /// before. For tweens started per event (a bill flying to a pile): given a delegate made once, such as a
    /// method group kept in a field or a static lambda, nothing is allocated, where a lambda that captures the
    /// bill makes a closure and a delegate for every tween.
    /// </summary>
    public TweenHandle OnComplete(Action<object> callback, object state)
    {
        ArgumentNullException.ThrowIfNull(callback);
        ArgumentNullException.ThrowIfNull(state);
        if (Live)
        {
            ref var t = ref State;
            t.Completed = null;
            t.CompletedWith = callback;
            t.CompletedState = state;
        }

        return this;
    }

    /// <summary>Runs after each frame's value is written.</summary>
    public TweenHandle OnUpdate(Action? callback)
    {
        if (Live)
        {
            ref var t = ref State;
            t.Updated = callback;
        }

        return this;
    }

    public TweenHandle Pause()
    {
        if (Live)
        {
            ref var t = ref State;
            t.Paused = true;
        }

        return this;
    }

    public TweenHandle Play()
    {
        if (Live)
        {
            ref var t = ref State;
            t.Paused = false;
        }

        return this;
    }

    /// <summary>Ends the tween where it is, or with <paramref name="complete"/> at its end with its completion run.</summary>
    public void Kill(bool complete = false)
    {
        if (Live)
        {
            _engine!.End(_slot, complete);
        }
    }

    /// <summary>Jumps to the end (of the last loop; of this loop when endless) and runs the completion.</summary>
    public void Complete() => Kill(complete: true);

    /// <summary>For routines: <c>yield return tween.WaitForCompletion();</c> resumes once the tween has ended.</summary>
    public WaitWhile WaitForCompletion()
    {
        var handle = this;
        return new WaitWhile(() => handle.IsActive);
    }

    public bool Equals(TweenHandle other) => ReferenceEquals(_engine, other._engine) && _slot == other._slot && _generation == other._generation;

    public override bool Equals(object? obj) => obj is TweenHandle other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_engine, _slot, _generation);
}
