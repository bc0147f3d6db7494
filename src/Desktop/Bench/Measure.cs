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

    /// <summary>Like <see cref="MedianMicroseconds"/>, and the 90th percentile of the same runs.</summary>
    public static (double Median, double P90) Percentiles(Action action, int samples, int warmup = 10)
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

        return Percentiles(times);
    }

    /// <summary>Median and 90th percentile of <paramref name="values"/> (sorted in place).</summary>
    public static (double Median, double P90) Percentiles(double[] values)
    {
        if (values.Length == 0)
        {
            return (0, 0);
        }

        Array.Sort(values);
        return (values[values.Length / 2], values[Math.Min(values.Length - 1, (int)(values.Length * 0.9))]);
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
