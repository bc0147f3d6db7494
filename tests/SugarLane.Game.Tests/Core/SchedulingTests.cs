/*
 * Pins down on which frame delayed calls, coroutines and actions posted from other threads run.
 * The nested Timed behaviour writes each event with its frame number into Hits, and the tests step
 * the world by hand and compare that record. Game time moves only through RunFrames, so no test
 * depends on the speed of the machine. The main-thread queue and the log belong to shared state,
 * so the tests using them clear or detach what they touch.
 */
using System.Collections;
using SugarLane.Game.State;
using SugarLane.Platform.Core;
using SugarLane.Platform.Hosting;
using SugarLane.Platform.Scheduling;
using SugarLane.Platform.Threading;

namespace SugarLane.Tests.Core;

/// <summary>Delayed calls and routines under the fixed-step loop: 0.1 s frames make frame numbers easy to read.</summary>
public sealed class SchedulingTests
{
    private const float Frame = 0.1f;
    private readonly World _world = new() { RethrowExceptions = true };

    private sealed class Timed : Behaviour
    {
        public readonly List<(string What, long Frame)> Hits = [];

        public void Ping() => Hits.Add(("ping", Time.FrameCount));

        public void Stop() => CancelInvoke(nameof(Ping));

        /// <summary>
        /// Passes through each kind of wait in turn and records the frame on which it resumes. The
        /// part before the first yield runs inside StartCoroutine itself, hence "begin" on frame 0.
        /// </summary>
        public IEnumerator Waits()
        {
            Hits.Add(("begin", Time.FrameCount));
            yield return null;
            Hits.Add(("next", Time.FrameCount));
            yield return CustomHelper.GetWait(0.5f);
            Hits.Add(("half", Time.FrameCount));
            yield return new WaitForSecondsRealtime(0.3f);
            Hits.Add(("real", Time.FrameCount));
            // Yielding another enumerator holds this routine until that one has ended, including
            // whatever it waits for in turn.
            yield return Inner();
            Hits.Add(("after-inner", Time.FrameCount));
        }

        private IEnumerator Inner()
        {
            yield return new WaitUntil(() => Flag);
            Hits.Add(("flag", Time.FrameCount));
            yield return Innermost();
        }

        // Two levels deep: the outer two wait their turn, innermost first.
        private IEnumerator Innermost()
        {
            yield return null;
            Hits.Add(("innermost", Time.FrameCount));
        }

        public bool Flag;
    }

    private Timed MakeTimed() => new GameObject("timer").AddComponent<Timed>();

    [Fact]
    public void A_delayed_call_fires_on_the_first_frame_its_time_has_come_and_only_once()
    {
        var timed = MakeTimed();
        _world.RunFrames(1, Frame); // frame 1, t = 0.1
        timed.Invoke(nameof(Timed.Ping), 0.25f);
        Assert.True(timed.IsInvoking(nameof(Timed.Ping)));

        _world.RunFrames(5, Frame);

        Assert.Equal([("ping", 4L)], timed.Hits); // due at 0.35, frame 4 is t = 0.4
        Assert.False(timed.IsInvoking(nameof(Timed.Ping)));
    }

    [Fact]
    public void A_repeating_call_repeats_until_cancelled_by_name()
    {
        var timed = MakeTimed();
        timed.InvokeRepeating(nameof(Timed.Ping), 0.1f, 0.2f); // due at 0.1, 0.3, 0.5 ...
        // Due at 0.45, this runs on frame 5 (t = 0.5), the same frame as the ping due at 0.5. The
        // earlier due time goes first, so the cancel wins and only the pings of frames 1 and 3 are
        // recorded.
        timed.Invoke(nameof(Timed.Stop), 0.45f);

        _world.RunFrames(10, Frame);

        Assert.Equal([1L, 3L], timed.Hits.Select(h => h.Frame));
        Assert.False(timed.IsInvoking());
    }

    [Theory]
    [InlineData("destroy")]
    [InlineData("deactivate")]
    public void Routines_stop_with_their_object_and_calls_stop_when_it_is_destroyed(string how)
    {
        var timed = MakeTimed();
        timed.StartCoroutine(nameof(Timed.Waits));
        timed.InvokeRepeating(nameof(Timed.Ping), 0.2f, 0.2f);
        _world.RunFrames(1, Frame);

        if (how == "destroy")
        {
            _world.Destroy(timed.GameObject);
        }
        else
        {
            timed.GameObject.SetActive(false);
        }

        _world.RunFrames(10, Frame);

        // After frame 1 the routine is inside its half-second wait, which would end on frame 6.
        // Ten more frames go well past that, so a missing "half" shows that it was stopped and not
        // merely late.
        Assert.Equal(["begin", "next"], timed.Hits.Where(h => h.What != "ping").Select(h => h.What));
        Assert.Equal(0, _world.Routines.RunningCount);
        // Calls are checked only for the destroyed object; deactivation is required to stop
        // routines, and this test leaves its repeating call open.
        if (how == "destroy")
        {
            // Destruction lands at the end of frame 2, so frame 2's call is the last.
            Assert.Equal([2L], timed.Hits.Where(h => h.What == "ping").Select(h => h.Frame));
            Assert.Equal(0, _world.Scheduler.PendingCount);
        }
    }

    [Fact]
    public void Routine_waits_resume_on_the_right_frames_and_real_time_ignores_the_time_scale()
    {
        var timed = MakeTimed();
        timed.StartCoroutine(timed.Waits()); // frame 0, runs to its first yield at once

        _world.RunFrames(1, Frame);          // frame 1: next
        _world.RunFrames(5, Frame);          // t = 0.6: half (waited from 0.1)
        _world.TimeScale = 0f;               // game time stops; the real-time wait still ends
        _world.RunFrames(3, Frame);          // real 0.9 ≥ 0.6 + 0.3
        // The flag is raised after frame 9, so WaitUntil sees it on frame 10. The innermost
        // routine then waits one frame, and on frame 11 it ends, its parent ends and the outer
        // routine goes on, all within that frame. Frames keep counting although the time scale is
        // 0.
        timed.Flag = true;
        _world.RunFrames(2, Frame);

        Assert.Equal(
            [("begin", 0L), ("next", 1L), ("half", 6L), ("real", 9L), ("flag", 10L), ("innermost", 11L), ("after-inner", 11L)],
            timed.Hits);
    }

    [Fact]
    public void A_wait_is_made_once_per_duration()
    {
        // Equal durations must give the very same object, and another duration must neither reuse
        // it nor change its length.
        Assert.Same(CustomHelper.GetWait(1f), CustomHelper.GetWait(1f));
        Assert.NotSame(CustomHelper.GetWait(1f), CustomHelper.GetWait(0.5f));
        Assert.Equal(0.5f, CustomHelper.GetWait(0.5f).Seconds);
    }

    [Fact]
    public void Posted_actions_run_on_the_next_frame_in_the_order_posted()
    {
        // The queue hangs on the shared host, so work left by another test would spoil the count
        // below.
        GameHost.Current.MainThread.Clear();
        var order = new List<int>();
        var threads = Enumerable.Range(0, 4).Select(t => new Thread(() =>
        {
            for (var i = 0; i < 100; i++)
            {
                // The number carries its thread: item 37 of thread 2 is 2037, and dividing by 1000
                // gives 2 again. Being declared inside the loop, n is separate for each posted
                // action, whereas i would have moved on by the time it runs.
                var n = (t * 1000) + i;
                GameHost.Current.MainThread.Post(() => order.Add(n));
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        // The outer action runs in the first frame and posts the inner one, which has to wait for
        // the second. That is why the count is 400 after one frame, and -1 comes last after two.
        GameHost.Current.MainThread.Post(() => GameHost.Current.MainThread.Post(() => order.Add(-1)));

        _world.RunFrames(1, Frame);
        Assert.Equal(400, order.Count);
        foreach (var t in Enumerable.Range(0, 4))
        {
            // Order is promised only within one thread; how the four interleave is left open, so
            // each thread's numbers are checked by themselves.
            var mine = order.Where(n => n / 1000 == t).ToList();
            Assert.Equal(mine.OrderBy(n => n), mine);
        }

        _world.RunFrames(1, Frame);
        Assert.Equal(-1, order[^1]);
        Assert.False(GameHost.Current.MainThread.HasWork);
    }

    [Fact]
    public void A_missing_method_is_logged_not_thrown()
    {
        var sink = new SugarLane.Platform.Diagnostics.CapturingLogSink();
        SugarLane.Platform.Diagnostics.Log.AddSink(sink);
        try
        {
            // No frame is run before the check, so the name must be looked up, and the failure
            // logged, during the call to Invoke even with a delay of 0.
            MakeTimed().Invoke("Nope", 0f);
            Assert.Contains(sink.Lines, l => l.Message.Contains("Timed.Nope"));
        }
        finally
        {
            SugarLane.Platform.Diagnostics.Log.RemoveSink(sink);
        }
    }
}
