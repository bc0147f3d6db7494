/*
 * Runs a world through a set number of frames and compares its clocks with the expected seconds,
 * within a small tolerance.
 */
using SugarLane.Platform.Core;

namespace SugarLane.Tests.Core;

public sealed class ClockTests
{
    [Fact]
    public void Half_an_hour_of_sixtieth_second_frames_reads_half_an_hour_on_both_clocks()
    {
        var world = new World { RethrowExceptions = true };
        // 108000 frames of 1/60 s make 1800 s; rounding error that built up past 0.01 s would fail
        // the check.
        world.RunFrames(30 * 60 * 60);

        Assert.InRange(world.Time.Time, 1799.99f, 1800.01f);
        Assert.InRange(world.Time.RealtimeSinceStartup, 1799.99f, 1800.01f);
    }

    [Fact]
    public void Game_time_follows_the_time_scale_and_real_time_does_not()
    {
        var world = new World { RethrowExceptions = true, TimeScale = 0.5f };
        world.RunFrames(60);

        Assert.InRange(world.Time.Time, 0.499f, 0.501f);
        Assert.InRange(world.Time.UnscaledTime, 0.999f, 1.001f);
        Assert.Equal(60, world.Time.FrameCount);
    }
}
