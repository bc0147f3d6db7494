using SugarLane.Game;
using SugarLane.Game.Customers;
using SugarLane.Game.DriveThru;
using SugarLane.Game.State;
using SugarLane.Game.Unlocks;
using SugarLane.LocalServices;
using SugarLane.Platform.Content;
using SugarLane.Platform.Core;

namespace SugarLane.Desktop.Bench;

/// <summary>
/// A shop scene at its busiest, for a benchmark: every priced pad bought, the earlier shops and this one
/// complete, four helpers and the drive-thru employee hired, the crowd in, the cleaner at work and the bot
/// playing. The pads are the scene's own: found after a first load, written as bought the way a purchase writes
/// them, and restored by loading the scene again.
/// </summary>
internal static class BusiestShop
{
    public const int Helpers = 4;

    /// <summary>Customers asked for; the spawner lets in what the standing points hold and the rest as they free up.</summary>
    public const int Customers = 60;

    /// <summary>Pads revealed by a restored pad only show after a load; a few rounds of buying and reloading find them all.</summary>
    private const int BuyingRounds = 3;

    /// <summary>Seconds of one cleaner service here: longer than any benchmark run, so the cleaner stays in the picture.</summary>
    private const float CleanerServiceSeconds = 3600f;

    /// <summary>
    /// Loads <paramref name="scene"/> fully open and lets the bot play it for <paramref name="playSeconds"/>.
    /// Adds a line of what it holds to <paramref name="report"/>, and a warning line for each thing missing.
    /// Null, with a "skipped" line, without content.
    /// </summary>
    public static World? Open(BenchReport report, string benchmark, string scene, float playSeconds = 60f)
    {
        if (ContentFolder.Locate() is not { } root)
        {
            report.Add(benchmark, "skipped: no content folder found", 0, "");
            return null;
        }

        GameRun.Begin();
        Rng.Seed(BenchShop.Seed);
        new LocalServiceSet(new ServiceSettings()).Install();
        ReturningSave.TutorialDone();
        // The earlier shops open the road to this one; this one is complete too, as a shop with every pad bought
        // is (else restoring its last pad would announce the next shop over the picture).
        foreach (var shop in ShopScenes.InOrder)
        {
            ShopScenes.MarkComplete(shop);
            if (shop == scene)
            {
                break;
            }
        }

        PrefKeys.SetDeliveryGuyVideoPref(scene, ParkingManager.HiredVideoCount);
        GameContentSetup.Register();
        var world = new ContentLibrary(root).CreateWorld();
        world.LoadSceneNow(scene);
        var pads = new HashSet<string>(StringComparer.Ordinal);
        for (var round = 0; round < BuyingRounds; round++)
        {
            var open = Unbought(world, pads);
            foreach (var spawner in All<HelperSpawner>(world))
            {
                spawner.SaveHired(Helpers);
            }

            if (open.Count == 0 && round > 0)
            {
                break;
            }

            foreach (var pad in open)
            {
                pad.SaveAsBought();
            }

            world.LoadSceneNow(scene);
        }

        // The drive-thru employee and the helpers come back after their delays.
        world.RunSeconds(ParkingManager.DeliveryGuyDelay + 1f);
        var cleaners = All<TrashCleaner>(world);
        foreach (var cleaner in cleaners)
        {
            cleaner._timer = CleanerServiceSeconds;
            cleaner.ActivateCleaner();
        }

        var customerSpawner = world.FindObjectOfType<CustomerSpawner>();
        customerSpawner?.SpawnNumberOfCustomers(Math.Max(0, Customers - world.FindObjectsOfType<Customer>().Length));
        BenchShop.LetTheBotPlay(world, playSeconds);
        Check(report, benchmark, scene, world, pads, cleaners.Count > 0, customerSpawner is not null);
        return world;
    }

    /// <summary>What a busy shop holds, counted now.</summary>
    public static (int Customers, int Helpers, int DriveThruHelpers, int Cars, int Cleaners) Count(World world) =>
        (world.FindObjectsOfType<Customer>().Length, world.FindObjectsOfType<Helper>().Length,
         world.FindObjectsOfType<Helper_DriveThru>().Length, world.FindObjectsOfType<AICar>().Length,
         world.FindObjectsOfType<Cleaner>().Length);

    /// <summary>Every pad of the loaded scene, active or not, whose save does not say bought; adds each pad's key to <paramref name="seen"/>.</summary>
    public static List<PricedPad> Unbought(World world, HashSet<string> seen)
    {
        var open = new List<PricedPad>();
        foreach (var pad in All<PricedPad>(world))
        {
            seen.Add(pad.prefName + pad.srNo);
            if (!pad.IsBought)
            {
                open.Add(pad);
            }
        }

        return open;
    }

    /// <summary>The behaviours of type <typeparamref name="T"/> in the active scene, inactive ones included (pads wait hidden behind others).</summary>
    public static List<T> All<T>(World world) where T : class
    {
        var found = new List<T>();
        var some = new List<T>();
        foreach (var root in world.ActiveScene.RootObjects)
        {
            root.GetComponentsInChildren(some, includeInactive: true);
            found.AddRange(some);
            some.Clear();
        }

        return found;
    }

    private static void Check(BenchReport report, string benchmark, string scene, World world, HashSet<string> pads, bool hasCleaner, bool hasCustomers)
    {
        var left = Unbought(world, pads);
        var bought = pads.Count - left.Count;
        var (customers, helpers, driveThru, cars, cleaners) = Count(world);
        report.Add(benchmark, $"{scene}: {bought}/{pads.Count} pads bought, {customers} customers, {helpers} helpers, {driveThru} drive-thru, {cars} cars, {cleaners} cleaner", bought, "pads");
        var missing = new List<string>();
        if (left.Count > 0)
        {
            missing.Add("unbought pads " + string.Join(", ", left.Select(p => p.GameObject.Name)));
        }

        if (helpers < Helpers)
        {
            missing.Add($"{Helpers - helpers} of the helpers");
        }

        var drivesThru = All<ParkingManager>(world).Count > 0;
        if (drivesThru && driveThru == 0)
        {
            missing.Add("the drive-thru employee");
        }

        if (drivesThru && cars == 0)
        {
            missing.Add("cars");
        }

        if (hasCustomers && customers == 0)
        {
            missing.Add("customers");
        }

        if (hasCleaner && cleaners == 0)
        {
            missing.Add("the cleaner");
        }

        if (missing.Count > 0)
        {
            report.Add(benchmark, $"warning: {scene} is missing {string.Join("; ", missing)}", missing.Count, "missing");
        }
    }
}
