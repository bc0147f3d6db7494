using System.Diagnostics;
using System.Numerics;
using SugarLane.Desktop.Showcase;
using SugarLane.Desktop.Window;
using SugarLane.Platform.Content;
using SugarLane.Platform.Core;
using SugarLane.Platform.Presentation;

namespace SugarLane.Desktop.Bench;

/// <summary>
/// What the window costs: frame time (median and 90th percentile) and the bytes a frame allocates once warm, of
/// the showcase, of a shop-sized load (300 lit objects, 40 labels, the overlay) and of the candy shop with the bot
/// playing, at 1280×720 with no frame cap; and cold start to the first frame of a fresh program. Needs a display
/// (run under xvfb-run on a machine without one).
/// </summary>
public sealed class WindowFrameBenchmark : IBenchmark
{
    private const int Frames = 240;
    private const int ShopFrames = 600;
    private const int WarmFrames = 60;

    public string Name => "window";

    public void Run(BenchReport report)
    {
        if (!report.HasDisplayFor(Name))
        {
            return;
        }

        var content = ContentFolder.Locate() ?? throw new DirectoryNotFoundException("content folder not found");
        // The showcase holds the game's components too (run alone, no earlier benchmark has registered them).
        Game.GameContentSetup.Register();
        var options = new DesktopOptions { Frames = Frames, FixedStep = true, TargetFps = 0, Width = 1280, Height = 720 };

        var showcase = new WindowProbe(WarmFrames, Frames);
        DesktopHost.Run(ShowcaseRun.CreateWorld(content), options with { OnFrame = showcase.OnFrame });
        Add(report, "showcase, 1280x720", showcase);

        var loaded = LoadedShop(content, out var objects, out var labels);
        var lit = new WindowProbe(WarmFrames, Frames);
        DesktopHost.Run(loaded, options with { OnFrame = lit.OnFrame });
        Add(report, $"{objects} lit objects + {labels} labels", lit);

        // The shipped shop as a player sees it: the candy shop with most of it bought, the bot serving and restocking.
        using var shop = BenchShop.Open(report, Name, openedPoints: 8);
        if (shop is not null)
        {
            BenchShop.LetTheBotPlay(shop);
            var played = new WindowProbe(WarmFrames, ShopFrames);
            DesktopHost.Run(shop, options with { Frames = ShopFrames, Input = shop.InputProvider, Unattended = true, OnFrame = played.OnFrame });
            Add(report, "candy shop, bot playing, 1280x720", played);
        }

        ServicesScreensBenchmark.Run(report, content, options);

        if (ColdStart(content) is { } coldMs)
        {
            report.Add(Name, "cold start to first frame", coldMs, "ms", "< 1000 ms");
        }
    }

    private void Add(BenchReport report, string what, WindowProbe probe)
    {
        var (median, p90) = probe.Percentiles();
        report.Add(Name, $"{what}: median {median:0.0} ms, p90 {p90:0.0} ms", p90, "ms p90", "16.7 ms (60 fps)");
        report.Add(Name, $"{what}: allocated per frame after warm-up", probe.BytesPerFrame, "B", "0 B");
    }

    /// <summary>The showcase's overlay and lighting over a floor crowded with 300 primitives of every shape and 40 labels.</summary>
    private static World LoadedShop(string content, out int objects, out int labels)
    {
        var world = ShowcaseRun.CreateWorld(content);
        foreach (var renderer in world.FindObjectsOfType<MeshRenderer>())
        {
            if (renderer.GameObject.Transform.Root.GameObject.Name is not ("Floor" or "Ground" or "Walls"))
            {
                renderer.GameObject.Transform.Root.GameObject.SetActive(false);
            }
        }

        Shape[] shapes = [Shape.Sphere, Shape.Capsule, Shape.RoundedBox, Shape.Cylinder, Shape.Torus, Shape.Box, Shape.Cone];
        objects = 300;
        for (var i = 0; i < objects; i++)
        {
            var obj = new GameObject($"Load{i}");
            obj.Transform.Position = new Vector3(-15f + (i % 20 * 1.55f), 0.5f, -9f + (i / 20 * 1.3f));
            var renderer = obj.AddComponent<MeshRenderer>();
            renderer.Shape = shapes[i % shapes.Length];
            renderer.Size = new Vector3(0.8f);
            renderer.Color = Color.FromBytes((byte)(120 + (i * 37 % 130)), (byte)(120 + (i * 53 % 130)), (byte)(120 + (i * 71 % 130)));
            renderer.CastsShadow = true;
        }

        labels = 40;
        for (var i = 0; i < labels; i++)
        {
            var obj = new GameObject($"Label{i}");
            obj.Transform.Position = new Vector3(-14f + (i % 10 * 3.1f), 1.6f, -8f + (i / 10 * 4.5f));
            obj.AddComponent<Text3D>().Text = $"${(i + 1) * 25}";
        }

        return world;
    }

    /// <summary>Starts the program on the showcase for two frames and reads how long its first frame took.</summary>
    private static double? ColdStart(string content)
    {
        var program = Path.Combine(AppContext.BaseDirectory, "sugarlane.dll");
        if (!File.Exists(program))
        {
            return null;
        }

        var data = Path.Combine(Path.GetTempPath(), "sugarlane-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var arg in new[] { program, "--scene", ShowcaseSceneSource.SceneName, "--frames", "2", "--data-dir", data, "--content", content })
            {
                info.ArgumentList.Add(arg);
            }

            using var process = Process.Start(info)!;
            var output = process.StandardOutput.ReadToEndAsync();
            var error = process.StandardError.ReadToEndAsync();
            process.WaitForExit(60_000);
            return FirstFrameLog.Read(Path.Combine(data, "sugarlane.log"));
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
    }
}
