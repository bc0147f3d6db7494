using SugarLane.Desktop.Rendering;

namespace SugarLane.Tests.Desktop;

/// <summary>
/// The end of a window frame: a frame with time to spare under its cap swaps at once and waits the rest out; a slower
/// one, or one without a cap, may be shown after the next update; VSync always swaps at once; and the next update
/// steps by the time between input reads.
/// </summary>
public sealed class FramePacerTests
{
    [Theory]
    [InlineData(60, false, 0.010, false, 0.00667)]
    [InlineData(60, false, 0.020, true, 0)]
    [InlineData(0, false, 0.005, true, 0)]
    [InlineData(-1, false, 0.005, true, 0)]
    [InlineData(60, true, 0.020, false, 0)]
    [InlineData(0, true, 0.005, false, 0)]
    [InlineData(30, true, 0.010, false, 0.02333)]
    public void A_frame_swaps_late_only_when_nothing_is_left_to_wait_out(int cap, bool vsync, double took, bool late, double waited)
    {
        var now = 0.0;
        var pacer = new FramePacer(() => now) { TargetFps = cap, VSync = vsync };
        pacer.InputRead();
        now += took;

        double slept = 0;
        Assert.Equal(late, pacer.MaySwapAfterUpdate);
        pacer.WaitForCap(seconds => slept += seconds);
        Assert.Equal(waited, slept, 4);
    }

    [Fact]
    public void The_next_update_steps_by_the_time_between_input_reads()
    {
        var now = 5.0;
        var pacer = new FramePacer(() => now) { TargetFps = 60 };
        Assert.Equal(0f, pacer.FrameSeconds);

        now += 0.25; // the first frame, counted from when the pacer was made
        pacer.InputRead();
        Assert.Equal(0.25f, pacer.FrameSeconds, 4);

        now += 0.004;
        pacer.WaitForCap(seconds => now += seconds);
        pacer.InputRead();
        Assert.Equal(1f / 60f, pacer.FrameSeconds, 4);
    }
}
