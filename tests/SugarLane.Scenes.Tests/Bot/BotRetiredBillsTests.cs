using SugarLane.Desktop.Hosting;
using SugarLane.Game;
using SugarLane.Game.Customers;
using SugarLane.Game.State;
using SugarLane.Platform.Content;
using SugarLane.Platform.Core;
using SugarLane.Platform.Storage;
using SugarLane.Tests.Services;

namespace SugarLane.Tests.Bot;

/// <summary>
/// Banked bills are retired and come back as the next bills a payer lands. The bot plays the same fresh candy shop
/// twice, the same seed and the same fixed frames, once with retired bills kept and once with every bill destroyed:
/// the save, the wallet, the piles and the crowd must come out the same, key for key.
/// </summary>
public sealed class BotRetiredBillsTests
{
    private const string Shop = "CandyShop-Gameplay";

    [Fact]
    public void Bills_brought_back_play_the_shop_exactly_as_new_ones_save_money_piles_and_crowd_alike()
    {
        var kept = Play(keepRetired: true, out var broughtBack);
        var destroyed = Play(keepRetired: false, out var none);

        Assert.True(broughtBack > 100, $"only {broughtBack} bills were brought back");
        Assert.Equal(0, none);
        Assert.Contains(kept, line => line.StartsWith("MoneyAmount = ", StringComparison.Ordinal));
        Assert.Equal(destroyed, kept);
    }

    private static List<string> Play(bool keepRetired, out int broughtBack)
    {
        GameRun.Begin();
        TestServices.InstallLocal();
        var store = new MemoryPreferenceStore();
        Prefs.Store = store;
        Rng.Seed(20261224);
        GameContentSetup.Register();
        using var world = new ContentLibrary(ContentFolder.Locate()!).CreateWorld();
        world.RethrowExceptions = true;
        world.KeepsRetiredInstances = keepRetired;
        var bot = BotDriver.Attach(world);
        bot.leaveFinishedShops = false;
        world.LoadSceneNow(Shop);
        world.RunFrames(8 * 60 * 60);

        broughtBack = world.BroughtBackCount;
        var lines = store.GetEntries().Select(e => e.ToString()).Order(StringComparer.Ordinal).ToList();
        lines.Add($"wallet {world.FindObjectOfType<CoinsManager>()?.collectedMoney}");
        lines.Add($"customers {world.FindObjectsOfType<Customer>().Length}");
        lines.AddRange(world.FindObjectsOfType<MoneyStackManager>().Select(p => $"pile {p.shopName}{p.stackID}: {p.money.Count} bills, {p.moneyPosCount} in the layer"));
        lines.Add($"bot {bot.Goal}");
        return lines;
    }
}
