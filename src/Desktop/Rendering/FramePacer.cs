using System.Diagnostics;

namespace SugarLane.Desktop.Rendering;

/// <summary>
/// The end of a window frame, in the order that keeps input fresh: the frame cap is waited out before the input is
/// read, and the game's next update uses that input straight away.
/// <para>
/// A frame that is slower than its cap (or has none) has nothing to wait out, and its swap may then come after the
/// next update instead of before it. A software rasteriser is still filling the last pixels when the frame has been
/// sent, and the swap would only wait for them; the update runs meanwhile instead. The input that update uses is read
/// before it, as it always is, so the shown frame is no later than it was. With VSync the driver holds frames itself,
/// and a frame that has time to spare swaps at once and then waits, as before.
/// </para>
/// </summary>
internal sealed class FramePacer
{
    private readonly Func<double> _now;
    private double _frameStart;

    /// <param name="now">The clock in seconds (the process's own stopwatch unless a test gives one).</param>
    public FramePacer(Func<double>? now = null)
    {
        if (now is null)
        {
            var clock = Stopwatch.StartNew();
            now = () => clock.Elapsed.TotalSeconds;
        }

        _now = now;
        _frameStart = _now();
    }

    /// <summary>Frames a second at most; 0 or less runs as fast as the frames go.</summary>
    public int TargetFps { get; set; }

    /// <summary>Whether the swap waits for the display's refresh (then it is never put off).</summary>
    public bool VSync { get; set; }

    /// <summary>Seconds between the last two input reads, the time the next update steps by (the first from when the pacer was made); 0 before the first.</summary>
    public float FrameSeconds { get; private set; }

    /// <summary>Seconds left of this frame's share of the cap; 0 when there is no cap or the frame took longer.</summary>
    public double SecondsToCap => TargetFps <= 0 ? 0 : Math.Max(0, (1.0 / TargetFps) - (_now() - _frameStart));

    /// <summary>Whether this frame's swap may come after the next update: no VSync, and no time left to wait out.</summary>
    public bool MaySwapAfterUpdate => !VSync && SecondsToCap <= 0;

    /// <summary>Waits out what is left of the frame's share of the cap (<paramref name="wait"/> sleeps that many seconds).</summary>
    public void WaitForCap(Action<double> wait)
    {
        var left = SecondsToCap;
        if (left > 0)
        {
            wait(left);
        }
    }

    /// <summary>The input has just been read: the frame the next update steps is from here.</summary>
    public void InputRead()
    {
        var now = _now();
        FrameSeconds = (float)(now - _frameStart);
        _frameStart = now;
    }
}
