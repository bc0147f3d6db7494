/*
 * Ends tweens in different ways and checks which callbacks ran, where the targets stopped and
 * whether the handles went inactive. The usual course is to start tweens, end them early, then run
 * past their full time so that a late write or completion would show. _world.Tweens.ActiveCount
 * tells whether the world has let go of them. The two tests with throwing callbacks turn
 * RethrowExceptions off and add a sink to Log, which they must remove again because Log is not
 * tied to the test's world.
 */
using System.Numerics;
using SugarLane.Platform.Core;
using SugarLane.Platform.Diagnostics;
using SugarLane.Platform.Tweens;

namespace SugarLane.Tests.Tweens;

/// <summary>Who ends a tween: its target, a kill, its own end; and what a kept handle may still do.</summary>
public sealed class TweenLifetimeTests
{
    private const float Frame = 0.1f;
    private readonly World _world = new() { RethrowExceptions = true };

    private sealed class Bubble : Behaviour
    {
        public float Size = 1f;
    }

    [Fact]
    public void Killing_a_target_ends_its_tweens_only_whichever_key_names_it()
    {
        var a = new GameObject("a");
        var b = new GameObject("b");
        var completions = new List<string>();
        a.Transform.DoMove(Vector3.One, 1f).OnComplete(() => completions.Add("a move"));
        a.Transform.DoScale(2f, 1f).OnComplete(() => completions.Add("a scale"));
        b.Transform.DoMove(Vector3.One, 0.5f).OnComplete(() => completions.Add("b"));
        var flash = 0f;
        // This tween has no transform behind it, so the id is the key by which it can be killed
        // and looked up.
        Tween.To(() => flash, v => flash = v, 1f, 1f).SetId("flash").OnComplete(() => completions.Add("flash"));
        _world.RunFrames(1, Frame);

        Assert.True(Tween.IsTweening(a.Transform));
        Assert.Equal(2, Tween.Kill(a)); // the object names its transform's tweens
        Assert.Equal(1, Tween.Kill("flash"));
        Assert.False(Tween.IsTweening(a.Transform));
        Assert.False(Tween.IsTweening("flash"));
        Assert.True(b.Transform.IsTweening());
        var stoppedAt = a.Transform.Position;

        _world.RunFrames(20, Frame);

        Assert.Equal(["b"], completions);
        Assert.Equal(stoppedAt, a.Transform.Position);
        Assert.Equal(0, _world.Tweens.ActiveCount);
    }

    [Fact]
    public void Killing_with_complete_lands_every_tween_of_the_target_and_runs_their_completions()
    {
        var t = new GameObject("t").Transform;
        var completions = 0;
        t.DoMove(new Vector3(4f, 0f, 0f), 1f).OnComplete(() => completions++);
        // Still five seconds from starting, and no frame has run, yet the completing kill must
        // land it on 3 as well.
        t.DoScale(3f, 1f).SetDelay(5f).OnComplete(() => completions++);

        Assert.Equal(2, t.DoKill(complete: true));

        Assert.Equal(new Vector3(4f, 0f, 0f), t.Position);
        Assert.Equal(new Vector3(3f), t.LocalScale);
        Assert.Equal(2, completions);
    }

    [Fact]
    public void A_completion_given_its_argument_runs_once_with_it_and_replaces_or_gives_way_to_a_plain_one()
    {
        var t = new GameObject("t").Transform;
        var calls = new List<string>();
        Action<object> record = s => calls.Add((string)s);
        t.DoMove(Vector3.One, 0.2f).OnComplete(record, "landed");
        // The last OnComplete wins, whichever of the two forms it has; this line and the next try
        // both orders.
        t.DoScale(2f, 0.2f).OnComplete(() => calls.Add("plain, replaced")).OnComplete(record, "argument wins");
        t.DoLocalRotate(new Vector3(0f, 90f, 0f), 0.2f).OnComplete(record, "argument, replaced").OnComplete(() => calls.Add("plain wins"));
        var killed = new GameObject("killed").Transform;
        killed.DoMove(Vector3.One, 5f).OnComplete(record, "killed, completed");
        var dropped = new GameObject("dropped").Transform;
        dropped.DoMove(Vector3.One, 5f).OnComplete(record, "killed, dropped");

        // Completes at once, before any frame, which is why its entry comes first in the expected
        // list; the plain kill below adds none.
        killed.DoKill(complete: true);
        dropped.DoKill();
        _world.RunFrames(10, Frame);

        // The freed slots play new tweens without the old arguments.
        dropped.DoMove(Vector3.Zero, 0.2f);
        // A slot that kept its old callback and argument would add another entry here.
        _world.RunFrames(10, Frame);

        Assert.Equal(["killed, completed", "landed", "argument wins", "plain wins"], calls);
    }

    [Fact]
    public void A_destroyed_target_ends_its_tweens_without_completing_them_and_so_does_a_scene_unload()
    {
        var shot = new GameObject("shot");
        var child = new GameObject("child");
        child.Transform.SetParent(shot.Transform);
        var bubble = new GameObject("bubble").AddComponent<Bubble>();
        var kept = new GameObject("kept");
        _world.DontDestroyOnLoad(kept);
        var completions = new List<string>();
        var flight = shot.Transform.DoJump(new Vector3(5f, 0f, 0f), 3f, 1, 1f).OnComplete(() => completions.Add("shot"));
        child.Transform.DoLocalRotate(new Vector3(0f, 90f, 0f), 1f).OnComplete(() => completions.Add("child"));
        // The getter and setter do not say whose value this is; SetTarget does, so the tween can
        // end with the bubble when the scene goes.
        Tween.To(() => bubble.Size, v => bubble.Size = v, 0f, 1f).SetTarget(bubble).OnComplete(() => completions.Add("bubble"));
        kept.Transform.DoMove(Vector3.One, 1f).OnComplete(() => completions.Add("kept"));
        _world.RunFrames(2, Frame);

        _world.Destroy(shot);
        _world.RunFrames(1, Frame); // gone at the end of this frame
        Assert.True(flight.IsActive);
        // The object goes at the end of a frame, after the tweens have stepped, so it is the next
        // frame that ends the flight.
        _world.RunFrames(1, Frame);
        Assert.False(flight.IsActive);

        // Unloads the scene with the bubble in it; the object kept across scenes goes on, 0.4 s
        // into its one-second move, and completes.
        _world.NewScene("next");
        _world.RunFrames(20, Frame);

        Assert.Equal(["kept"], completions);
        Assert.Equal(0, _world.Tweens.ActiveCount);
    }

    [Fact]
    public void A_handle_kept_after_its_tween_ended_cannot_touch_the_tween_that_reused_it()
    {
        var first = new GameObject("first").Transform;
        var second = new GameObject("second").Transform;
        var completions = new List<string>();
        var old = first.DoMove(Vector3.One, 0.1f).OnComplete(() => completions.Add("old"));
        _world.RunFrames(2, Frame);

        var fresh = second.DoMove(new Vector3(2f, 0f, 0f), 0.5f).SetEase(Ease.Linear).OnComplete(() => completions.Add("fresh"));
        Assert.Equal(old.Slot, fresh.Slot); // the freed slot was handed out again

        Assert.False(old.IsActive);
        // These would show on the fresh tween if they got through: endless loops, a 3 s delay or a
        // pause would keep it from completing within the second run below, and the new callback
        // would add "stale".
        old.SetLoops(-1).SetDelay(3f).SetEase(Ease.InBounce).OnComplete(() => completions.Add("stale")).Pause();
        old.Kill();
        old.Complete();
        Assert.True(fresh.IsPlaying);
        // The handles differ although the slot is the same, so a handle is more than its slot
        // number.
        Assert.NotEqual(old, fresh);

        _world.RunFrames(10, Frame);

        Assert.Equal(new Vector3(2f, 0f, 0f), second.Position);
        Assert.Equal(["old", "fresh"], completions);
        Assert.False(default(TweenHandle).IsActive);
        default(TweenHandle).Kill();
    }

    [Fact]
    public void Completions_may_start_and_kill_tweens_during_the_pass()
    {
        var goods = new GameObject("goods").Transform;
        var other = new GameObject("other").Transform;
        var steps = new List<string>();
        // The scale of 0.5 must never be written; the last line of the test checks that it is
        // still one.
        var unrun = goods.DoScale(0.5f, 0.1f);
        goods.DoKill(); // started, killed before it ever ran
        Assert.False(unrun.IsActive);

        // A flight chain: the landing starts the next leg, kills a tween the pass has not reached yet,
        // and kills its own target's tweens (its own tween has already ended) without harm.
        TweenHandle later = default;
        // The callback captures the variable later, not its value, so it sees the handle assigned
        // below. That move starts after the jump, so the pass comes to it second and the kill is
        // in time.
        goods.DoJump(new Vector3(1f, 0f, 0f), 1f, 1, 0.1f).OnComplete(() =>
        {
            steps.Add("landed 1");
            later.Kill();
            goods.DoKill();
            goods.DoJump(new Vector3(2f, 0f, 0f), 1f, 1, 0.1f).OnComplete(() => steps.Add("landed 2"));
        });
        later = other.DoMove(Vector3.One, 0.1f).OnComplete(() => steps.Add("other"));

        _world.RunFrames(1, Frame);
        Assert.Equal(["landed 1"], steps);
        Assert.Equal(new Vector3(1f, 0f, 0f), goods.Position);
        Assert.Equal(Vector3.Zero, other.Position);

        // The second leg lasts a single frame, yet it has not landed in the frame that started it:
        // a tween started during the pass first steps in the next one.
        _world.RunFrames(1, Frame);
        Assert.Equal(["landed 1", "landed 2"], steps);
        Assert.Equal(new Vector3(2f, 0f, 0f), goods.Position);
        Assert.Equal(Vector3.One, goods.LocalScale);
    }

    [Fact]
    public void A_faulting_setter_is_logged_and_ends_its_tween_while_the_others_play_on()
    {
        _world.RethrowExceptions = false;
        var sink = new CapturingLogSink();
        Log.AddSink(sink);
        try
        {
            var t = new GameObject("t").Transform;
            Tween.To(() => 0f, _ => throw new InvalidOperationException("broken setter"), 1f, 1f);
            t.DoMove(Vector3.One, 0.5f);

            _world.RunFrames(10, Frame);

            // One line over ten frames shows that the tween ended on its first throw; otherwise
            // each frame would log again.
            Assert.Single(sink.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("broken setter"));
            Assert.Equal(Vector3.One, t.Position);
            Assert.Equal(0, _world.Tweens.ActiveCount);
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }

    // The pass has one guard for the whole walk: a tween that throws (reading its start, writing its value, easing)
    // ends there and the walk goes on after it, so the others, before and after it, step in order that frame.
    [Theory]
    [InlineData("getter", "aXc")]
    [InlineData("setter", "Xac")]
    [InlineData("ease", "acX")]
    [InlineData("setter", "aXXc")]
    public void A_tween_that_throws_mid_pass_ends_and_the_rest_step_in_order(string throwing, string layout)
    {
        _world.RethrowExceptions = false;
        var sink = new CapturingLogSink();
        Log.AddSink(sink);
        try
        {
            var steps = new List<char>();
            foreach (var name in layout)
            {
                // X is a faulty tween, any other letter a healthy one that writes its own name at
                // each step, so steps spells the order of the pass.
                if (name != 'X')
                {
                    Tween.To(() => 0f, _ => steps.Add(name), 1f, 1f);
                    continue;
                }

                Func<float> getter = throwing == "getter" ? () => throw new InvalidOperationException("broken tween") : () => 0f;
                Action<float> setter = throwing == "setter" ? _ => throw new InvalidOperationException("broken tween") : _ => { };
                var faulty = Tween.To(getter, setter, 1f, 1f);
                if (throwing == "ease")
                {
                    faulty.SetEase(_ => throw new InvalidOperationException("broken tween"));
                }
            }

            var healthy = layout.Replace("X", string.Empty, StringComparison.Ordinal);
            // Three frames of 0.1 s leave the one-second tweens running, so the same letters must
            // come back each frame.
            for (var frame = 1; frame <= 3; frame++)
            {
                steps.Clear();
                _world.RunFrames(1, Frame);
                Assert.Equal(healthy, new string([.. steps]));
            }

            // One error for each X, not one for each frame: "aXXc" gives 2 after three frames,
            // with two throwers in a row.
            Assert.Equal(layout.Length - healthy.Length, sink.Lines.Count(l => l.Level == LogLevel.Error && l.Message.Contains("broken tween")));
            Assert.Equal(healthy.Length, _world.Tweens.ActiveCount);
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }
}
