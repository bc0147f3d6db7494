using SugarLane.Game;
using SugarLane.Game.Bot;
using SugarLane.Game.DriveThru;
using SugarLane.Game.State;
using SugarLane.Platform.Content;
using SugarLane.Platform.Core;
using SugarLane.Platform.Storage;

namespace SugarLane.Desktop.Bench;

/// <summary>
/// One headless frame of the candy shop with its drive-thru open and all three parking slots bought:
/// three cars parked and waiting with their bubbles up; then the bot and the hired employee serving
/// them, so cars pay, leave and are replaced. And what such frames allocate.
/// </summary>
public sealed class DriveThruBenchmark : IBenchmark
{
    private const string Shop = "CandyShop-Gameplay";

    public string Name => "drive-thru";

    public void Run(BenchReport report)
    {
        var root = ContentFolder.Locate();
        if (root is null)
        {
            report.Add(Name, "skipped: no content folder found", 0, "");
            return;
        }

        var previousStore = Prefs.Store;
        Prefs.Store = new MemoryPreferenceStore();
        try
        {
            for (var n = 1; n <= 9; n++)
            {
                Prefs.SetString($"Candy{n}Unlocked", "True");
            }

            for (var n = 1; n <= 3; n++)
            {
                Prefs.SetString($"CandyParking{n}Unlocked", "True");
            }

            GameContentSetup.Register();
            var world = new ContentLibrary(root).CreateWorld();
            world.LoadSceneNow(Shop);
            world.RunSeconds(15f);

            // Waiting: every car parked with its occupant at the window; nobody hands anything over.
            var parked = world.FindObjectsOfType<AICar>().Count(c => c.vehicleIsParked);
            var micros = Measure.MedianMicroseconds(() => world.Tick(1f / 60f), samples: 1200, warmup: 120);
            report.Add(Name, $"frame, {parked} cars parked and waiting", micros, "us", "< 1,000 us");
            report.Add(Name, "allocated per waiting frame", Measure.BytesPerCall(() => world.Tick(1f / 60f), runs: 600), "B", "0 B");

            // Busy: the employee and the bot serve the cars, which pay, drive off and are replaced.
            PrefKeys.SetDeliveryGuyVideoPref(Shop, ParkingManager.HiredVideoCount);
            world.FindObjectOfType<ParkingManager>()!.SpawnDeliveryGuy();
            var bot = new GameObject("Bot").AddComponent<ShopBot>();
            bot.reportProgress = false;
            world.InputProvider = bot.Controls;
            world.RunSeconds(60f);
            micros = Measure.MedianMicroseconds(() => world.Tick(1f / 60f), samples: 1200, warmup: 120);
            report.Add(Name, "frame, cars served, paying and replaced", micros, "us", "< 1,000 us");
            report.Add(Name, "allocated per busy frame (cars, bills, sales)", Measure.BytesPerCall(() => world.Tick(1f / 60f), runs: 1800), "B");
        }
        finally
        {
            Prefs.Store = previousStore;
        }
    }
}
