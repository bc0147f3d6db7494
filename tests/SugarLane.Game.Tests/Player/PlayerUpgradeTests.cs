/*
 * Checks buying speed and carrying capacity, with money or by video, through to the wallet, the
 * saved values and the upgrade window. Shop sets up the wallet, the shopkeeper and a closed window
 * joined to them, and tests open the window when they need its rows. Purchases are made by calling
 * the shopkeeper's Player directly, and an open window has to follow them. The last test covers
 * the stations that open and close such windows by contact.
 */
using System.Numerics;
using SugarLane.Game.Player;
using SugarLane.Game.State;
using SugarLane.Game.Unlocks;
using SugarLane.Platform.Core;
using SugarLane.Platform.Presentation;
using SugarLane.Platform.Storage;
using SugarLane.Tests.Unlocks;

namespace SugarLane.Tests.Player;

public sealed class PlayerUpgradeTests : IDisposable
{
    private const string Scene = ShopkeeperScene.SceneName;

    private readonly ShopkeeperScene _shop = new();
    private WindowRow _speedRow = null!;
    private WindowRow _capacityRow = null!;
    private GameObject _window = null!;

    public void Dispose()
    {
        // These static callbacks outlive the scene. Left set, they would carry a dead window's
        // handlers into the next test, so they are cleared before the scene goes.
        PlayerUpgradeHandler.a_OnCheckSpeed = null;
        PlayerUpgradeHandler.a_OnCheckCapacity = null;
        _shop.Dispose();
    }

    /// <summary>The shopkeeper (speed 5, capacity <paramref name="capacity"/> of base 6), the wallet and the upgrade window (closed, speed limit 7).</summary>
    private Shopkeeper Shop(int money, int capacity = 6, int capacityPrice = 200, int speedPrice = 200)
    {
        // Saved before the wallet is added, so that the wallet starts with this amount.
        Prefs.SetInt(CoinsManager.MoneyAmountKey, money);
        new GameObject("Wallet").AddComponent<CoinsManager>();
        var shopkeeper = _shop.Shopkeeper(configure: s =>
        {
            s.Stack.maxItemPlayerCarry = capacity;
            s.Stack.minimumItemPlayerCarry = 6;
            s.Controller.defaultSpeed = 5f;
            s.Controller.upgradedSpeed = 9f;
            // A ride lasts 30 s at speed 9, far enough from the walking speed of 5 that the two
            // cannot be confused.
            s.Controller._skateTimer = 30f;
            s.Player.playerCapacityBuyAmount = capacityPrice;
            s.Player.playerSpeedBuyAmount = speedPrice;
        });

        _window = new GameObject("UpgradeWindow");
        // Closed while its handler is being wired, so the handler first wakes with its player,
        // rows and sprites in place.
        _window.SetActive(false);
        _speedRow = WindowRow.Build(_window.Transform, "Speed", 4);
        _capacityRow = WindowRow.Build(_window.Transform, "Capacity", 4);
        shopkeeper.Player.playerSpeedText = _speedRow.Price;
        shopkeeper.Player.playerCapaciyText = _capacityRow.Price;
        var handler = _window.AddComponent<PlayerUpgradeHandler>();
        handler._player = shopkeeper.Player;
        handler._controller = shopkeeper.Controller;
        // Two purchases above the starting speed of 5, so a test can reach the limit quickly.
        handler.maxSpeed = 7f;
        handler._playerSpeed = Perks(_speedRow);
        handler._playerCapacity = Perks(_capacityRow);
        handler.sprite_buyUnlocked = Sprite.Named("coin");
        handler.sprite_videoUnlocked = Sprite.Named("video");
        handler.sprite_videoLocked = Sprite.Named("lock");
        // Lets the new objects run their first frame before a test buys anything.
        _shop.Run(ShopkeeperScene.Frame);
        return shopkeeper;
    }

    private int Money => _shop.World.FindObjectOfType<CoinsManager>()!.collectedMoney;

    /// <summary>
    /// At a price of 200, 150 in the wallet buys nothing and changes nothing, while exactly 200 is
    /// enough and leaves 0. A video costs no money but raises the next price to 300 just the same.
    /// </summary>
    [Theory]
    [InlineData("cash", 150, 150, 6, "200")]
    [InlineData("cash", 200, 0, 7, "300")]
    [InlineData("video", 150, 150, 7, "300")]
    public void A_capacity_purchase_pays_the_price_or_a_video_adds_one_and_makes_the_next_100_dearer(
        string paidWith, int money, int moneyAfter, int capacityAfter, string priceShown)
    {
        var shopkeeper = Shop(money);

        if (paidWith == "cash")
        {
            shopkeeper.Player.IncreasePlayerCapacity();
        }
        else
        {
            shopkeeper.Player.BuyPlayerCapacityReward();
        }

        // Run before reading so that either way of paying has taken effect.
        _shop.Run(ShopkeeperScene.Frame);

        Assert.Equal(moneyAfter, Money);
        Assert.Equal(capacityAfter, shopkeeper.Stack.maxItemPlayerCarry);
        Assert.Equal(priceShown, _capacityRow.Price.Text);
        // The defaults here and below equal the starting capacity and price, so the refused
        // purchase passes even if nothing was ever written.
        Assert.Equal(capacityAfter, Prefs.GetInt(Scene + "PlayerCapacity", 6));
        Assert.Equal(int.Parse(priceShown, System.Globalization.CultureInfo.InvariantCulture), Prefs.GetInt(Scene + "PlayerCapacityBuyAmount", 200));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Speed_bought_during_a_ride_leaves_the_ride_alone_and_walks_one_faster_after_it_and_after_a_reload(bool byVideo)
    {
        var shopkeeper = Shop(money: 500);
        // The ride starts before the purchase, so the bought speed has to be kept aside instead of
        // replacing the riding speed.
        PlayerController.a_EnableSkateboard?.Invoke();

        if (byVideo)
        {
            shopkeeper.Player.BuyPlayerSpeedReward();
            // The video reward gets a frame before its results are read, while the cash purchase
            // is read straight after the call.
            _shop.Run(ShopkeeperScene.Frame);
        }
        else
        {
            shopkeeper.Player.BuySpeed();
        }

        // The riding speed stays at 9 while tempSpeed holds 6, the speed to return to, and that is
        // also what is saved. The price of 200 leaves 300 of the 500 when paid in cash.
        Assert.Equal(9f, shopkeeper.Controller.speed);
        Assert.Equal(6f, shopkeeper.Controller.tempSpeed);
        Assert.Equal(6f, PrefKeys.GetPlayerSpeed(Scene));
        Assert.Equal(300, shopkeeper.Player.playerSpeedBuyAmount);
        Assert.Equal(byVideo ? 500 : 300, Money);

        // One second longer than the 30 s ride, so it has surely ended.
        _shop.Run(31f);
        Assert.False(shopkeeper.Controller.isUsingSkateboard);
        Assert.Equal(6f, shopkeeper.Controller.speed);

        // The same save opened again: a fresh shopkeeper starts at the bought speed and price.
        shopkeeper.Object.SetActive(false);
        // Built without the settings Shop passes in, so the 6 and the 300 can only come from the
        // save.
        var again = _shop.Shopkeeper(position: new Vector3(20f, 0f, 0f));
        _shop.Run(ShopkeeperScene.Frame);
        Assert.Equal(6f, again.Controller.speed);
        Assert.Equal(300, again.Player.playerSpeedBuyAmount);
    }

    /// <summary>
    /// Full means equal to 8, not at least 8: 7 + 1 fills the perk, but 9 + 1 gives 10 and does
    /// not.
    /// </summary>
    [Theory]
    [InlineData(7, true)]
    [InlineData(6, false)]
    [InlineData(9, false)]
    public void The_capacity_perk_is_full_when_a_purchase_brings_capacity_to_exactly_8(int capacity, bool full)
    {
        var shopkeeper = Shop(money: 1000, capacity: capacity);
        _window.SetActive(true);
        // None of the rows starts at 8, so the full sign must be off here and the purchase below
        // is what may switch it on.
        Assert.Equal(capacity == 8, _capacityRow.Full.ActiveSelf);

        shopkeeper.Player.IncreasePlayerCapacity();

        Assert.Equal(full, _capacityRow.Full.ActiveSelf);
        Assert.Equal(!full, _capacityRow.Cash.GameObject.ActiveSelf);
        Assert.Equal(!full, _capacityRow.Video.Interactable);
        Assert.Equal(full ? "lock" : "video", _capacityRow.VideoFace);
        // One segment for each unit above the base of 6, up to the row's four: 7 + 1 lights 2, and
        // 9 + 1 lights all 4.
        Assert.Equal(Math.Min(capacity + 1 - 6, 4), _capacityRow.LitSegments);
    }

    [Fact]
    public void The_speed_bar_counts_whole_units_above_the_default_and_the_perk_is_full_at_the_limit()
    {
        var shopkeeper = Shop(money: 1000);
        _window.SetActive(true);
        Assert.Equal(0, _speedRow.LitSegments);
        Assert.Equal("200", _speedRow.Price.Text);

        shopkeeper.Player.BuySpeed();
        Assert.Equal(1, _speedRow.LitSegments);
        Assert.False(_speedRow.Full.ActiveSelf);

        shopkeeper.Player.BuySpeed();
        Assert.Equal(2, _speedRow.LitSegments);
        // 5 + 1 + 1 reaches the limit of 7, which replaces the cash button with the full sign and
        // locks the video button's face.
        Assert.True(_speedRow.Full.ActiveSelf);
        Assert.False(_speedRow.Cash.GameObject.ActiveSelf);
        Assert.Equal("lock", _speedRow.VideoFace);
        // The second unit cost 100 more than the first, hence 200 and then 300.
        Assert.Equal(1000 - 200 - 300, Money);
    }

    [Fact]
    public void A_closed_window_hears_no_purchase_and_catches_up_when_opened()
    {
        var shopkeeper = Shop(money: 1000);
        shopkeeper.Player.BuySpeed();
        shopkeeper.Player.BuySpeed();
        // The purchases went through, but the closed window was not listening and its bar is still
        // dark.
        Assert.Equal(0, _speedRow.LitSegments);

        // Opening must redraw from the player's current values, because the purchases will not be
        // announced again.
        _window.SetActive(true);

        Assert.Equal(2, _speedRow.LitSegments);
        Assert.True(_speedRow.Full.ActiveSelf);
    }

    [Theory]
    [InlineData("PlayerUpgrade")]
    [InlineData("HelperSpawner")]
    public void Standing_on_a_station_opens_its_window_and_stepping_off_closes_it(string tag)
    {
        // An empty wallet shows that opening a window depends on contact alone.
        var shopkeeper = Shop(money: 0);
        var window = new GameObject("Window");
        window.SetActive(false);
        var spot = new GameObject("Station") { Tag = tag };
        spot.Transform.Position = new Vector3(10f, 0f, 0f);
        spot.SetActive(false);
        ShopkeeperScene.Volume(spot, 2f);
        // The tag and the station component have to match, so the component is picked by the tag
        // under test.
        if (tag == "PlayerUpgrade")
        {
            spot.AddComponent<PlayerUpgrade>().window = window;
        }
        else
        {
            spot.AddComponent<HelperBuy_UpgradePoint>().window = window;
        }

        spot.SetActive(true);

        shopkeeper.Object.Transform.Position = spot.Transform.Position;
        // Two steps give the moved shopkeeper's contact time to be noticed; the same holds for
        // stepping off below.
        _shop.PhysicsStep(2);
        Assert.True(window.ActiveSelf);

        shopkeeper.Object.Transform.Position = Vector3.Zero;
        _shop.PhysicsStep(2);
        Assert.False(window.ActiveSelf);
    }

    /// <summary>
    /// Hands a row's own controls to the handler, so that a test reads from the row exactly what
    /// the handler changed.
    /// </summary>
    private static PlayerPerks Perks(WindowRow row) => new()
    {
        cashBuyBtn = row.Cash,
        videoBuyBtn = row.Video,
        text_buyValText = row.Price,
        perkFull = row.Full,
        fillBars = row.Bars,
    };
}
