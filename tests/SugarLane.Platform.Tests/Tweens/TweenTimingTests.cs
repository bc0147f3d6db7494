/*
 * Checks the timing rules of tweens by stepping a world and reading values between frames. Several
 * tests drive the _value field through TweenValue, and Record steps the world and returns a sample
 * per frame; the others move transforms or local variables. Where Frame is the step, durations are
 * whole multiples of it and the ease is mostly linear, so the expected values are simple fractions
 * that can be compared exactly. A tween reads its start when it begins to play, so _value must be
 * set before that.
 */
using System.Numerics;
using SugarLane.Platform.Core;
using SugarLane.Platform.Tweens;

namespace SugarLane.Tests.Tweens;

/// <summary>Loops, delays, clocks and the options that change where a tween starts or ends.</summary>
public sealed class TweenTimingTests
{
    private const float Frame = 0.0625f;
    private readonly World _world = new() { RethrowExceptions = true };
    private float _value;

    /// <summary>
    /// Getter and setter share _value, so two of these at once would overwrite each other.
    /// </summary>
    private TweenHandle TweenValue(float end, float duration) => Tween.To(() => _value, v => _value = v, end, duration);

    private float[] Record(int frames, float frame = Frame)
    {
        var values = new float[frames];
        for (var i = 0; i < frames; i++)
        {
            _world.RunFrames(1, frame);
            values[i] = _value;
        }

        return values;
    }

    /// <summary>
    /// Four frames make one loop. Restart shows 0 on the fourth frame, the start of the next loop,
    /// and holds 1 only after the last; Incremental adds 1 each time, so two loops end on 2. The
    /// extra last value in each row shows that the end holds.
    /// </summary>
    [Theory]
    [InlineData(2, LoopType.Restart, new[] { 0.25f, 0.5f, 0.75f, 0f, 0.25f, 0.5f, 0.75f, 1f, 1f })]
    [InlineData(2, LoopType.Yoyo, new[] { 0.25f, 0.5f, 0.75f, 1f, 0.75f, 0.5f, 0.25f, 0f, 0f })]
    [InlineData(3, LoopType.Yoyo, new[] { 0.25f, 0.5f, 0.75f, 1f, 0.75f, 0.5f, 0.25f, 0f, 0.25f, 0.5f, 0.75f, 1f, 1f })]
    [InlineData(2, LoopType.Incremental, new[] { 0.25f, 0.5f, 0.75f, 1f, 1.25f, 1.5f, 1.75f, 2f, 2f })]
    [InlineData(1, LoopType.Yoyo, new[] { 0.25f, 0.5f, 0.75f, 1f, 1f })]
    public void Loops_restart_go_back_and_forth_or_build_on_each_other_and_complete_once_after_the_last(
        int loops, LoopType type, float[] expected)
    {
        var completions = 0;
        TweenValue(1f, 0.25f).SetEase(Ease.Linear).SetLoops(loops, type).OnComplete(() => completions++);

        var values = Record(expected.Length);

        Assert.Equal(expected, values);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Endless_loops_keep_going_until_killed()
    {
        var completions = 0;
        var handle = TweenValue(1f, 0.125f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completions++);

        _world.RunSeconds(12.5625f, Frame);

        Assert.True(handle.IsPlaying);
        // 100 loops of 0.125 s take 12.5 s; the remaining 0.0625 s is half of the next loop, hence
        // 0.5.
        Assert.Equal(100, handle.CompletedLoops);
        Assert.Equal(0.5f, _value);

        handle.Kill();
        _world.RunFrames(4, Frame);
        Assert.Equal(0.5f, _value);
        Assert.Equal(0, completions);
    }

    [Fact]
    public void A_delayed_tween_waits_then_reads_its_start_where_the_target_is_by_then()
    {
        var t = new GameObject("t").Transform;
        t.DoMoveX(10f, 0.25f).SetEase(Ease.Linear).SetDelay(0.125f);

        _world.RunFrames(1, Frame);
        t.Position = new Vector3(2f, 0f, 0f); // moved during the delay
        _world.RunFrames(1, Frame);
        Assert.Equal(2f, t.Position.X);

        // The start is now 2, so a quarter of the way to 10 is 2 + 8 / 4 = 4; a start read before
        // the delay would give 2.5.
        _world.RunFrames(1, Frame);
        Assert.Equal(4f, t.Position.X);
        _world.RunFrames(3, Frame);
        Assert.Equal(10f, t.Position.X);
        Assert.False(t.IsTweening());
    }

    [Fact]
    public void A_delayed_call_runs_once_when_its_time_is_up_and_the_real_time_one_ignores_the_time_scale()
    {
        var calls = new List<(string, long)>();
        // The call itself runs before OnComplete, both in the same frame.
        Tween.DelayedCall(0.5f, () => calls.Add(("game", _world.Time.FrameCount)))
            .OnComplete(() => calls.Add(("completed", _world.Time.FrameCount)));
        Tween.DelayedCall(0.5f, () => calls.Add(("real", _world.Time.FrameCount)), unscaled: true);

        _world.RunFrames(1, 0.1f);
        _world.TimeScale = 0.5f;
        _world.RunFrames(20, 0.1f);

        // Game time: 0.1 + 0.05 per frame reaches 0.5 at frame 9; real time at frame 5.
        Assert.Equal([("real", 5L), ("game", 9L), ("completed", 9L)], calls);
    }

    [Fact]
    public void An_unscaled_tween_plays_while_the_game_is_paused()
    {
        var real = new GameObject("real").Transform;
        var game = new GameObject("game").Transform;
        real.DoMove(Vector3.One, 0.5f).SetUpdate(unscaled: true);
        game.DoMove(Vector3.One, 0.5f);
        _world.TimeScale = 0f;

        _world.RunFrames(10, 0.1f);

        Assert.Equal(Vector3.One, real.Position);
        Assert.Equal(Vector3.Zero, game.Position);
        // At time scale 0 the tween is held, not ended.
        Assert.True(game.IsTweening());
    }

    [Fact]
    public void A_tween_that_names_no_ease_uses_the_library_default()
    {
        // The default is shared by tweens that name no ease, so the finally block must put it back
        // or later tests would play with it changed.
        var saved = TweenSettings.DefaultEase;
        try
        {
            TweenValue(1f, 0.25f);
            Record(2);
            Assert.Equal(EaseCurves.Evaluate(saved, 0.5f), _value);

            // The first tween is only half done; left alive it would go on writing _value beside
            // the second one.
            _world.Tweens.KillAll();
            TweenSettings.DefaultEase = Ease.InCubic;
            // The second tween reads its start from here; from 0, half of the time gives 0.5^3 =
            // 0.125.
            _value = 0f;
            TweenValue(1f, 0.25f);
            Record(2);
            Assert.Equal(0.125f, _value);
        }
        finally
        {
            TweenSettings.DefaultEase = saved;
        }
    }

    [Fact]
    public void Relative_ends_add_to_the_start_and_from_plays_from_the_given_value_to_the_current()
    {
        var moved = new GameObject("moved").At(new Vector3(1f, 2f, 3f)).Transform;
        var dropped = new GameObject("dropped").At(new Vector3(1f, 0f, 0f)).Transform;
        var popped = new GameObject("popped").Transform;

        moved.DoMove(new Vector3(1f, 1f, 1f), 0.125f).SetRelative();
        // From swaps the ends: 5 is written at once and the tween plays back to the 0 it found.
        dropped.DoMoveY(5f, 0.125f).From();
        popped.DoScale(0f, 0.125f).From().SetDelay(0.125f);
        Assert.Equal(new Vector3(1f, 5f, 0f), dropped.Position); // at once, before any frame
        Assert.Equal(Vector3.Zero, popped.LocalScale);

        _world.RunFrames(1, Frame);
        Assert.InRange(dropped.Position.Y, 0.1f, 4.9f);
        _world.RunFrames(1, Frame);

        Assert.Equal(new Vector3(2f, 3f, 4f), moved.Position);
        Assert.Equal(new Vector3(1f, 0f, 0f), dropped.Position);
        Assert.Equal(Vector3.Zero, popped.LocalScale); // still waiting out its delay

        // The delay and the play take two frames each, so popped ends on the fourth frame.
        _world.RunFrames(2, Frame);
        Assert.Equal(Vector3.One, popped.LocalScale);
    }

    [Fact]
    public void Complete_jumps_to_the_end_and_completes_while_kill_stops_where_it_is()
    {
        var completed = new GameObject("completed").Transform;
        var killed = new GameObject("killed").Transform;
        var completions = new List<string>();
        var a = completed.DoMove(Vector3.One, 0.25f).SetLoops(3, LoopType.Incremental).OnComplete(() => completions.Add("a"));
        var b = killed.DoMove(Vector3.One, 0.25f).SetEase(Ease.Linear).OnComplete(() => completions.Add("b"));

        _world.RunFrames(2, Frame);
        // Complete goes to the end of the last loop: three increments of 1 give 3, not the end of
        // the loop it was in.
        a.Complete();
        b.Kill();
        _world.RunFrames(8, Frame);

        Assert.Equal(new Vector3(3f), completed.Position);
        Assert.Equal(new Vector3(0.5f), killed.Position);
        Assert.Equal(["a"], completions);
        Assert.False(a.IsActive || b.IsActive);
    }

    [Fact]
    public void Value_tweens_drive_any_value_through_its_getter_and_setter_and_update_callbacks_see_each_step()
    {
        var position = Vector3.Zero;
        var colour = Color.White;
        var updates = 0;
        Tween.To(() => position, v => position = v, new Vector3(1f, -2f, 0.3f), 0.125f).OnUpdate(() => updates++);
        Tween.To(() => colour, c => colour = c, Color.Clear, 0.125f).SetEase(Ease.Linear);

        _world.RunFrames(1, Frame);
        // Half of the 0.125 s from White to Clear takes each channel from 1 to 0.5.
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), colour);
        _world.RunFrames(3, Frame);

        Assert.Equal(new Vector3(1f, -2f, 0.3f), position);
        Assert.Equal(Color.Clear, colour);
        // Four frames ran, but the tween took two steps; the callback stops with it.
        Assert.Equal(2, updates);
    }

    [Fact]
    public void A_paused_tween_holds_and_resumes_where_it_was()
    {
        var handle = TweenValue(1f, 0.25f).SetEase(Ease.Linear);
        _world.RunFrames(1, Frame);
        handle.Pause();
        // As long as the whole tween, so a pause that let time run would have reached 1.
        _world.RunFrames(4, Frame);
        Assert.Equal(0.25f, _value);
        Assert.True(handle.IsActive);
        Assert.False(handle.IsPlaying);

        handle.Play();
        _world.RunFrames(3, Frame);
        Assert.Equal(1f, _value);
    }
}
