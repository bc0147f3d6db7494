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
    private const string Shop = BenchShop.Scene;

    public string Name => "drive-thru";

    public void Run(BenchReport report)
    {
        using var world = BenchShop.Open(report, Name, openedPoints: 9, () =>
        {
            for (var n = 1; n <= 3; n++)
            {
                Prefs.SetString($"CandyParking{n}Unlocked", "True");
            }
        });
        if (world is null)
        {
            return;
        }

        world.RunSeconds(15f);

        // Waiting: every car parked with its occupant at the window; nobody hands anything over.
        var parked = world.FindObjectsOfType<AICar>().Count(c => c.vehicleIsParked);
        var micros = Measure.MedianMicroseconds(() => world.Tick(1f / 60f), samples: 1200, warmup: 120);
        report.Add(Name, $"frame, {parked} cars parked and waiting", micros, "us", "< 1,000 us");
        report.Add(Name, "allocated per waiting frame", Measure.BytesPerCall(() => world.Tick(1f / 60f), runs: 600), "B", "0 B");

        // Busy: the employee and the bot serve the cars, which pay, drive off and are replaced.
        PrefKeys.SetDeliveryGuyVideoPref(Shop, ParkingManager.HiredVideoCount);
        world.FindObjectOfType<ParkingManager>()!.SpawnDeliveryGuy();
        BenchShop.LetTheBotPlay(world);
        micros = Measure.MedianMicroseconds(() => world.Tick(1f / 60f), samples: 1200, warmup: 120);
        report.Add(Name, "frame, cars served, paying and replaced", micros, "us", "< 1,000 us");
        report.Add(Name, "allocated per busy frame (cars, bills, sales)", Measure.BytesPerCall(() => world.Tick(1f / 60f), runs: 1800), "B");
    }
}
