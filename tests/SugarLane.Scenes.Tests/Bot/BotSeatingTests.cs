using SugarLane.Desktop.Hosting;
using SugarLane.Game;
using SugarLane.Game.Customers;
using SugarLane.Game.DriveThru;
using SugarLane.Game.State;
using SugarLane.Platform.Content;
using SugarLane.Platform.Core;
using SugarLane.Platform.Storage;
using SugarLane.Tests.Services;

namespace SugarLane.Tests.Bot;

/// <summary>
/// The bot in the shipped candy shop from a fresh save: it opens the tasting corner, customers sit at its
/// tables, the bot carries their trash to a bin, and nobody who wants a seat is left waiting for one.
/// </summary>
public sealed class BotSeatingTests
{
    private const float Frame = 1f / 60f;
    private const float MinutesOfPlay = 8f;

    [Fact]
    public void The_bot_opens_the_tasting_corner_customers_sit_and_their_trash_is_cleared_with_nobody_waiting_a_minute_for_a_seat()
    {
        GameRun.Begin();
        TestServices.InstallLocal();
        Prefs.Store = new MemoryPreferenceStore();
        Rng.Seed(20261224);
        GameContentSetup.Register();
        var world = new ContentLibrary(ContentFolder.Locate()!).CreateWorld();
        world.RethrowExceptions = true;
        try
        {
            Play(world);
        }
        finally
        {
            world.Dispose();
            ParkingManager.a_OnSpawnVehicle = null;
            ParkingManager.a_OnPayMoney = null;
            ParkingManager.a_OnSpawnDeliveryGuy = null;
            ParkingManager.a_OnShowAdIfNeeded = null;
        }
    }

    private static void Play(World world)
    {
        var bot = BotDriver.Attach(world);
        bot.reportProgress = false;
        world.LoadSceneNow("CandyShop-Gameplay");

        // For each customer, since when it has wanted a seat without having one: in the line or on its way.
        var wantingSince = new Dictionary<Customer, float>();
        var longestWait = 0f;
        var seated = new HashSet<Customer>();
        var piecesSeen = new HashSet<Trash>();
        var customers = new List<Customer>();
        var rooms = new List<DressingRoom>();
        var pieces = new List<Trash>();
        var line = (SittingQueHandler?)null;
        for (var frame = 0; frame < MinutesOfPlay * 60f * 60f; frame++)
        {
            world.Tick(Frame);
            var now = world.Time.Time;
            line ??= world.FindObjectOfType<SittingQueHandler>();
            customers.Clear();
            world.FindObjectsOfType(customers);
            foreach (var customer in customers)
            {
                var wants = customer.gotoDressingRoom || (line is not null && line.customersForSitting.Contains(customer));
                if (!wants)
                {
                    wantingSince.Remove(customer);
                    continue;
                }

                wantingSince.TryAdd(customer, now);
                longestWait = MathF.Max(longestWait, now - wantingSince[customer]);
            }

            rooms.Clear();
            world.FindObjectsOfType(rooms);
            foreach (var room in rooms)
            {
                if (room.customer is { } sitting)
                {
                    seated.Add(sitting);
                }
            }

            pieces.Clear();
            world.FindObjectsOfType(pieces);
            piecesSeen.UnionWith(pieces);
        }

        Assert.Equal("True", Prefs.GetString("Candy10Unlocked", ""));
        Assert.True(CustomHelper.isSittingAreaAvailable);
        Assert.True(seated.Count >= 10, $"only {seated.Count} customers sat down");
        Assert.True(piecesSeen.Count >= 10, $"only {piecesSeen.Count} pieces of trash were left");
        // At the end at most one piece a table may still lie there; every other one was picked up.
        var lying = piecesSeen.Count(p => !p.IsDestroyed && p.GetComponent<SugarLane.Game.Production.Item>() is { goToPlayer: true });
        Assert.True(lying <= rooms.Count, $"{lying} of {piecesSeen.Count} pieces of trash were never picked up");
        Assert.True(longestWait < 60f, $"a customer waited {longestWait:0} s for a seat");
    }
}
