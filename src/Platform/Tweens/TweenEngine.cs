using System.Runtime.ExceptionServices;
using SugarLane.Platform.Core;
using SugarLane.Platform.Diagnostics;

namespace SugarLane.Platform.Tweens;

/// <summary>
/// Runs the world's tweens once a frame, after the agents walked and before the late updates. Tweens
/// advance in the order they were started; one started during the pass (by a completion, say) first
/// moves next frame. Ended tweens go back to a pool at the end of the pass, never during it, so the
/// list being walked does not change under the walk.
/// </summary>
public sealed class TweenEngine
{
    private readonly World _world;
    private readonly List<TweenInstance> _active = [];
    private readonly Stack<TweenInstance> _pool = new();
    private int _ended;

    internal TweenEngine(World world) => _world = world;

    /// <summary>Tweens started and not yet ended (waiting out a delay counts).</summary>
    public int ActiveCount
    {
        get
        {
            var count = 0;
            foreach (var tween in _active)
            {
                if (tween.Alive)
                {
                    count++;
                }
            }

            return count;
        }
    }

    internal int PooledCount => _pool.Count;

    /// <summary>Ends every tween whose target or id is <paramref name="targetOrId"/> (a game object also
    /// matches the tweens of its transform); with <paramref name="complete"/> they first jump to their end
    /// and run their completions. Returns how many there were.</summary>
    public int Kill(object targetOrId, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(targetOrId);
        var killed = 0;
        // Completions may start tweens; those are not part of this kill.
        var count = _active.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = _active[i];
            if (tween.Alive && tween.Matches(targetOrId))
            {
                killed++;
                End(tween, complete);
            }
        }

        return killed;
    }

    /// <summary>Ends every tween of this world.</summary>
    public int KillAll(bool complete = false)
    {
        var killed = 0;
        var count = _active.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = _active[i];
            if (tween.Alive)
            {
                killed++;
                End(tween, complete);
            }
        }

        return killed;
    }

    public bool IsTweening(object targetOrId)
    {
        ArgumentNullException.ThrowIfNull(targetOrId);
        foreach (var tween in _active)
        {
            if (tween.Alive && tween.Matches(targetOrId))
            {
                return true;
            }
        }

        return false;
    }

    internal TweenInstance Start(TweenKind kind, float duration, Transform? transform)
    {
        var tween = _pool.Count > 0 ? _pool.Pop() : new TweenInstance(this);
        tween.Begin(kind, duration);
        tween.Transform = transform;
        tween.SetTarget(transform);
        _active.Add(tween);
        return tween;
    }

    internal void Update(float deltaTime, float unscaledDeltaTime)
    {
        var count = _active.Count;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var tween = _active[i];
                if (tween.Alive)
                {
                    Step(tween, tween.Unscaled ? unscaledDeltaTime : deltaTime);
                }
            }
        }
        finally
        {
            ReturnEnded();
        }
    }

    /// <summary>Ends a tween: silently, or by jumping to its final value and running its completion.</summary>
    internal void End(TweenInstance tween, bool complete)
    {
        if (!tween.Alive)
        {
            return;
        }

        if (!complete || tween.Owner is { IsDestroyed: true })
        {
            Retire(tween);
            return;
        }

        try
        {
            tween.Capture();
            if (tween.LoopType == LoopType.Incremental)
            {
                while (tween.Loops > 0 && tween.CompletedLoops + 1 < tween.Loops)
                {
                    tween.CompletedLoops++;
                    tween.ShiftLoop();
                }
            }
        }
        catch (Exception ex)
        {
            Fault(tween, ex);
            return;
        }

        Finish(tween);
    }

    private void Step(TweenInstance tween, float dt)
    {
        // A target destroyed (its object, its scene) takes its tweens with it, completions unrun.
        if (tween.Owner is { IsDestroyed: true })
        {
            Retire(tween);
            return;
        }

        if (tween.Paused)
        {
            return;
        }

        if (tween.DelayLeft > 0f)
        {
            tween.DelayLeft -= dt;
            if (tween.DelayLeft > TweenInstance.TimeTolerance)
            {
                return;
            }

            // The part of this frame past the delay already counts as playing time.
            dt = MathF.Max(0f, -tween.DelayLeft);
            tween.DelayLeft = 0f;
        }

        tween.Started = true;
        try
        {
            tween.Capture();
            if (!Advance(tween, dt))
            {
                return;
            }
        }
        catch (Exception ex)
        {
            Fault(tween, ex);
            return;
        }

        Finish(tween);
    }

    /// <summary>Moves the tween on by <paramref name="dt"/>; true when its last loop is done.</summary>
    private bool Advance(TweenInstance tween, float dt)
    {
        var duration = tween.Duration;
        if (duration <= TweenInstance.TimeTolerance)
        {
            if (tween.Loops > 0)
            {
                return true;
            }

            // An endless loop of no length just sits at its end.
            tween.WriteEndpoint(atEnd: true);
            RunUpdated(tween);
            return false;
        }

        tween.LoopTime += dt;
        while (tween.LoopTime >= duration - TweenInstance.TimeTolerance)
        {
            if (tween.Loops > 0 && tween.CompletedLoops + 1 >= tween.Loops)
            {
                return true;
            }

            tween.LoopTime = MathF.Max(0f, tween.LoopTime - duration);
            tween.CompletedLoops++;
            if (tween.LoopType == LoopType.Incremental)
            {
                tween.ShiftLoop();
            }
        }

        var t = tween.LoopTime / duration;
        if (tween.IsBackward(tween.CompletedLoops))
        {
            t = 1f - t;
        }

        tween.WriteProgress(tween.EvaluateEase(t));
        RunUpdated(tween);
        return false;
    }

    private void Finish(TweenInstance tween)
    {
        var lastLoop = tween.Loops > 0 ? tween.Loops - 1 : tween.CompletedLoops;
        try
        {
            tween.WriteEndpoint(atEnd: !tween.IsBackward(lastLoop));
        }
        catch (Exception ex)
        {
            Fault(tween, ex);
            return;
        }

        var called = tween.Kind == TweenKind.Callback ? tween.Setter as Action : null;
        var updated = tween.Updated;
        var completed = tween.Completed;
        var context = tween.Owner as Component;
        // Ended before the callbacks run, so a completion that kills this target or starts new tweens
        // finds this one already gone (and its handle already inert).
        Retire(tween);
        if (called is not null)
        {
            _world.Guard(called, context);
        }

        if (updated is not null)
        {
            _world.Guard(updated, context);
        }

        if (completed is not null)
        {
            _world.Guard(completed, context);
        }
    }

    private void RunUpdated(TweenInstance tween)
    {
        if (tween.Updated is { } updated)
        {
            _world.Guard(updated, tween.Owner as Component);
        }
    }

    /// <summary>A tween whose getter or setter throws ends, rather than throwing again every frame.</summary>
    private void Fault(TweenInstance tween, Exception ex)
    {
        var context = tween.Owner as Component;
        Retire(tween);
        if (_world.RethrowExceptions)
        {
            ExceptionDispatchInfo.Throw(ex);
        }

        var where = context?.GameObjectOrNull is { } owner ? $" on '{owner.Path}'" : string.Empty;
        Log.Error($"Exception in a tween{where}: {ex}");
    }

    private void Retire(TweenInstance tween)
    {
        if (tween.Alive)
        {
            tween.End();
            _ended++;
        }
    }

    private void ReturnEnded()
    {
        if (_ended == 0)
        {
            return;
        }

        var kept = 0;
        for (var i = 0; i < _active.Count; i++)
        {
            var tween = _active[i];
            if (tween.Alive)
            {
                _active[kept++] = tween;
            }
            else
            {
                _pool.Push(tween);
            }
        }

        _active.RemoveRange(kept, _active.Count - kept);
        _ended = 0;
    }
}
