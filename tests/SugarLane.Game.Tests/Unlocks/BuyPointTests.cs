/*
 * Follows a BuyPoint from first payment to restored unlock. StartSpend begins repeating ticks
 * about 0.1 seconds apart, each moving 5 from the wallet to the price and saving the remainder; at
 * zero the point reveals its target, fires its effects and destroys itself. A rewarded video can
 * unlock it without payment, and a restorer repeats the unlock quietly from the saved flag after a
 * reload. UnlockShop builds the scene and records sounds, pulses, camera moves, customers and
 * tutorial steps for the assertions. Each test must call Shop first, since the other helpers and
 * the preferences depend on it.
 */
using System.Numerics;
using SugarLane.Game.State;
using SugarLane.Game.Unlocks;
using SugarLane.Platform.Core;
using SugarLane.Platform.Presentation;
using SugarLane.Platform.Storage;
using SugarLane.Platform.Tweens;

namespace SugarLane.Tests.Unlocks;

public sealed class BuyPointTests : IDisposable
{
    private static readonly Vector3 PadSpot = new(2f, 0f, 3f);
    private static readonly Vector3 ShowSpot = new(6f, 0f, 9f);

    /// <summary>
    /// Filled by Shop, not by the constructor, because the starting money differs per test; Dispose
    /// therefore allows for a test that failed before creating it.
    /// </summary>
    private UnlockShop _shop = null!;

    public void Dispose() => _shop?.Dispose();

    private UnlockShop Shop(int money) => _shop = new UnlockShop(money);

    /// <summary>
    /// For prefName "Desk" and srNo 1 this is "Desk1PurchaseAmount". It reads plain fields, so the
    /// tests can still call it after the point has been destroyed.
    /// </summary>
    private static string AmountKey(BuyPoint point) => point.prefName + point.srNo + "PurchaseAmount";

    private static string UnlockedKey(BuyPoint point) => point.prefName + point.srNo + "Unlocked";

    [Fact]
    public void A_price_of_20_from_a_full_wallet_unlocks_on_the_fourth_tick_with_every_effect()
    {
        var shop = Shop(money: 100);
        var shelf = shop.Guarded("Shelf");
        var next = shop.Guarded("NextPad");
        var show = new GameObject("ShowHere").Transform;
        show.Position = ShowSpot;
        var point = shop.Point("Candy", 1, 20, shelf, PadSpot,
            configure: p =>
            {
                p.haveCustomCamTarget = true;
                p.t_target = show;
            },
            complete: c =>
            {
                c.showNextBuyPointOnPurchase = true;
                c.buyPoint = next;
                c.updateTutorial = true;
            });
        // Fetched now because the unlock destroys the point; the assertions below need the burst
        // to have been detached first so that it outlives its former parent.
        var burst = point.GetComponentInChildren<ParticleBurst>()!;
        shop.Run(0.6f);
        // The camera goes to the custom target, not to the pad's own position, once the point has
        // appeared.
        Assert.Equal([ShowSpot], shop.CameraShows);
        Assert.Equal("20", UnlockShop.Label(point));

        point.StartSpend();
        var start = shop.World.Time.Time;
        // Stepping frame by frame stops just short of the fourth tick. Three ticks have run by
        // then, so the price is 20 - 15 = 5 and the wallet holds 100 - 15 = 85.
        while (shop.World.Time.Time < start + 0.39f)
        {
            shop.World.RunFrames(1, UnlockShop.Frame);
        }

        Assert.Equal(5, point.purchaseAmount);
        Assert.Equal("5", UnlockShop.Label(point));
        Assert.Equal(5, Prefs.GetInt(AmountKey(point)));
        Assert.Equal(85, shop.Wallet.collectedMoney);
        Assert.False(shelf.ActiveSelf);
        // The pad is enlarged across the ground but not in height while it is being paid.
        Assert.Equal(new Vector3(1.4f, 1f, 1.4f), point.Transform.LocalScale);

        // Two more frames carry the clock past 0.4 seconds, where the fourth tick takes the last 5
        // and unlocks within the same step.
        shop.World.RunFrames(2, UnlockShop.Frame);

        Assert.True(shelf.ActiveSelf);
        Assert.True(shelf.Transform.IsTweening(), "the revealed object is punched");
        Assert.False(point.Exists());
        Assert.Equal(80, shop.Wallet.collectedMoney);
        Assert.Equal(80, Prefs.GetInt(CoinsManager.MoneyAmountKey));
        Assert.Equal(0, Prefs.GetInt(AmountKey(point)));
        Assert.Equal("True", Prefs.GetString(UnlockedKey(point)));
        Assert.True(next.ActiveSelf);
        Assert.Equal(1, shop.TutorialSteps);
        // One sound per tick, the paying-off tick included, then the unlock sound. The order
        // matters: the last payment is heard before the reveal.
        Assert.Equal(["BuyPoint", "BuyPoint", "BuyPoint", "BuyPoint", "Unlock"], shop.SoundsPlayed);
        Assert.Equal([30], shop.PulsesGiven);
        Assert.Equal(2, shop.Customers);
        Assert.True(burst.Exists());
        Assert.Null(burst.Transform.Parent);
        Assert.True(burst.IsPlaying);

        // Another second shows that the ticks ended with the unlock: the wallet stays at 80 and
        // the camera isn't sent again.
        shop.Run(1f);
        Assert.Equal([ShowSpot], shop.CameraShows);
        Assert.Equal(80, shop.Wallet.collectedMoney);
    }

    [Fact]
    public void Leaving_the_pad_after_two_ticks_keeps_the_rest_of_the_price_across_a_reload()
    {
        var shop = Shop(money: 100);
        var point = shop.Point("Desk", 1, 20, shop.Guarded("Desk"), PadSpot);
        shop.Run(0.1f);

        shop.StepOn(point);
        // A quarter of a second holds two ticks, so 10 of the 20 is paid. Stepping off must cancel
        // the repeat, or the next half second would finish the price.
        shop.Run(0.25f);
        shop.StepOff();
        shop.Run(0.5f);

        Assert.Equal("10", UnlockShop.Label(point));
        Assert.Equal(10, Prefs.GetInt(AmountKey(point)));
        Assert.Equal(90, shop.Wallet.collectedMoney);
        Assert.False(point.IsInvoking(nameof(BuyPoint.Spend)));
        Assert.Equal(Vector3.One, point.Transform.LocalScale);

        shop.Restart();
        // The scene passes the full price of 20 again, as a real reload would; the saved remainder
        // of 10 has to win over it.
        var again = shop.Point("Desk", 1, 20, shop.Guarded("Desk"), PadSpot);
        shop.Run(0.1f);

        Assert.Equal(10, again.purchaseAmount);
        Assert.Equal("10", UnlockShop.Label(again));
        Assert.Equal(90, shop.Wallet.collectedMoney);
    }

    /// <summary>
    /// The wallet is tested for being above zero, not for covering the step. With 3 coins one tick
    /// still takes the full 5, leaving -2 in the wallet and 15 on the price, and the next tick then
    /// stops the repeat.
    /// </summary>
    [Theory]
    [InlineData(0, 20, 0)]
    [InlineData(-5, 20, -5)]
    [InlineData(3, 15, -2)]
    public void A_wallet_at_zero_or_below_ends_the_ticks_until_the_shopkeeper_steps_on_again(int money, int remaining, int left)
    {
        var shop = Shop(money);
        var point = shop.Point("Rack", 1, 20, shop.Guarded("Rack"), PadSpot);
        shop.Run(0.1f);

        point.StartSpend();
        shop.Run(0.35f);

        Assert.False(point.IsInvoking(nameof(BuyPoint.Spend)));
        Assert.Equal(remaining, point.purchaseAmount);
        Assert.Equal(remaining.ToString(), UnlockShop.Label(point));
        // The remainder is saved only once something has been paid, so the rows that start at 0 or
        // -5 leave no amount key behind.
        Assert.Equal(remaining != 20, Prefs.HasKey(AmountKey(point)));
        Assert.Equal(left, shop.Wallet.collectedMoney);

        // New money alone doesn't resume payment, because the ticks were cancelled and not merely
        // paused; it takes another StartSpend.
        shop.Wallet.AddMoney(100);
        shop.Run(0.3f);
        Assert.Equal(remaining, point.purchaseAmount);

        point.StartSpend();
        shop.Run(0.15f);
        Assert.Equal(remaining - 5, point.purchaseAmount);
    }

    /// <summary>
    /// Repeats stack: two starts give two independent series, so 0.25 seconds brings four payments
    /// of 5 and the price falls from 100 to 80. StopSpend cancels them by method, which ends both.
    /// </summary>
    [Fact]
    public void Each_start_adds_its_own_ticks_and_one_stop_ends_them_all()
    {
        var shop = Shop(money: 500);
        var point = shop.Point("Road", 1, 100, shop.Guarded("Road"), PadSpot);
        shop.Run(0.1f);

        point.StartSpend();
        point.StartSpend();
        shop.Run(0.25f);
        Assert.Equal(80, point.purchaseAmount);

        point.StopSpend();
        shop.Run(0.5f);
        Assert.Equal(80, point.purchaseAmount);
        Assert.Equal(480, shop.Wallet.collectedMoney);
    }

    [Fact]
    public void A_video_point_is_offered_while_the_shopkeeper_stands_on_it_and_the_reward_unlocks_it_leaving_the_price_alone()
    {
        var shop = Shop(money: 100);
        var rack = shop.Guarded("Rack");
        var point = shop.Point("Video", 1, 50, rack, PadSpot, configure: p =>
        {
            p.onCash = false;
            p.onVideo = true;
        });
        shop.Run(0.1f);

        shop.StepOn(point);
        shop.Run(0.5f);
        // While the shopkeeper stands on a video point, this static reference names the point that
        // the reward should unlock. It is cleared on leaving, so a late reward has no point to
        // reach through it.
        Assert.Same(point, CustomHelper._buyPoint);
        Assert.Equal(1, shop.VideoOffers);
        // Half a second on the pad would have paid several steps on a cash point; with onCash off
        // the price stays put.
        Assert.Equal(50, point.purchaseAmount);
        shop.StepOff();
        shop.Run(0.1f);
        Assert.Null(CustomHelper._buyPoint);

        shop.StepOn(point);
        shop.Run(0.1f);
        // Goes through the static reference, the way a finished video finds its point, which is
        // why the shopkeeper has to be back on the pad.
        CustomHelper._buyPoint!.BuyPointVideoComplete();
        shop.Run(0.1f);

        Assert.Equal(2, shop.VideoOffers);
        Assert.True(rack.ActiveSelf);
        Assert.False(point.Exists());
        Assert.Equal("True", Prefs.GetString(UnlockedKey(point)));
        // No payment was made, so the unlock is recorded by its flag alone and no amount is saved.
        Assert.False(Prefs.HasKey(AmountKey(point)));
        Assert.Equal(100, shop.Wallet.collectedMoney);
        Assert.Equal(["Unlock"], shop.SoundsPlayed);
        Assert.Equal([30], shop.PulsesGiven);
        Assert.Equal(2, shop.Customers);
        Assert.Null(CustomHelper._buyPoint);
    }

    [Fact]
    public void A_reload_restores_an_unlocked_point_without_customers_sound_pulse_camera_or_tutorial()
    {
        var shop = Shop(money: 100);
        // Builds the same two points before and after the reload, so that their keys match. The
        // first has updateTutorial set, which gives the zero tutorial steps after the restore
        // something to prove.
        BuyPoint Scene(out GameObject shelf, out BuyPoint locked)
        {
            shelf = shop.Guarded("Shelf");
            var point = shop.Point("Shelf", 1, 20, shelf, PadSpot, complete: c => c.updateTutorial = true);
            shop.Restorer(point);
            locked = shop.Point("Shelf", 2, 40, shop.Guarded("Shelf2"), ShowSpot);
            shop.Restorer(locked);
            return point;
        }

        var first = Scene(out _, out _);
        shop.Run(0.1f);
        first.StartSpend();
        shop.Run(0.5f);
        Assert.False(first.Exists());
        Assert.Equal(1, shop.TutorialSteps);
        // Taken before the restart to show later that restoring leaves the saved amount as it was.
        var saved = Prefs.GetInt(AmountKey(first));

        shop.Restart();
        var restored = Scene(out var shelfAgain, out var lockedAgain);
        shop.Run(1f);

        Assert.True(shelfAgain.ActiveSelf);
        Assert.False(restored.Exists());
        Assert.True(lockedAgain.Exists());
        Assert.Equal(0, shop.Customers);
        Assert.Empty(shop.SoundsPlayed);
        Assert.Empty(shop.PulsesGiven);
        // The one camera move belongs to the second point, still locked at ShowSpot; the restored
        // point at PadSpot asks for none.
        Assert.Equal([ShowSpot], shop.CameraShows);
        Assert.Equal(0, shop.TutorialSteps);
        Assert.Equal(saved, Prefs.GetInt(AmountKey(restored)));
        Assert.Equal(80, shop.Wallet.collectedMoney);
    }

    /// <summary>
    /// With the upgrade off, the expected 1 is the default order level, so it shows that storeLevel
    /// 3 was ignored.
    /// </summary>
    [Theory]
    [InlineData(true, 3, 3)]
    [InlineData(false, 3, 1)]
    public void A_point_that_raises_the_store_level_stores_it_at_unlock_and_again_at_restore(bool upgrade, int storeLevel, int expected)
    {
        var shop = Shop(money: 100);
        // The level is saved per shop under the current scene's name, so this must be set before
        // the point unlocks.
        PrefKeys.CurrentScene = "CandyShop-Gameplay";
        BuyPoint Scene()
        {
            var point = shop.Point("Machine", 1, 10, shop.Guarded("Machine"), PadSpot, configure: p =>
            {
                p.upgradeStoreLevel = upgrade;
                p.storeLevel = storeLevel;
            });
            shop.Restorer(point);
            return point;
        }

        Scene().StartSpend();
        shop.Run(0.5f);
        Assert.Equal(expected, PrefKeys.GetShopOrderLevel("CandyShop-Gameplay"));

        // A save from before the level was kept: the restore writes it again.
        Prefs.DeleteKey("OrderLevelCandyShop-Gameplay");
        shop.Restart();
        Scene();
        shop.Run(0.2f);
        Assert.Equal(expected, PrefKeys.GetShopOrderLevel("CandyShop-Gameplay"));
        Assert.False(Prefs.HasKey("OrderLevelChocoShop"));
    }

    /// <summary>
    /// All six orders of three restorers with the whole chain unlocked, then two orders with only
    /// the first two unlocked, where the third must be revealed but stay locked.
    /// </summary>
    public static TheoryData<int[], int> RestoreOrders()
    {
        var data = new TheoryData<int[], int>();
        int[][] orders = [[0, 1, 2], [0, 2, 1], [1, 0, 2], [1, 2, 0], [2, 0, 1], [2, 1, 0]];
        foreach (var order in orders)
        {
            data.Add(order, 3);
        }

        data.Add([2, 1, 0], 2);
        data.Add([1, 0, 2], 2);
        return data;
    }

    [Theory]
    [MemberData(nameof(RestoreOrders))]
    public void A_chain_of_points_restores_itself_whatever_order_the_restores_run_in(int[] order, int unlocked)
    {
        var shop = Shop(money: 0);
        var targets = new[] { shop.Guarded("Desk"), shop.Guarded("Shelf"), shop.Guarded("Rack") };
        var points = new BuyPoint[3];
        // Built from last to first because each point's completion refers to the next point's
        // object, which has to exist already. The last one reveals nothing.
        for (var i = 2; i >= 0; i--)
        {
            var reveals = i < 2 ? points[i + 1].GameObject : null;
            // Only the first point starts active, with prices of 20, 40 and 60. A later point can
            // appear only through the completion of the one before it.
            points[i] = shop.Point("Chain", i, 20 * (i + 1), targets[i], PadSpot + new Vector3(3f * i, 0f, 0f), active: i == 0,
                complete: c =>
                {
                    c.showNextBuyPointOnPurchase = reveals is not null;
                    c.buyPoint = reveals;
                    c.updateTutorial = true;
                });
        }

        // The flags are written straight to the save, as an earlier session would have left them,
        // so no payment or purchase effect is involved.
        for (var i = 0; i < unlocked; i++)
        {
            Prefs.SetString(UnlockedKey(points[i]), "True");
        }

        foreach (var i in order)
        {
            shop.Restorer(points[i]);
        }

        shop.Run(0.2f);

        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(i < unlocked, targets[i].ActiveSelf);
            Assert.Equal(i >= unlocked, points[i].Exists());
        }

        if (unlocked < 3)
        {
            // With two unlocked this is the third point, whose label must read its full price, 20
            // * 3 = 60.
            Assert.True(points[unlocked].GameObject.ActiveSelf, "the first point still locked is revealed");
            Assert.Equal((20 * (unlocked + 1)).ToString(), UnlockShop.Label(points[unlocked]));
        }

        // Every completion in the chain asks for a tutorial step, so zero shows that restoring
        // suppresses it for each of them.
        Assert.Equal(0, shop.TutorialSteps);
    }

    [Theory]
    [InlineData("true", 1)]
    [InlineData("false", 0)]
    [InlineData(null, 0)]
    public void A_completion_repeats_the_first_sale_event_only_once_the_first_purchase_is_done(string? firstPurchase, int raised)
    {
        // The wallet is empty because the video path below unlocks without spending.
        var shop = Shop(money: 0);
        if (firstPurchase is not null)
        {
            // The null row leaves the key unset, so the getter falls back to "false" and the event
            // must not fire.
            PrefKeys.IsFirstPurchaseComplete = firstPurchase;
        }

        var count = 0;
        // Plain assignment replaces any handler already on this static callback, so the count
        // covers this test's completion alone.
        Game.Progression.CandyShopSequenceManager.a_OnFirstPurchaseComplete = () => count++;
        var point = shop.Point("First", 1, 20, shop.Guarded("Area"), PadSpot, complete: c => c.firstPurchaseComplete = true);
        shop.Run(0.1f);

        point.BuyPointVideoComplete();

        Assert.Equal(raised, count);
    }
}
