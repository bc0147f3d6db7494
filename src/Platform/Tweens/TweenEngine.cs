using System.Runtime.CompilerServices;
using System.Runtime.ExceptionServices;
using SugarLane.Platform.Core;
using SugarLane.Platform.Diagnostics;

namespace SugarLane.Platform.Tweens;

/// <summary>
/// Runs the world's tweens once a frame, after the agents walked and before the late updates. Tweens
/// live by value in blocks of slots (<see cref="TweenState"/>); the pass walks the slots of the
/// running tweens in the order they were started, and one started during the pass (by a completion,
/// say) first moves next frame. Ended slots are freed at the end of the pass, never during it, so the
/// order being walked does not change under the walk. Nothing is allocated once the arrays have grown
/// to the most tweens running at once.
/// </summary>
public sealed class TweenEngine
{
    private const int InitialSlots = 64;

    // Slots come in blocks that never move once made, so a reference to a slot's state stays good while game
    // code run by a tween (a getter, setter, custom ease or callback) starts more tweens.
    private const int BlockBits = 8;
    private const int BlockSize = 1 << BlockBits;
    private const int BlockMask = BlockSize - 1;

    private readonly World _world;
    private TweenState[][] _blocks = [];
    private int _used;

    // Slots of started, not yet freed tweens in start order; ended ones are dropped at the end of a pass.
    private int[] _order = new int[InitialSlots];
    private int _orderCount;

    private int[] _free = new int[InitialSlots];
    private int _freeCount;
    private int _ended;

    // Where the frame's walk is: the tween that threw, when one does.
    private int _stepping;

    internal TweenEngine(World world) => _world = world;

    /// <summary>Tweens started and not yet ended (waiting out a delay counts).</summary>
    public int ActiveCount
    {
        get
        {
            var count = 0;
            for (var i = 0; i < _orderCount; i++)
            {
                if (StateAt(_order[i]).Alive)
                {
                    count++;
                }
            }

            return count;
        }
    }

    /// <summary>Slots free for the next tweens.</summary>
    internal int PooledCount => _freeCount;

    /// <summary>Ends every tween whose target or id is <paramref name="targetOrId"/> (a game object also
    /// matches the tweens of its transform); with <paramref name="complete"/> they first jump to their end
    /// and run their completions. Returns how many there were.</summary>
    public int Kill(object targetOrId, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(targetOrId);
        var killed = 0;
        // Completions may start tweens; those are not part of this kill.
        var count = _orderCount;
        for (var i = 0; i < count; i++)
        {
            var slot = _order[i];
            ref var tween = ref StateAt(slot);
            if (tween.Alive && tween.Matches(targetOrId))
            {
                killed++;
                End(slot, complete);
            }
        }

        return killed;
    }

    /// <summary>Ends every tween of this world.</summary>
    public int KillAll(bool complete = false)
    {
        var killed = 0;
        var count = _orderCount;
        for (var i = 0; i < count; i++)
        {
            var slot = _order[i];
            if (StateAt(slot).Alive)
            {
                killed++;
                End(slot, complete);
            }
        }

        return killed;
    }

    public bool IsTweening(object targetOrId)
    {
        ArgumentNullException.ThrowIfNull(targetOrId);
        for (var i = 0; i < _orderCount; i++)
        {
            ref var tween = ref StateAt(_order[i]);
            if (tween.Alive && tween.Matches(targetOrId))
            {
                return true;
            }
        }

        return false;
    }

    internal ref TweenState StateAt(int slot) => ref _blocks[slot >> BlockBits][slot & BlockMask];

    internal bool IsLive(int slot, int generation)
    {
        ref var tween = ref StateAt(slot);
        return tween.Alive && tween.Generation == generation;
    }

    /// <summary>Takes a free slot for a new tween and readies it; the caller sets it up through the reference.</summary>
    internal ref TweenState Start(TweenKind kind, float duration, Transform? transform, out TweenHandle handle)
    {
        int slot;
        if (_freeCount > 0)
        {
            slot = _free[--_freeCount];
        }
        else
        {
            if (_used == _blocks.Length * BlockSize)
            {
                Array.Resize(ref _blocks, _blocks.Length + 1);
                _blocks[^1] = new TweenState[BlockSize];
            }

            slot = _used++;
        }

        if (_orderCount == _order.Length)
        {
            Array.Resize(ref _order, _order.Length * 2);
        }

        _order[_orderCount++] = slot;
        ref var tween = ref StateAt(slot);
        tween.Begin(kind, duration);
        tween.Transform = transform;
        tween.SetTarget(transform);
        handle = new TweenHandle(this, slot, tween.Generation);
        return ref tween;
    }

    internal void Update(float deltaTime, float unscaledDeltaTime)
    {
        var count = _orderCount;
        try
        {
            var next = 0;
            while (next < count)
            {
                next = Walk(next, count, deltaTime, unscaledDeltaTime);
            }
        }
        finally
        {
            FreeEnded();
        }
    }

    /// <summary>
    /// Steps the running tweens from <paramref name="from"/> on and returns where the walk stopped: at the end, or
    /// just past a tween whose game code threw (that one has ended). One guard around the whole walk rather than
    /// one around each tween's step lets the step be inlined and keeps the loop's values in registers.
    /// </summary>
    private int Walk(int from, int count, float deltaTime, float unscaledDeltaTime)
    {
        // Game code run by a tween may start tweens, which can grow both arrays; the walked part stays the same
        // in the old ones, so they are read once.
        var order = _order;
        var blocks = _blocks;
        try
        {
            for (var i = from; i < count; i++)
            {
                // Kept in a field rather than read from the loop's counter by the catch, which would keep the
                // counter in memory.
                _stepping = i;
                var slot = order[i];
                ref var tween = ref blocks[slot >> BlockBits][slot & BlockMask];
                if (tween.Alive)
                {
                    Step(slot, ref tween, tween.Unscaled ? unscaledDeltaTime : deltaTime);
                }
            }

            return count;
        }
        catch (Exception ex)
        {
            Fault(ref StateAt(order[_stepping]), ex);
            return _stepping + 1;
        }
    }

    /// <summary>Ends a tween: silently, or by jumping to its final value and running its completion.</summary>
    internal void End(int slot, bool complete)
    {
        ref var tween = ref StateAt(slot);
        if (!tween.Alive)
        {
            return;
        }

        if (!complete || tween.Owner is { IsDestroyed: true })
        {
            Retire(ref tween);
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
            Fault(ref tween, ex);
            return;
        }

        Finish(slot);
    }

    // No guard of its own: the walk's catches what its getter, setter or ease throws (see Walk).
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Step(int slot, ref TweenState tween, float dt)
    {
        // A target destroyed (its object, its scene) takes its tweens with it, completions unrun.
        if (tween.Owner is { IsDestroyed: true })
        {
            Retire(ref tween);
            return;
        }

        if (tween.Paused)
        {
            return;
        }

        if (tween.DelayLeft > 0f)
        {
            tween.DelayLeft -= dt;
            if (tween.DelayLeft > TweenState.TimeTolerance)
            {
                return;
            }

            // The part of this frame past the delay already counts as playing time.
            dt = MathF.Max(0f, -tween.DelayLeft);
            tween.DelayLeft = 0f;
        }

        tween.Started = true;
        if (!tween.Captured)
        {
            tween.Capture();
        }

        if (Advance(ref tween, dt))
        {
            Finish(slot);
        }
    }

    /// <summary>Moves the tween on by <paramref name="dt"/>; true when its last loop is done.</summary>
    private bool Advance(ref TweenState tween, float dt)
    {
        var duration = tween.Duration;
        if (duration <= TweenState.TimeTolerance)
        {
            if (tween.Loops > 0)
            {
                return true;
            }

            // An endless loop of no length just sits at its end.
            tween.WriteEndpoint(atEnd: true);
            RunUpdated(ref tween);
            return false;
        }

        var loopTime = tween.LoopTime + dt;
        while (loopTime >= duration - TweenState.TimeTolerance)
        {
            if (tween.Loops > 0 && tween.CompletedLoops + 1 >= tween.Loops)
            {
                tween.LoopTime = loopTime;
                return true;
            }

            loopTime = MathF.Max(0f, loopTime - duration);
            tween.CompletedLoops++;
            if (tween.LoopType == LoopType.Incremental)
            {
                tween.ShiftLoop();
            }
        }

        tween.LoopTime = loopTime;
        var t = loopTime * tween.InverseDuration;
        if (tween.IsBackward(tween.CompletedLoops))
        {
            t = 1f - t;
        }

        tween.WriteProgress(tween.EvaluateEase(t));
        RunUpdated(ref tween);
        return false;
    }

    private void Finish(int slot)
    {
        ref var tween = ref StateAt(slot);
        var lastLoop = tween.Loops > 0 ? tween.Loops - 1 : tween.CompletedLoops;
        try
        {
            tween.WriteEndpoint(atEnd: !tween.IsBackward(lastLoop));
        }
        catch (Exception ex)
        {
            Fault(ref tween, ex);
            return;
        }

        var called = tween.Kind == TweenKind.Callback ? tween.Setter as Action : null;
        var updated = tween.Updated;
        var completed = tween.Completed;
        var completedWith = tween.CompletedWith;
        var completedState = tween.CompletedState;
        var context = tween.Owner as Component;
        // Ended before the callbacks run, so a completion that kills this target or starts new tweens
        // finds this one already gone (and its handle already inert).
        Retire(ref tween);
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

        if (completedWith is not null)
        {
            _world.Guard(completedWith, completedState!, context);
        }
    }

    private void RunUpdated(ref TweenState tween)
    {
        if (tween.Updated is { } updated)
        {
            _world.Guard(updated, tween.Owner as Component);
        }
    }

    /// <summary>A tween whose getter or setter throws ends, rather than throwing again every frame.</summary>
    private void Fault(ref TweenState tween, Exception ex)
    {
        var context = tween.Owner as Component;
        Retire(ref tween);
        if (_world.RethrowExceptions)
        {
            ExceptionDispatchInfo.Throw(ex);
        }

        var where = context?.GameObjectOrNull is { } owner ? $" on '{owner.Path}'" : string.Empty;
        Log.Error($"Exception in a tween{where}: {ex}");
    }

    private void Retire(ref TweenState tween)
    {
        if (tween.Alive)
        {
            tween.End();
            _ended++;
        }
    }

    private void FreeEnded()
    {
        if (_ended == 0)
        {
            return;
        }

        if (_free.Length < _used)
        {
            Array.Resize(ref _free, _blocks.Length * BlockSize);
        }

        var kept = 0;
        for (var i = 0; i < _orderCount; i++)
        {
            var slot = _order[i];
            if (StateAt(slot).Alive)
            {
                _order[kept++] = slot;
            }
            else
            {
                _free[_freeCount++] = slot;
            }
        }

        _orderCount = kept;
        _ended = 0;
    }
}
