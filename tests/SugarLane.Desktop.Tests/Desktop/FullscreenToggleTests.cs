/*
 * Drives FullscreenToggle frame by frame against an in-memory window. Step(true) is a frame in
 * which the toggle is asked for and Step(false) a frame without it, in which an unfinished return
 * to the old bounds can be asked for again. StandInFrame counts the restore requests and can
 * ignore a set number of them, as a slow window manager would.
 */
using SugarLane.Desktop.Window;

namespace SugarLane.Tests.Desktop;

/// <summary>Fullscreen and back with a stand-in window: the size and place it had are what it gets back.</summary>
public sealed class FullscreenToggleTests
{
    private static readonly WindowBounds Monitor = new(0, 0, 1280, 720);
    private static readonly WindowBounds Small = new(160, 90, 960, 540);
    private static readonly WindowBounds Moved = new(40, 30, 1000, 600);

    [Fact]
    public void Each_second_toggle_gives_back_the_size_and_place_the_window_had_just_before()
    {
        var frame = new StandInFrame(Small);
        var toggle = new FullscreenToggle(frame);
        var seen = new List<(bool, WindowBounds)>();
        // One toggle followed by a quiet frame, noting the state after both. The window here obeys
        // at once, so the quiet frame must change nothing.
        void Press()
        {
            toggle.Step(true);
            toggle.Step(false);
            seen.Add((toggle.IsFullscreen, frame.Bounds));
        }

        Press();
        Press();
        frame.Bounds = Moved; // the player moves and resizes the window in between
        Press();
        Press();
        Press();
        Press();

        Assert.Equal(
            [(true, Monitor), (false, Small), (true, Monitor), (false, Moved), (true, Monitor), (false, Moved)],
            seen);
    }

    /// <summary>
    /// With 3 requests dropped the fourth one lands, which makes 4 in all. When each one is
    /// dropped, the toggle gives up after RestoreChecks requests and the window stays where it is.
    /// </summary>
    public static TheoryData<int, int, bool> SlowWindowManagers => new()
    {
        // restore requests the window manager drops → requests made in all, whether the window got back
        { 0, 1, true },
        { 3, 4, true },
        { int.MaxValue, FullscreenToggle.RestoreChecks, false },
    };

    [Theory]
    [MemberData(nameof(SlowWindowManagers))]
    public void Coming_back_is_asked_for_again_on_the_next_frames_until_the_window_is_there(int dropped, int requests, bool back)
    {
        var frame = new StandInFrame(Small);
        var toggle = new FullscreenToggle(frame);
        toggle.Step(true);
        frame.DropRestores = dropped;
        toggle.Step(true);
        // Runs well past the limit, so that a request too many would show in the count.
        for (var i = 0; i < FullscreenToggle.RestoreChecks * 3; i++)
        {
            toggle.Step(false);
        }

        Assert.Equal(requests, frame.Restores);
        Assert.Equal(back, frame.Bounds == Small);
        Assert.False(toggle.IsFullscreen);
    }

    [Fact]
    public void Going_fullscreen_again_before_the_window_got_back_still_remembers_where_it_belongs()
    {
        var frame = new StandInFrame(Small);
        var toggle = new FullscreenToggle(frame);
        toggle.Step(true);
        frame.DropRestores = 1;
        toggle.Step(true);
        Assert.Equal(Monitor, frame.Bounds);

        // The window still covers the monitor here because its only restore was dropped. Saving
        // the current bounds at this point would replace Small with Monitor, and the next return
        // would lead nowhere.
        toggle.Step(true);
        toggle.Step(true);
        toggle.Step(false);

        Assert.Equal(Small, frame.Bounds);
    }

    private sealed class StandInFrame(WindowBounds bounds) : IWindowFrame
    {
        public WindowBounds Bounds { get; set; } = bounds;

        public int DropRestores { get; set; }

        public int Restores { get; private set; }

        public void CoverMonitor() => Bounds = Monitor;

        /// <summary>
        /// Counts a request before deciding whether to drop it, so Restores includes the ignored
        /// ones.
        /// </summary>
        public void Restore(WindowBounds bounds)
        {
            Restores++;
            if (DropRestores > 0)
            {
                DropRestores--;
                return;
            }

            Bounds = bounds;
        }
    }
}
