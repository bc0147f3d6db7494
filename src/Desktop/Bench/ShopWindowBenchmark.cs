using System.Diagnostics;
using SugarLane.Desktop.Rendering;
using SugarLane.Desktop.Window;
using SugarLane.Game.Customers;
using SugarLane.Platform.Core;

namespace SugarLane.Desktop.Bench;

/// <summary>
/// The busiest candy shop in the window: every buy point and parking slot bought, four helpers and
/// the drive-thru employee at work, cars parked, the crowd filling the shelves and the queues, and
/// the bot playing. Frame time (update, draw and present) median and 90th percentile at 1280×720 and
/// 1920×1080, and the bytes a frame allocates. Needs a display at least 1920×1080 (xvfb-run -s "-screen 0 1920x1080x24").
/// </summary>
public sealed class ShopWindowBenchmark : IBenchmark
{
    private const string Shop = "CandyShop-Gameplay";
    private const int WarmupFrames = 60;
    private const int Rounds = 6;
    private const int SettleFrames = 5;
    private const int FramesPerBlock = 50;

    public string Name => "shop-window";

    public void Run(BenchReport report)
    {
        if (!report.HasDisplayFor(Name))
        {
            return;
        }

        // Each saving alone against the full drawing, then together. The variants take turns in short blocks of
        // frames, round after round, so a machine whose load drifts weighs on each about the same.
        (string Label, RenderSettings Settings)[] variants =
        [
            ("full drawing", RenderSettings.Full),
            ("culling only", RenderSettings.Full with { Culling = true }),
            ("levels of detail only", RenderSettings.Full with { LevelsOfDetail = true }),
            ("render scale 0.75 only", RenderSettings.Full with { RenderScale = 0.75f }),
            ("flushing in chunks only", RenderSettings.Full with { TrianglesPerFlush = RenderSettings.Default.TrianglesPerFlush }),
            ("culling and levels of detail", RenderSettings.Full with { Culling = true, LevelsOfDetail = true }),
            ("all but flushing", RenderSettings.Default with { TrianglesPerFlush = 0 }),
            ("all but dots (the four-sided level)", RenderSettings.Default with { DotBelowPixels = 0 }),
            ("all, scale 0.5", RenderSettings.Default with { RenderScale = 0.5f }),
            ("all but the swap after the update", RenderSettings.Default with { SwapAfterUpdate = false }),
            ("game settings (all; the 3D pass at most 1280x720 pixels)", RenderSettings.Default),
        ];
        foreach (var (width, height) in new[] { (1280, 720), (1920, 1080) })
        {
            using var world = BusiestShop.Open(report, Name, Shop) ?? throw new DirectoryNotFoundException("content folder not found");
            var customers = world.FindObjectsOfType<Customer>().Length;
            var times = new List<double>[variants.Length];
            var bytes = new long[variants.Length];
            var triangles = new long[variants.Length];
            for (var v = 0; v < variants.Length; v++)
            {
                times[v] = new List<double>(Rounds * FramesPerBlock);
            }

            Run(world, width, height, variants, times, bytes, triangles);

            for (var v = 0; v < variants.Length; v++)
            {
                var (median, p90) = Bench.Measure.Percentiles([.. times[v]]);
                var perFrame = bytes[v] / (double)times[v].Count;
                var goal = height >= 1080 ? "p90 < 16.7 ms" : "p90 < 12 ms";
                report.Add(Name, $"{width}x{height} {variants[v].Label}, {customers} customers: median {median:0.0} ms, p90 {p90:0.0} ms, {perFrame:0} B/frame, {triangles[v] / Math.Max(1, times[v].Count)} triangles", p90, "ms p90", goal);
            }
        }
    }

    /// <summary>
    /// One window run in blocks of frames, the variants taking turns block by block; the first frames of a
    /// block (a new render texture, say) are not counted. Adds each counted frame's time (update, draw,
    /// present) to its variant's list, and the bytes those frames allocated and the triangles they sent to its totals.
    /// </summary>
    private static void Run(World world, int width, int height, (string Label, RenderSettings Settings)[] variants, List<double>[] times, long[] bytes, long[] triangles)
    {
        var block = SettleFrames + FramesPerBlock;
        var total = Rounds * variants.Length * block;
        long last = 0, blockBytes = 0;
        var options = new DesktopOptions
        {
            Frames = WarmupFrames + total + 1,
            FixedStep = true,
            TargetFps = 0,
            Width = width,
            Height = height,
            Input = world.InputProvider,
            Unattended = true,
            OnFrame = (w, frame) =>
            {
                var now = Stopwatch.GetTimestamp();
                var index = frame - WarmupFrames - 1;
                if (index >= 0 && index % block >= SettleFrames)
                {
                    // The frame that just ended belongs to this block's variant.
                    times[index / block % variants.Length].Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
                    if (w.Renderer is WorldRenderer drawn)
                    {
                        triangles[index / block % variants.Length] += drawn.LastTriangleCount;
                    }
                }

                var next = frame - WarmupFrames;
                if (next >= 0 && next < total && w.Renderer is WorldRenderer renderer)
                {
                    var variant = next / block % variants.Length;
                    if (next % block == SettleFrames)
                    {
                        blockBytes = GC.GetAllocatedBytesForCurrentThread();
                    }

                    if (next % block == 0)
                    {
                        if (next > 0)
                        {
                            bytes[(next - 1) / block % variants.Length] += GC.GetAllocatedBytesForCurrentThread() - blockBytes;
                        }

                        renderer.Settings = variants[variant].Settings;
                    }
                }
                else if (next == total)
                {
                    bytes[(next - 1) / block % variants.Length] += GC.GetAllocatedBytesForCurrentThread() - blockBytes;
                }

                last = now;
            },
        };

        DesktopHost.Run(world, options);
    }
}
