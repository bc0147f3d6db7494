using SugarLane.Game;
using SugarLane.Game.State;
using SugarLane.Platform.Content;
using SugarLane.Platform.Storage;

namespace SugarLane.Desktop.Bench;

/// <summary>
/// One headless frame of the candy shop opened up to its second machine, with four hired helpers
/// restocking and the shopkeeper standing behind the cash desk; and what such a frame allocates.
/// </summary>
public sealed class HelperShopBenchmark : IBenchmark
{
    private const string Shop = BenchShop.Scene;

    public string Name => "helper-shop";

    public void Run(BenchReport report)
    {
        using var world = BenchShop.Open(report, Name, openedPoints: 5, () =>
        {
            Prefs.SetString("CandyHire1Helper", string.Empty);
            PrefKeys.SetNumberOfHelpers(BenchShop.Scene, 4);
        });
        if (world is null)
        {
            return;
        }

        world.RunFrames(2);
        var desk = world.Find("Shop/CashDesk 1")!;
        world.Find("Shopkeeper")!.Transform.Position = desk.Transform.Find("ServeSpot")!.Position;
        world.RunSeconds(60f);

        // Units refill their slots and bills land on the pile as sales happen, so this is an average over those events.
        var micros = Measure.MedianMicroseconds(() => world.Tick(1f / 60f), samples: 1200, warmup: 120);
        report.Add(Name, "frame, 4 helpers restocking, desk serving", micros, "us", "< 1,000 us");
        report.Add(Name, "allocated per frame (refills, sales)", Measure.BytesPerCall(() => world.Tick(1f / 60f), runs: 1800), "B");
    }
}
