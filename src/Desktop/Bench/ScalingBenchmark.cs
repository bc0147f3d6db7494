using SugarLane.Game;
using SugarLane.Game.Customers;
using SugarLane.Platform.Content;
using SugarLane.Platform.Core;
using SugarLane.Platform.Storage;

namespace SugarLane.Desktop.Bench;

/// <summary>
/// How a headless frame of the fully open candy shop grows with its crowd: 10, 50, 200 and 1,000
/// customers, most of them waiting for a free standing point. One line per count with the median and
/// 90th-percentile frame and the live trigger contacts, so a cost that grows faster than the crowd shows.
/// </summary>
public sealed class ScalingBenchmark : IBenchmark
{
    private const string Shop = "CandyShop-Gameplay";
    private static readonly int[] Counts = [10, 50, 200, 1000];

    public string Name => "scaling";

    public void Run(BenchReport report)
    {
        var root = ContentFolder.Locate();
        if (root is null)
        {
            report.Add(Name, "skipped: no content folder found", 0, "");
            return;
        }

        foreach (var count in Counts)
        {
            Measure(report, root, count);
        }
    }

    private void Measure(BenchReport report, string root, int count)
    {
        var previousStore = Prefs.Store;
        Prefs.Store = new MemoryPreferenceStore();
        try
        {
            for (var n = 1; n <= 8; n++)
            {
                Prefs.SetString($"Candy{n}Unlocked", "True");
            }

            GameContentSetup.Register();
            var world = new ContentLibrary(root).CreateWorld();
            world.LoadSceneNow(Shop);
            world.RunFrames(60);
            var spawner = world.FindObjectOfType<CustomerSpawner>()!;

            // The shop's own opening crowd is called off, so the count is the one asked for.
            spawner.CancelInvoke();
            var have = world.FindObjectsOfType<Customer>().Length;
            spawner.SpawnNumberOfCustomers(Math.Max(0, count - have));

            // Long enough for the crowd to leave the spawner and settle where it waits.
            world.RunSeconds(8f);
            var customers = world.FindObjectsOfType<Customer>().Length;
            var samples = count >= 1000 ? 240 : 600;
            var (median, p90) = Bench.Measure.Percentiles(() => world.Tick(1f / 60f), samples, warmup: 60);
            var contacts = world.Physics.ContactCount;
            report.Add(Name, $"customers {customers}: median {median:0} µs, p90 {p90:0} µs, contacts {contacts}", median, "us",
                count >= 1000 ? "< 5,000 us" : count >= 200 ? "< 1,000 us" : null);
        }
        finally
        {
            Prefs.Store = previousStore;
        }
    }
}
