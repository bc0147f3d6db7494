using System.Diagnostics;
using SugarLane.Desktop.Hosting;
using SugarLane.Platform.Content;

namespace SugarLane.Desktop.Bench;

/// <summary>
/// What checking content costs: the check the game makes at every start (the scenes of the build list), all of
/// `validate`, and `validate` of a 2,000-link template chain, whose cost must grow with its length, not its square.
/// </summary>
public sealed class ContentCheckBenchmark : IBenchmark
{
    private const int ChainLinks = 2000;

    public string Name => "content-check";

    public void Run(BenchReport report)
    {
        var root = ContentFolder.Locate();
        if (root is null)
        {
            report.Add(Name, "skipped: no content folder found", 0, "");
            return;
        }

        // Once for the code to be compiled, so the figures are the check's and not the JIT's.
        GameContent.Validate(new ContentLibrary(root));
        report.Add(Name, "start check (build-list scenes)", Milliseconds(() => GameContent.Validate(new ContentLibrary(root), ContentCheckScope.BuildList)), "ms", "< 200 ms");
        report.Add(Name, "validate, all content", Milliseconds(() => GameContent.Validate(new ContentLibrary(root))), "ms");

        var chain = Path.Combine(Path.GetTempPath(), "sugarlane-bench-chain-" + Guid.NewGuid().ToString("N"));
        try
        {
            WriteChain(chain, ChainLinks);
            var before = GC.GetTotalAllocatedBytes(precise: true);
            var ms = Milliseconds(() => GameContent.Validate(new ContentLibrary(chain)));
            var allocated = (GC.GetTotalAllocatedBytes(precise: true) - before) / (1024.0 * 1024.0);
            report.Add(Name, $"validate, {ChainLinks}-link template chain", ms, "ms", "< 2,000 ms");
            report.Add(Name, $"allocated, {ChainLinks}-link template chain", allocated, "MB", "< 200 MB");
        }
        finally
        {
            Directory.Delete(chain, recursive: true);
        }
    }

    private static double Milliseconds(Action action)
    {
        var clock = Stopwatch.StartNew();
        action();
        return clock.Elapsed.TotalMilliseconds;
    }

    // Each link is a variant of the one before that adds a child, so every level carries more to build.
    private static void WriteChain(string root, int links)
    {
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        Directory.CreateDirectory(Path.Combine(root, "templates", "chain"));
        File.WriteAllText(Path.Combine(root, "build.json"), """{ "scenes": ["Main"] }""");
        File.WriteAllText(Path.Combine(root, "scenes", "Main.json"), """{ "objects": [ { "name": "Root" } ] }""");
        File.WriteAllText(Path.Combine(root, "templates", "chain", "t0.json"), """{ "name": "Link" }""");
        for (var i = 1; i < links; i++)
        {
            File.WriteAllText(Path.Combine(root, "templates", "chain", $"t{i}.json"),
                $$"""{ "template": "chain/t{{i - 1}}", "children": [ { "name": "C{{i}}" } ] }""");
        }
    }
}
