using System.Diagnostics;
using SugarLane.Desktop.Window;
using SugarLane.Platform.Content;
using SugarLane.Platform.Core;

namespace SugarLane.Desktop.Bench;

/// <summary>
/// How long the player waits: cold start of a fresh program to its first frame of the candy shop, and a change of
/// scene (shop to town map, map to shop) from the frame that asks for it to the end of the first frame of the new
/// scene (its Start calls, and in the window its drawing and present). Headless always, and in the window when
/// there is a display; median and 90th percentile over several runs. The first change of a run, which also
/// compiles the code of the scene it opens, is reported apart from the rest.
/// </summary>
public sealed class SceneChangeBenchmark : IBenchmark
{
    private const string Shop = BenchShop.Scene;
    private const string Map = "Map";
    private const int ColdStarts = 7;
    private const int RoundTrips = 8;
    private const int FramesBetween = 30;

    public string Name => "scene-change";

    public void Run(BenchReport report)
    {
        if (ContentFolder.Locate() is not { } root)
        {
            report.Add(Name, "skipped: no content folder found", 0, "");
            return;
        }

        Changes(report, "headless", root, window: false);
        ColdStart(report, "headless", root, window: false);
        if (DesktopHost.HasDisplay)
        {
            Changes(report, "window", root, window: true);
            ColdStart(report, "window", root, window: true);
        }
        else
        {
            report.Add(Name, "window: skipped, no display (run under xvfb-run)", 0, "-");
        }
    }

    /// <summary>Shop to map and back, <see cref="RoundTrips"/> times, the way the game asks (a load at the end of a frame).</summary>
    private void Changes(BenchReport report, string mode, string root, bool window)
    {
        using var world = BenchShop.Open(report, Name, openedPoints: 3);
        if (world is null)
        {
            return;
        }

        world.RunFrames(FramesBetween);
        var toMap = new List<double>();
        var toShop = new List<double>();
        var first = double.NaN;
        var changes = RoundTrips * 2;
        long asked = 0;
        var change = 0;

        void Frame(World w, int frame)
        {
            var phase = frame % FramesBetween;
            if (phase == 0 && change < changes)
            {
                asked = Stopwatch.GetTimestamp();
                w.LoadScene(change % 2 == 0 ? Map : Shop);
            }
            else if (phase == 2 && asked != 0)
            {
                // Two frames have ended since the request: the one that changed the scene and the new scene's first.
                var ms = Stopwatch.GetElapsedTime(asked).TotalMilliseconds;
                if (change == 0)
                {
                    first = ms;
                }
                else
                {
                    (change % 2 == 0 ? toMap : toShop).Add(ms);
                }

                asked = 0;
                change++;
            }
        }

        var frames = (changes + 1) * FramesBetween;
        if (window)
        {
            DesktopHost.Run(world, new DesktopOptions
            {
                Frames = frames,
                FixedStep = true,
                TargetFps = 0,
                Width = 1280,
                Height = 720,
                Unattended = true,
                OnFrame = Frame,
            });
        }
        else
        {
            for (var frame = 0; frame < frames; frame++)
            {
                Frame(world, frame);
                world.Tick(1f / 60f);
            }
        }

        Report(report, $"{mode}: first change (shop to map) of a run", first);
        Report(report, $"{mode}: shop to map", toMap);
        Report(report, $"{mode}: map to shop", toShop);
    }

    /// <summary>
    /// A fresh program on a fresh save, straight into the candy shop, <see cref="ColdStarts"/> times from one data
    /// folder, as a player starts the game again and again. The first start of this build checks the content (the
    /// later ones find it unchanged, see <see cref="Hosting.ContentCheckStamp"/>), so it is reported on its own.
    /// </summary>
    private void ColdStart(BenchReport report, string mode, string root, bool window)
    {
        var program = Path.Combine(AppContext.BaseDirectory, "sugarlane.dll");
        if (!File.Exists(program))
        {
            report.Add(Name, $"{mode}: cold start skipped, no {program}", 0, "-");
            return;
        }

        report.Add(Name, $"{mode}: cold starts of {BuildKind.Describe(program)}", 0, "-");

        var data = Path.Combine(Path.GetTempPath(), "sugarlane-bench-" + Guid.NewGuid().ToString("N"));
        var times = new List<double>();
        double? first = null;
        try
        {
            for (var i = 0; i < ColdStarts; i++)
            {
                var ms = FirstFrame(program, root, data, window);
                if (i == 0)
                {
                    first = ms;
                }
                else if (ms is { } later)
                {
                    times.Add(later);
                }
            }
        }
        finally
        {
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
            }
        }

        if (first is { } checkedStart)
        {
            report.Add(Name, $"{mode}: cold start to the first shop frame, first start (content checked)", checkedStart, "ms", "< 1,000 ms");
        }

        if (times.Count == 0)
        {
            report.Add(Name, $"{mode}: cold start gave no first frame", 0, "-");
            return;
        }

        var (median, p90) = Measure.Percentiles([.. times]);
        report.Add(Name, $"{mode}: cold start to the first shop frame, later starts ({times.Count} runs), median {median:0} ms, p90 {p90:0} ms", p90, "ms p90", "< 1,000 ms");
    }

    private void Report(BenchReport report, string what, double ms) =>
        report.Add(Name, $"{what}", ms, "ms", "< 150 ms");

    private void Report(BenchReport report, string what, List<double> times)
    {
        var (median, p90) = Measure.Percentiles([.. times]);
        report.Add(Name, $"{what} ({times.Count} runs), median {median:0.0} ms, p90 {p90:0.0} ms", p90, "ms p90", "< 150 ms");
    }

    /// <summary>Runs the program for two frames and reads from its log how long after its start the first was done.</summary>
    private static double? FirstFrame(string program, string content, string data, bool window)
    {
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        string[] args = [program, "--scene", Shop, "--frames", "2", "--data-dir", data, "--content", content, "--reset-save"];
        foreach (var arg in window ? args : [.. args, "--headless"])
        {
            info.ArgumentList.Add(arg);
        }

        using var process = Process.Start(info)!;
        _ = process.StandardOutput.ReadToEndAsync();
        _ = process.StandardError.ReadToEndAsync();
        process.WaitForExit(60_000);
        return FirstFrameLog.Read(Path.Combine(data, "sugarlane.log"));
    }
}
