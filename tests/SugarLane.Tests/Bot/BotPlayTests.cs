using SugarLane.Desktop.Hosting;
using SugarLane.Game;
using SugarLane.Game.State;
using SugarLane.Game.Unlocks;
using SugarLane.Platform.Content;
using SugarLane.Platform.Core;
using SugarLane.Platform.Storage;

namespace SugarLane.Tests.Bot;

/// <summary>
/// The bot plays the real candy shop from a fresh save through the real input path, and the books
/// must balance: the wallet holds the starting money plus $5 for every bill collected from a pile and the
/// shop's bonus once it is complete, minus every $5 tick paid into a buy point.
/// </summary>
public sealed class BotPlayTests
{
    private const string Shop = "CandyShop-Gameplay";
    private const int StartingMoney = 60;
    private const int BillValue = 5;
    private const int CompletionBonus = 750;

    [Fact]
    public void Ten_minutes_of_bot_play_open_the_shop_and_every_dollar_is_accounted_for()
    {
        Prefs.Store = new MemoryPreferenceStore();
        CustomHelper.billingDeskCounter = 0;
        CustomHelper.isSittingAreaAvailable = false;
        Rng.Seed(20261223);
        GameContentSetup.Register();
        var world = new ContentLibrary(ContentFolder.Locate()!).CreateWorld();
        world.RethrowExceptions = true;
        var bot = BotDriver.Attach(world);
        world.LoadSceneNow(Shop);

        var prices = new Dictionary<int, int>();
        foreach (var root in world.ActiveScene.RootObjects)
        {
            foreach (var pad in root.GetComponentsInChildren<BuyPoint>(includeInactive: true))
            {
                prices[pad.srNo] = pad.purchaseAmount;
            }
        }

        // Follow each pile's saved count: a drop is a collection of that many bills.
        var piles = new[] { 1, 2 };
        var last = piles.ToDictionary(id => id, _ => 0);
        var collected = 0;
        void Watch()
        {
            foreach (var id in piles)
            {
                var now = PrefKeys.GetStoredMoney(Shop, id);
                if (now < last[id])
                {
                    collected += last[id] - now;
                }

                last[id] = now;
            }
        }

        for (var frame = 0; frame < 600 * 60; frame++)
        {
            world.Tick(1f / 60f);
            Watch();
        }

        // Let the last flights land with nobody at the controls.
        bot.Enabled = false;
        bot.Controls.ReleaseAll();
        for (var frame = 0; frame < 180; frame++)
        {
            world.Tick(1f / 60f);
            Watch();
        }

        var spent = prices.Sum(p => Prefs.HasKey($"Candy{p.Key}Unlocked")
            ? p.Value
            : p.Value - Prefs.GetInt($"Candy{p.Key}PurchaseAmount", p.Value));
        var billsLanded = collected + piles.Sum(id => PrefKeys.GetStoredMoney(Shop, id));
        var unlocked = prices.Keys.Count(n => Prefs.HasKey($"Candy{n}Unlocked"));

        Assert.All(new[] { 1, 2, 3 }, n => Assert.True(Prefs.HasKey($"Candy{n}Unlocked"), $"buy point {n} (desk, shelf, machine) was not unlocked"));
        Assert.True(unlocked >= 5, $"only {unlocked} buy points unlocked");
        Assert.True(billsLanded / 2 >= 20, $"only {billsLanded / 2} units sold");
        Assert.Equal("true", PrefKeys.IsFirstItemSold);
        var bonus = PrefKeys.CandyShopComplete == "true" ? CompletionBonus : 0;
        Assert.Equal(StartingMoney + (BillValue * collected) + bonus - spent, Prefs.GetInt("MoneyAmount"));
        Assert.Equal(Prefs.GetInt("MoneyAmount"), world.FindObjectOfType<CoinsManager>()!.collectedMoney);
    }
}
