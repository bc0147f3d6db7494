using SugarLane.Desktop.Hosting;
using SugarLane.Game;
using SugarLane.Game.Rewards;
using SugarLane.Game.State;
using SugarLane.Game.Unlocks;
using SugarLane.Platform.Content;
using SugarLane.Platform.Core;
using SugarLane.Platform.Presentation;
using SugarLane.Platform.Storage;

namespace SugarLane.Tests.Bot;

/// <summary>
/// The bot plays the real candy shop from a fresh save through the real input path, following the
/// tutorial's pointer to its end, and the books must balance: the wallet holds the starting money plus $5
/// for every bill collected from a pile, minus every $5 tick paid into a buy point. (No ads manager runs
/// here, so no video offer can pay out.)
/// </summary>
public sealed class BotPlayTests
{
    private const string Shop = "CandyShop-Gameplay";
    private const int StartingMoney = 60;
    private const int BillValue = 5;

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

        var tutorialDoneAt = float.NaN;
        for (var frame = 0; frame < 600 * 60; frame++)
        {
            world.Tick(1f / 60f);
            Watch();
            if (float.IsNaN(tutorialDoneAt) && PrefKeys.IsTutorialComplete == "true")
            {
                tutorialDoneAt = world.Time.Time;
            }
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
        Assert.Equal((8, "true"), (PrefKeys.TutorialIndex, PrefKeys.IsTutorialComplete));
        Assert.True(tutorialDoneAt < 360f, $"the tutorial took {tutorialDoneAt:0} s of play");
        Assert.Equal(StartingMoney + (BillValue * collected) - spent, Prefs.GetInt("MoneyAmount"));
        Assert.Equal(Prefs.GetInt("MoneyAmount"), world.FindObjectOfType<CoinsManager>()!.collectedMoney);
    }

    [Fact]
    public void A_mouse_only_player_clicks_play_and_drags_through_the_whole_tutorial_within_six_minutes()
    {
        GameRun.Begin();
        Prefs.Store = new MemoryPreferenceStore();
        Rng.Seed(20261224);
        GameContentSetup.Register();
        var world = new ContentLibrary(ContentFolder.Locate()!).CreateWorld();
        world.RethrowExceptions = true;
        var bot = BotDriver.Attach(world);
        bot.mouseOnly = true;
        bot.takeOffers = false;
        bot.reportProgress = false;
        UIEventSystem.Install(world);
        world.LoadSceneNow(Shop);
        var start = world.FindObjectOfType<GameManager>()!.startPanel!;

        var frames = 0;
        while (PrefKeys.IsTutorialComplete != "true" && frames < 360 * 60)
        {
            world.Tick(1f / 60f);
            frames++;
        }

        Assert.False(start.ActiveSelf, "the start screen was clicked away");
        Assert.Equal((8, "true"), (PrefKeys.TutorialIndex, PrefKeys.IsTutorialComplete));
        Assert.True(frames < 360 * 60, $"the tutorial took {frames / 60f:0} s of play");
    }
}
