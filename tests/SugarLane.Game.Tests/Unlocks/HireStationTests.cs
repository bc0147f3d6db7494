/*
 * Checks what buying at a hire station does to the wallet, the saved values, the window and the
 * helpers at work. Each test builds a HireShop through Shop, usually opens the window, and calls
 * the spawner's purchase methods directly in place of button presses. Cash purchases show their
 * effect at once, whereas rewards need a frame to pass before anything is checked. Tests about
 * loading write preferences first and then restart the shop, so the new world finds them.
 */
using SugarLane.Game.State;
using SugarLane.Game.Unlocks;
using SugarLane.Platform.Diagnostics;
using SugarLane.Platform.Storage;

namespace SugarLane.Tests.Unlocks;

public sealed class HireStationTests : IDisposable
{
    private HireShop _shop = null!;

    public void Dispose() => _shop.Dispose();

    /// <summary>
    /// Keeps the shop in the field for Dispose, so a test calls this once and before anything that
    /// can fail.
    /// </summary>
    private HireShop Shop(int money, int maxHelper = 4, int[]? delays = null) => _shop = new HireShop(money, maxHelper, delays);

    public static TheoryData<string, bool> Rows() => new()
    {
        { "hire", false }, { "hire", true },
        { "capacity", false }, { "capacity", true },
        { "speed", false }, { "speed", true },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Every_purchase_makes_the_next_of_its_row_one_step_dearer_whether_paid_in_cash_or_by_video(string row, bool byVideo)
    {
        var shop = Shop(money: 2000);
        shop.Open();
        // The upgrade rows work only after a first hire. It is taken as a reward, which costs
        // nothing, so the amounts recorded below belong to the tested row alone.
        if (row != "hire")
        {
            shop.Spawner.BuyHelperReward();
            shop.Run(HireShop.Frame);
        }

        // The price is a function because it has to be read afresh before each purchase.
        var (key, price) = row switch
        {
            "hire" => ("CandyHire1HelperBuyVal", (Func<int>)(() => shop.Spawner.helperBuyValue)),
            "capacity" => ("CandyHire1CapacityBuyVal", () => shop.Spawner.capacityBuyVal),
            _ => ("CandyHire1SpeedBuyVal", () => shop.Spawner.speedBuyValue),
        };
        var paid = new List<int>();
        // In cash the first round pays 100 and stores 200, the second pays 200 and stores 300, and
        // the third pays 300 and stores 400.
        for (var purchase = 0; purchase < 3; purchase++)
        {
            var before = shop.Money;
            Assert.Equal((purchase + 1) * HireShop.Step, price());
            Buy(shop, row, byVideo);
            paid.Add(before - shop.Money);
            Assert.Equal((purchase + 2) * HireShop.Step, Prefs.GetInt(key));
        }

        // A video costs nothing but still moves the price up, so mixing the two ways never keeps a
        // row cheap.
        Assert.Equal(byVideo ? [0, 0, 0] : [100, 200, 300], paid);
        Assert.Equal("400", Row(shop, row).Price.Text);
        if (row == "hire")
        {
            Assert.Equal(3, PrefKeys.GetNumberOfHelpers(HireShop.Scene));
            Assert.Equal(3, shop.HelpersInScene.Length);
            Assert.Equal(3, shop.Helpers.LitSegments);
        }
    }

    [Fact]
    public void The_first_hire_costs_100_and_the_second_200_leaving_the_next_at_300_and_two_helpers_stored()
    {
        // Exactly 100 plus 200, so the second hire also shows that a wallet equal to the price is
        // enough.
        var shop = Shop(money: 300);
        shop.Open();
        shop.Spawner.BuyHelper();
        shop.Spawner.BuyHelper();

        Assert.Equal(0, shop.Money);
        Assert.Equal(300, Prefs.GetInt("CandyHire1HelperBuyVal"));
        Assert.Equal(2, Prefs.GetInt("noOfHelpersCandyShop-Gameplay"));
        // This key records that the station has hired; without it no helper returns at load,
        // whatever count is stored.
        Assert.True(Prefs.HasKey("CandyHire1Helper"));
        Assert.Equal(string.Empty, Prefs.GetString("CandyHire1Helper", "absent"));
        Assert.Contains("Upgrade", shop.SoundsPlayed);
        Assert.All(shop.HelpersInScene, h => Assert.Same(shop.Spawner, h.helperSpawner));
    }

    [Fact]
    public void A_wallet_one_short_of_the_price_buys_nothing_and_makes_no_sound()
    {
        var shop = Shop(money: 99);
        shop.Open();
        shop.Spawner.BuyHelper();
        shop.Run(0.5f);

        Assert.Equal(99, shop.Money);
        Assert.Empty(shop.HelpersInScene);
        // The price is saved only by a purchase, so a refused one leaves no key behind.
        Assert.False(Prefs.HasKey("CandyHire1HelperBuyVal"));
        Assert.Empty(shop.SoundsPlayed);
    }

    [Fact]
    public void At_the_most_helpers_neither_cash_nor_a_granted_video_hires_another_and_the_reward_logs_nothing()
    {
        var shop = Shop(money: 1000, maxHelper: 2);
        var log = new CapturingLogSink();
        // Log sinks are shared by the whole process, hence the removal in the finally block.
        Log.AddSink(log);
        try
        {
            shop.Open();
            shop.Spawner.BuyHelper();
            shop.Spawner.BuyHelperReward();
            shop.Run(HireShop.Frame);
            Assert.Single(log.Lines, l => l.Message.Contains("REWARDED_VIDEO_COMPLETE_FOR_SHOP_EMPLOYEE", StringComparison.Ordinal));

            // Two helpers is the limit here, so both calls must be refused although 900 is left in
            // the wallet.
            shop.Spawner.BuyHelper();
            shop.Spawner.BuyHelperReward();
            shop.Run(HireShop.Frame);

            Assert.Equal(2, shop.HelpersInScene.Length);
            // Only the first hire was paid for, 100 out of 1000; the second came by video yet
            // still raised the price to 300.
            Assert.Equal(900, shop.Money);
            Assert.Equal(300, Prefs.GetInt("CandyHire1HelperBuyVal"));
            // Still the one line from the granted reward; the refused one added none.
            Assert.Single(log.Lines, l => l.Message.Contains("REWARDED_VIDEO_COMPLETE_FOR_SHOP_EMPLOYEE", StringComparison.Ordinal));
            Assert.False(shop.Helpers.Cash.GameObject.ActiveSelf);
            Assert.True(shop.Helpers.Full.ActiveSelf);
            Assert.False(shop.Helpers.Video.Interactable);
            Assert.Equal("lock", shop.Helpers.VideoFace);
            Assert.Equal(2, shop.Helpers.LitSegments);
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    [Theory]
    [InlineData(7, false)]
    [InlineData(8, true)]
    [InlineData(9, false)]
    public void Only_a_capacity_purchase_that_finds_capacity_exactly_8_marks_the_row_full_and_it_still_raises(int capacity, bool full)
    {
        var shop = Shop(money: 1000);
        shop.Open();
        shop.Spawner.BuyHelper();
        shop.Run(HireShop.Frame);
        // Set on the live helper, as the purchase looks at the load the helper has and not at how
        // many raises were bought.
        shop.Spawner.helper!._PlayerManager!.maxItemPlayerCarry = capacity;

        // From 7 the load becomes 8 and the row stays open; from 8 it becomes 9 and the row
        // closes; from 9 it becomes 10 and the row stays open, because only exactly 8 is matched.
        shop.Spawner.BuyCapacity();

        Assert.Equal(capacity + 1, shop.Spawner.helper._PlayerManager.maxItemPlayerCarry);
        Assert.Equal(capacity + 1, Prefs.GetInt("1CapacityVal"));
        Assert.Equal(full, Prefs.HasKey("CandyHire1CapacityFull"));
        Assert.Equal(full, shop.CapacityFullText.ActiveSelf);
        // A row that is not full needs its cash button both visible and usable; for a full row,
        // losing either is enough.
        Assert.Equal(!full, shop.Capacity.Cash.Interactable && shop.Capacity.Cash.GameObject.ActiveSelf);
        Assert.Equal(full ? "lock" : "video", shop.Capacity.VideoFace);

        // Never more segments than the bar has.
        Assert.Equal(Math.Min(capacity + 1 - HelperSpawner.CapacityBarOffset, shop.Capacity.Bars.Count), shop.Capacity.LitSegments);
    }

    /// <summary>
    /// At level 5 the row is marked full and the level goes to 6 with the speed unchanged. At speed
    /// 4.0 only the level moves, from 2 to 3. At speed 3.5 the helper gets 4.5 and the level jumps
    /// from 0 to 4, so a real raise does not simply count the level up by one.
    /// </summary>
    [Theory]
    [InlineData(5, 3.5f, 3.5f, 6, true)]
    [InlineData(2, 4.0f, 4.0f, 3, false)]
    [InlineData(0, 3.5f, 4.5f, 4, false)]
    public void A_speed_purchase_marks_full_from_level_5_raises_only_the_level_from_agent_speed_4_and_else_every_helper(
        int level, float speed, float speedAfter, int levelAfter, bool full)
    {
        var shop = Shop(money: 1000);
        shop.Open();
        shop.Spawner.BuyHelper();
        shop.Run(HireShop.Frame);
        // Level and agent speed are set apart from each other, since the purchase tests both and
        // they need not agree.
        PrefKeys.SetHelperSpeed(HireShop.Scene, level);
        shop.Spawner.helper!.agent!.Speed = speed;

        shop.Spawner.BuySpeed();

        Assert.Equal(speedAfter, shop.Spawner.helper.agent.Speed);
        Assert.Equal(levelAfter, PrefKeys.GetHelperSpeed(HireShop.Scene));
        Assert.Equal(full, Prefs.HasKey("CandyHire1SpeedFull"));
        Assert.Equal(full, shop.SpeedFullText.ActiveSelf);
        Assert.Equal(levelAfter - HelperSpawner.SpeedBarOffset, shop.Speed.LitSegments);
        // The saved speed is checked only where the helper really became faster.
        if (speedAfter != speed)
        {
            Assert.Equal(speedAfter, Prefs.GetFloat("1SpeedVal", 0f));
        }
    }

    [Fact]
    public void Every_helper_of_the_shop_receives_each_raise_once()
    {
        var shop = Shop(money: 5000);
        shop.Open();
        for (var i = 0; i < 3; i++)
        {
            shop.Spawner.BuyHelper();
        }

        shop.Run(HireShop.Frame);
        // One purchase for three helpers: each goes from 4 to 5. A helper that heard the raise
        // twice would carry 6.
        shop.Spawner.BuyCapacity();
        shop.Spawner.BuySpeedReward();
        shop.Run(HireShop.Frame);

        Assert.Equal(3, shop.HelpersInScene.Length);
        Assert.All(shop.HelpersInScene, h =>
        {
            Assert.Equal(5, h._PlayerManager!.maxItemPlayerCarry);
            Assert.Equal(3.5f, h.agent!.Speed);
        });
        Assert.Equal(5, Prefs.GetInt("1CapacityVal"));
        Assert.Equal(3.5f, Prefs.GetFloat("1SpeedVal", 0f));
        Assert.Equal(3, PrefKeys.GetHelperSpeed(HireShop.Scene));
    }

    [Fact]
    public void Stored_helpers_come_back_at_load_each_after_its_delay_with_the_saved_capacity_and_speed()
    {
        // No money is needed, as returning helpers were paid for before. The fourth delay stays
        // unused because only three are stored.
        var shop = Shop(money: 0, delays: [0, 2, 4, 6]);
        Prefs.SetString("CandyHire1Helper", string.Empty);
        PrefKeys.SetNumberOfHelpers(HireShop.Scene, 3);
        Prefs.SetInt("1CapacityVal", 6);
        Prefs.SetFloat("1SpeedVal", 3.5f);
        // The values were written after the first world was built, so only a restart makes the
        // station load them.
        shop.Restart();

        var counts = new List<int>();
        foreach (var until in new[] { 0.1f, 1.9f, 2.1f, 3.9f, 4.1f, 8f })
        {
            // Runs up to a point on the new world's clock, just before and just after each delay
            // of 2 and 4 s; the last stop at 8 s lies beyond the unused delay of 6 s and must
            // still show three.
            shop.Run(until - shop.World.Time.Time);
            counts.Add(shop.HelpersInScene.Length);
        }

        Assert.Equal([1, 1, 2, 2, 3, 3], counts);
        Assert.All(shop.HelpersInScene, h =>
        {
            Assert.Same(shop.Spawner, h.helperSpawner);
            Assert.Equal(6, h._PlayerManager!.maxItemPlayerCarry);
            Assert.Equal(3.5f, h.agent!.Speed);
        });
        // The spawner's helper field ends up on the last one to return.
        Assert.Same(shop.HelpersInScene[^1], shop.Spawner.helper);
    }

    [Fact]
    public void A_station_that_never_hired_brings_no_helper_back_whatever_the_count_says()
    {
        var shop = Shop(money: 0);
        // The count is kept per scene and not per station, so by itself it does not prove that
        // this station hired anyone.
        PrefKeys.SetNumberOfHelpers(HireShop.Scene, 2);
        shop.Restart();
        shop.Run(3f);

        Assert.Empty(shop.HelpersInScene);
    }

    [Fact]
    public void The_window_before_the_first_hire_shows_the_prices_and_leaves_the_upgrade_rows_as_the_scene_set_them()
    {
        var shop = Shop(money: 1000);
        shop.Open();

        Assert.Equal(["100", "100", "100"], new[] { shop.Helpers.Price.Text, shop.Capacity.Price.Text, shop.Speed.Price.Text });
        Assert.False(shop.Capacity.Cash.Interactable);
        Assert.False(shop.Speed.Video.Interactable);
        Assert.Equal(0, shop.Helpers.LitSegments);

        // Refused although 1000 would cover the price of 100, because there is no helper to
        // upgrade yet.
        shop.Spawner.BuyCapacity();
        Assert.Equal(1000, shop.Money);

        shop.Spawner.BuyHelper();
        Assert.True(shop.Capacity.Cash.Interactable);
        Assert.True(shop.Speed.Video.Interactable);
        Assert.Equal(1, shop.Helpers.LitSegments);
    }

    private static WindowRow Row(HireShop shop, string row) => row switch
    {
        "hire" => shop.Helpers,
        "capacity" => shop.Capacity,
        _ => shop.Speed,
    };

    private static void Buy(HireShop shop, string row, bool byVideo)
    {
        var spawner = shop.Spawner;
        // Video for the speed row is the default arm, so a misspelt row name would end up there.
        switch (row, byVideo)
        {
            case ("hire", false): spawner.BuyHelper(); break;
            case ("hire", true): spawner.BuyHelperReward(); break;
            case ("capacity", false): spawner.BuyCapacity(); break;
            case ("capacity", true): spawner.BuyCapacityReward(); break;
            case ("speed", false): spawner.BuySpeed(); break;
            default: spawner.BuySpeedReward(); break;
        }

        // A reward is applied on the main loop, at the next frame's drain.
        shop.Run(HireShop.Frame);
    }
}
