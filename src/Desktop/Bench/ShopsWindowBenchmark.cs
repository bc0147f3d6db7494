using System.Diagnostics;
using SugarLane.Desktop.Rendering;
using SugarLane.Desktop.Window;
using SugarLane.Game.Customers;
using SugarLane.Game.DriveThru;
using SugarLane.Game.Player;
using SugarLane.Game.State;
using SugarLane.Game.Unlocks;
using SugarLane.Platform.Core;
using SugarLane.Platform.Hosting;

namespace SugarLane.Desktop.Bench;

/// <summary>
/// Each of the five shops at its busiest (<see cref="BusiestShop"/>) in the window with the game's render
/// settings: frame time (update, draw and present) median and 90th percentile at 1280×720 and 1920×1080, the
/// bytes a frame allocates, the customers, the meshes (on average, and how many of them were drawn) and the triangles sent. With SUGARLANE_SHOP_SHOTS naming a folder it
/// writes each shop's last 1280×720 frame there as "&lt;scene&gt;.png"; SUGARLANE_SHOPS names the shops to measure. Needs a display at least 1920×1080
/// (xvfb-run -s "-screen 0 1920x1080x24").
/// </summary>
public sealed class ShopsWindowBenchmark : IBenchmark
{
    public const string ShotsVariable = "SUGARLANE_SHOP_SHOTS";

    /// <summary>Names the shops to measure, comma-separated ("DonutShop,CakeShop"); unset, all five.</summary>
    public const string ShopsVariable = "SUGARLANE_SHOPS";

    private const int WarmupFrames = 30;
    private const int MeasuredFrames = 400;

    /// <summary>
    /// Frames after the measured ones in which a screenshot waits for a view of the shop: the shopkeeper off any
    /// station (its window would hide the shop) and most of the meshes in view (not out on the road with a car).
    /// </summary>
    private const int MostShotFrames = 900;

    private const double ShopInView = 0.75;

    public string Name => "shops-window";

    public void Run(BenchReport report)
    {
        if (!report.HasDisplayFor(Name))
        {
            return;
        }

        var shots = Environment.GetEnvironmentVariable(ShotsVariable) is { Length: > 0 } folder ? Directory.CreateDirectory(folder).FullName : null;
        var only = Environment.GetEnvironmentVariable(ShopsVariable)?.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        foreach (var scene in ShopScenes.InOrder.Where(s => only is not { Length: > 0 } || only.Contains(s, StringComparer.OrdinalIgnoreCase)))
        {
            foreach (var (width, height) in new[] { (1280, 720), (1920, 1080) })
            {
                // A fresh shop for each size, so both are measured after the same minute of play.
                using var world = BusiestShop.Open(report, Name, scene);
                if (world is null)
                {
                    return;
                }

                var shot = shots is not null && height == 720 ? Path.Combine(shots, scene + ".png") : null;
                var run = Measure(world, width, height, shot);
                var (median, p90) = Bench.Measure.Percentiles([.. run.Times]);
                var goal = height >= 1080 ? "p90 < 16.7 ms" : "p90 < 12 ms";
                report.Add(Name, $"{scene} {width}x{height}: median {median:0.0} ms, p90 {p90:0.0} ms, {run.BytesPerFrame:0} B/frame, {run.Customers} customers, {run.Meshes} meshes ({run.Drawn} drawn), {run.Triangles} triangles", p90, "ms p90", goal);
                report.Add(Name, $"{scene} {width}x{height}: where a frame goes, medians: {PhaseMedians(run)}", 0, "-");
            }
        }
    }

    /// <summary>One window run: warm-up frames, then the measured ones; the mesh counts are their average, the customers those left at the end.</summary>
    private static WindowRun Measure(World world, int width, int height, string? shot)
    {
        var times = new List<double>(MeasuredFrames);
        var phases = Enum.GetValues<RenderPhase>().ToDictionary(p => p, _ => new List<double>(MeasuredFrames));
        var rest = new List<double>(MeasuredFrames);
        long last = 0, startBytes = 0, endBytes = 0;
        long meshes = 0, drawn = 0, triangles = 0;
        var options = new DesktopOptions
        {
            Frames = WarmupFrames + MeasuredFrames + 1 + (shot is null ? 0 : MostShotFrames),
            FixedStep = true,
            TargetFps = 0,
            Width = width,
            Height = height,
            Input = world.InputProvider,
            Unattended = true,
            Render = RenderSettings.Default,
            ScreenshotPath = shot,
            OnFrame = (w, frame) =>
            {
                var now = Stopwatch.GetTimestamp();
                if (frame > WarmupFrames + MeasuredFrames)
                {
                    // The run ends after this frame and the screenshot is drawn from where it stops.
                    GameHost.Current.QuitRequested |= !AnyStationWindowOpen(w) && w.Renderer is WorldRenderer { LastMeshCount: > 0 } view &&
                        view.LastDrawnCount >= ShopInView * view.LastMeshCount;
                }
                else if (frame > WarmupFrames)
                {
                    // The frame that just ended was a measured one.
                    times.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
                    endBytes = GC.GetAllocatedBytesForCurrentThread();
                    if (w.Renderer is WorldRenderer renderer)
                    {
                        var drawing = 0.0;
                        foreach (var (phase, list) in phases)
                        {
                            list.Add(renderer.Phases[phase]);
                            drawing += renderer.Phases[phase];
                        }

                        rest.Add(times[^1] - drawing);

                        meshes += renderer.LastMeshCount;
                        drawn += renderer.LastDrawnCount;
                        triangles += renderer.LastTriangleCount;
                    }
                }
                else if (frame == WarmupFrames)
                {
                    startBytes = GC.GetAllocatedBytesForCurrentThread();
                }

                last = now;
            },
        };

        DesktopHost.Run(world, options);
        var perFrame = times.Count > 0 ? (endBytes - startBytes) / (double)times.Count : 0;
        var frames = Math.Max(1, times.Count);
        return new WindowRun(times, perFrame, world.FindObjectsOfType<Customer>().Length, (int)(meshes / frames), (int)(drawn / frames), (int)(triangles / frames), phases, rest);
    }

    private static bool AnyStationWindowOpen(World world) =>
        world.FindObjectsOfType<HelperBuy_UpgradePoint>().Any(s => s.window is { ActiveSelf: true }) ||
        world.FindObjectsOfType<PlayerUpgrade>().Any(s => s.window is { ActiveSelf: true }) ||
        world.FindObjectsOfType<DeliveryBoyUpgrade>().Any(s => s.window is { ActiveSelf: true });

    /// <summary>"gather 0.30 ms, surfaces 0.25 ms, …": each drawing phase's median, then that of the rest of the frame
    /// (the update, input and sound: each frame's time less its drawing phases).</summary>
    private static string PhaseMedians(WindowRun run) =>
        string.Join(", ", run.Phases.Select(p => $"{p.Key.ToString().ToLowerInvariant()} {Bench.Measure.Percentiles([.. p.Value]).Median:0.00} ms")) +
        $", update and the rest {Bench.Measure.Percentiles([.. run.Rest]).Median:0.00} ms";

    private sealed record WindowRun(List<double> Times, double BytesPerFrame, int Customers, int Meshes, int Drawn, int Triangles, Dictionary<RenderPhase, List<double>> Phases, List<double> Rest);
}
