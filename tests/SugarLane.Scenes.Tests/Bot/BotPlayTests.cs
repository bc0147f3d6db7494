using SugarLane.Desktop.Hosting;
using SugarLane.Game;
using SugarLane.Game.DriveThru;
using SugarLane.Game.Rewards;
using SugarLane.Game.State;
using SugarLane.Game.Unlocks;
using SugarLane.Platform.Content;
using SugarLane.Platform.Core;
using SugarLane.Platform.Presentation;
using SugarLane.Platform.Presentation.UI;
using SugarLane.Platform.Storage;
using SugarLane.Tests.Services;
using SugarLane.Tests.Storage;

namespace SugarLane.Tests.Bot;

/// <summary>
/// The bot plays the real candy shop from a fresh save through the real input path, following the
/// tutorial's pointer to its end, and the books must balance: the wallet holds the starting money plus $5
/// for every bill collected from a pile (the cash desks' and the drive-thru's), minus every $5 tick paid into
/// a buy point or a parking slot and every hire and upgrade bought at the stations; the shop's completion bonus
/// counts once it is complete. (No ads manager runs here, so no video offer can pay out.)
/// </summary>
public sealed class BotPlayTests
{
    private const string Shop = "CandyShop-Gameplay";
    private const int StartingMoney = 60;
    private const int BillValue = 5;
    private const int CompletionBonus = 750;

    [Fact]
    public void Fifteen_minutes_of_bot_play_open_the_shop_and_its_drive_thru_and_every_dollar_is_accounted_for()
    {
        // A fresh run: no handler or static of an earlier test's world hears this shop.
        GameRun.Begin();
        TestServices.InstallLocal();
        // The store counts every bill taken off a pile as it is written, a pile emptied in the frame new
        // bills land on it included. Piles 1 and 2 are the cash desks', 3 the drive-thru's, 4 the tasting corner's.
        var piles = new PileLedger(new MemoryPreferenceStore(), Shop, [1, 2, 3, 4]);
        Prefs.Store = piles;
        Rng.Seed(20261223);
        GameContentSetup.Register();
        var world = new ContentLibrary(ContentFolder.Locate()!).CreateWorld();
        world.RethrowExceptions = true;
        var bot = BotDriver.Attach(world);
        // This run studies the candy shop; the town trip has its own test.
        bot.leaveFinishedShops = false;
        world.LoadSceneNow(Shop);

        // Buy points and parking-slot pads by save key prefix (prefName + srNo).
        var prices = new Dictionary<string, int>();
        HelperSpawner? hire = null;
        SugarLane.Game.Player.Player? shopkeeper = null;
        foreach (var root in world.ActiveScene.RootObjects)
        {
            foreach (var pad in root.GetComponentsInChildren<BuyPoint>(includeInactive: true))
            {
                prices[pad.prefName + pad.srNo] = pad.purchaseAmount;
            }

            foreach (var pad in root.GetComponentsInChildren<BuyParkingSlot>(includeInactive: true))
            {
                prices[pad.prefName + pad.srNo] = pad.purchaseAmount;
            }

            hire ??= root.GetComponentInChildren<HelperSpawner>(includeInactive: true);
            shopkeeper ??= root.GetComponentInChildren<SugarLane.Game.Player.Player>(includeInactive: true);
        }

        Assert.NotNull(hire);
        Assert.NotNull(shopkeeper);
        var firstCapacityPrice = shopkeeper.playerCapacityBuyAmount;
        var firstSpeedPrice = shopkeeper.playerSpeedBuyAmount;

        var tutorialDoneAt = float.NaN;
        for (var frame = 0; frame < 900 * 60; frame++)
        {
            world.Tick(1f / 60f);
            if (float.IsNaN(tutorialDoneAt) && PrefKeys.IsTutorialComplete == "true")
            {
                tutorialDoneAt = world.Time.Time;
            }
        }

        // Let the last flights land with nobody at the controls. The shopkeeper may have stopped on a pile
        // that customers still pay onto: it takes no more bills from now on, or the books would close with
        // bills off the pile and still on their way to the wallet.
        bot.Enabled = false;
        bot.Controls.ReleaseAll();
        shopkeeper.Enabled = false;
        for (var frame = 0; frame < 180; frame++)
        {
            world.Tick(1f / 60f);
        }

        var spent = prices.Sum(p => Prefs.HasKey($"{p.Key}Unlocked")
            ? p.Value
            : p.Value - Prefs.GetInt($"{p.Key}PurchaseAmount", p.Value));
        // Every station price rises by its step after each purchase; what was paid is the sum of the
        // prices below the one saved now.
        var step = hire.moneyIncreaseVal;
        var hirePrefix = hire.prefName + hire.srNo;
        var stationSpent = new[] { "HelperBuyVal", "CapacityBuyVal", "SpeedBuyVal" }
            .Sum(row => PaidBelow(step, step, Prefs.GetInt(hirePrefix + row, step)))
            + PaidBelow(firstCapacityPrice, SugarLane.Game.Player.Player.UpgradePriceStep, Prefs.GetInt(Shop + "PlayerCapacityBuyAmount", firstCapacityPrice))
            + PaidBelow(firstSpeedPrice, SugarLane.Game.Player.Player.UpgradePriceStep, Prefs.GetInt(Shop + "PlayerSpeedBuyAmount", firstSpeedPrice));
        int Landed(int id) => piles.Taken(id) + PrefKeys.GetStoredMoney(Shop, id);
        var unitsSold = (Landed(1) + Landed(2)) / 2;
        var carsServed = Landed(3) / AICar.BillsPerCar;
        var unlocked = Enumerable.Range(1, 9).Count(n => Prefs.HasKey($"Candy{n}Unlocked"));
        var slots = Enumerable.Range(1, 3).Count(n => Prefs.HasKey($"CandyParking{n}Unlocked"));

        Assert.All(new[] { 1, 2, 3 }, n => Assert.True(Prefs.HasKey($"Candy{n}Unlocked"), $"buy point {n} (desk, shelf, machine) was not unlocked"));
        Assert.True(unlocked >= 5, $"only {unlocked} buy points unlocked");
        Assert.True(unitsSold >= 20, $"only {unitsSold} units sold");
        Assert.True(Prefs.HasKey("Candy9Unlocked"), "the drive-thru was not bought");
        Assert.True(slots >= 2, $"only {slots} parking slots bought");
        Assert.True(carsServed >= 5, $"only {carsServed} cars served");
        Assert.Equal(0, Landed(3) % AICar.BillsPerCar);
        Assert.True(piles.Taken(3) > 0, "no drive-thru bill reached the wallet");
        Assert.Equal("true", PrefKeys.IsFirstItemSold);
        Assert.Equal((8, "true"), (PrefKeys.TutorialIndex, PrefKeys.IsTutorialComplete));
        Assert.True(tutorialDoneAt < 360f, $"the tutorial took {tutorialDoneAt:0} s of play");
        Assert.True(PrefKeys.GetNumberOfHelpers(Shop) >= 1, "the bot hired no helper");
        Assert.True(stationSpent > 0, "the bot bought nothing at the stations");
        var bonus = PrefKeys.CandyShopComplete == "true" ? CompletionBonus : 0;
        Assert.Equal(StartingMoney + (BillValue * piles.Taken()) + bonus - spent - stationSpent, Prefs.GetInt("MoneyAmount"));
        Assert.Equal(Prefs.GetInt("MoneyAmount"), world.FindObjectOfType<CoinsManager>()!.collectedMoney);
    }

    private static int PaidBelow(int first, int step, int next)
    {
        var paid = 0;
        for (var price = first; price < next; price += step)
        {
            paid += price;
        }

        return paid;
    }

    [Fact]
    public void A_mouse_only_player_clicks_play_and_drags_through_the_whole_tutorial_within_six_minutes()
    {
        GameRun.Begin();
        TestServices.InstallLocal();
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
