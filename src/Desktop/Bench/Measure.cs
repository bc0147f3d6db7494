using System.Diagnostics;

namespace SugarLane.Desktop.Bench;

/// <summary>Small timing helpers: median of repeated runs and bytes allocated by an action.</summary>
public static class Measure
{
    /// <summary>Runs <paramref name="action"/> <paramref name="warmup"/> times, then times each of
    /// <paramref name="samples"/> runs and returns the median in microseconds.</summary>
    public static double MedianMicroseconds(Action action, int samples, int warmup = 10)
    {
        for (var i = 0; i < warmup; i++)
        {
            action();
        }

        var times = new double[samples];
        for (var i = 0; i < samples; i++)
        {
            var start = Stopwatch.GetTimestamp();
            action();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        }

        Array.Sort(times);
        return times[samples / 2];
    }

    /// <summary>Bytes allocated on this thread per call, averaged over <paramref name="runs"/> calls.</summary>
    public static double BytesPerCall(Action action, int runs)
    {
        action();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < runs; i++)
        {
            action();
        }

        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)runs;
    }
}
