using System.Diagnostics;
using SugarLane.Platform.Core;

namespace SugarLane.Desktop.Bench;

/// <summary>
/// Watches a window run frame by frame (as <see cref="Window.DesktopOptions.OnFrame"/>): after <paramref name="warmFrames"/>
/// it keeps each frame's time (update, draw, present) and the bytes the main thread allocated over the rest of the run.
/// </summary>
internal sealed class WindowProbe(int warmFrames, int frames)
{
    // Sized for the whole run, so the probe itself allocates nothing while it counts.
    private readonly List<double> _times = new(frames);
    private long _last;
    private long _bytesAtWarm;
    private long _bytesAtLast;
    private int _lastFrame = -1;

    public void OnFrame(World world, int frame)
    {
        var now = Stopwatch.GetTimestamp();
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        if (frame == warmFrames)
        {
            _bytesAtWarm = bytes;
        }
        else if (frame > warmFrames)
        {
            _times.Add(Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds);
            _bytesAtLast = bytes;
            _lastFrame = frame;
        }

        _last = now;
    }

    /// <summary>Median and 90th percentile frame time of the counted frames, in milliseconds.</summary>
    public (double Median, double P90) Percentiles() => Measure.Percentiles([.. _times]);

    /// <summary>Bytes per frame between the end of the warm-up and the last frame seen.</summary>
    public double BytesPerFrame => _lastFrame > warmFrames ? (_bytesAtLast - _bytesAtWarm) / (double)(_lastFrame - warmFrames) : 0;
}
