using SugarLane.Game;
using SugarLane.Game.Bot;
using SugarLane.Game.Customers;
using SugarLane.Platform.Content;
using SugarLane.Platform.Core;
using SugarLane.Platform.Storage;

namespace SugarLane.Desktop.Bench;

/// <summary>
/// One headless frame of the real candy shop, fully unlocked, with 45 customers or more walking to
/// the shelves, queueing at both desks, paying and leaving while the built-in bot stocks and serves;
/// and what such a frame allocates.
/// </summary>
public sealed class CandyShopBenchmark : IBenchmark
{
    private const string Shop = BenchShop.Scene;

    public string Name => "candy-shop";

    public void Run(BenchReport report)
    {
        using var world = BenchShop.Open(report, Name, openedPoints: 8);
        if (world is null)
        {
            return;
        }

        world.RunFrames(120);
        var spawner = world.FindObjectOfType<CustomerSpawner>()!;
        var have = world.FindObjectsOfType<Customer>().Length;
        spawner.SpawnNumberOfCustomers(Math.Max(0, 45 - have));
        world.RunSeconds(20f);

        // Quiet: customers walk to the shelves and wait there; nobody restocks or serves.
        var customers = world.FindObjectsOfType<Customer>().Length;
        var micros = Measure.MedianMicroseconds(() => world.Tick(1f / 60f), samples: 1200, warmup: 120);
        report.Add(Name, $"frame, {customers} customers waiting", micros, "us", "< 1,000 us");
        report.Add(Name, "allocated per waiting frame", Measure.BytesPerCall(() => world.Tick(1f / 60f), runs: 600), "B", "0 B");

        // Busy: the bot stocks and serves, so customers queue, pay, leave and are replaced. Spawning customers,
        // bills and boxes allocates per event, so this figure is an average over those events.
        BenchShop.LetTheBotPlay(world);
        micros = Measure.MedianMicroseconds(() => world.Tick(1f / 60f), samples: 1200, warmup: 120);
        report.Add(Name, "frame, bot playing, customers buying", micros, "us", "< 1,000 us");
        report.Add(Name, "allocated per busy frame (sales, spawns)", Measure.BytesPerCall(() => world.Tick(1f / 60f), runs: 1800), "B");
    }
}
