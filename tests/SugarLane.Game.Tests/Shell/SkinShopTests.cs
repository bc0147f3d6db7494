/*
 * Plays the skin shop through its buttons and checks the wallet, the stored keys and the colour on
 * the shopkeeper together. OpenSkins sets the money and opens the page, MenuShop.Press clicks and
 * runs a frame, and Restart rebuilds the world on the same save to show what was really kept. A
 * skin's entry number doubles as its preference key and as its index in PlayerSkin.looks.
 */
using SugarLane.Game.Shell;
using SugarLane.Game.State;
using SugarLane.Platform.Core;
using SugarLane.Platform.Input;
using SugarLane.Platform.Presentation;
using SugarLane.Platform.Storage;

namespace SugarLane.Tests.Shell;

/// <summary>The skin shop of the candy shop's game menu: buying from the wallet, selecting, and the look worn.</summary>
public sealed class SkinShopTests
{
    private const string Entries = "HUD/Menu/Skins/Card/Entries";

    private readonly MenuShop _shop = new();

    private CoinsManager Wallet => _shop.World.FindObjectOfType<CoinsManager>()!;

    /// <summary>
    /// Must be called with the menu closed, because its Escape would otherwise resume the game. The
    /// amount replaces whatever the wallet held.
    /// </summary>
    private void OpenSkins(int wallet)
    {
        Wallet.collectedMoney = wallet;
        Wallet.ShowAndSave();
        _shop.Tap(Key.Escape);
        _shop.Press("HUD/Menu/Pause/Card/Skins");
    }

    /// <summary>Shown: there, not removed, and active (a bought skin's buy button is removed altogether).</summary>
    private bool Shown(string path) =>
        _shop.World.Find("HUD")!.Transform.Find(path["HUD/".Length..])?.GameObject is { IsDestroyed: false, ActiveSelf: true };

    /// <summary>
    /// Reads the first MeshRenderer on Body, so the order of the renderers on that object matters.
    /// </summary>
    private Color ShirtColour()
    {
        var body = _shop.World.FindWithTag("Player")!.Transform.Find("Body")!.GameObject;
        return body.GetComponents<MeshRenderer>()[0].Color;
    }

    [Theory]
    [InlineData(150, false, 150)]
    [InlineData(200, true, 0)]
    [InlineData(500, true, 300)]
    public void Buying_the_200_skin_takes_the_price_only_when_the_wallet_holds_it(int wallet, bool bought, int left)
    {
        OpenSkins(wallet);
        _shop.Press($"{Entries}/1/Buy");

        // With a price of 200, a wallet of 500 keeps 300, one of exactly 200 drops to 0, and 150
        // is refused and left whole.
        Assert.Equal(left, Wallet.collectedMoney);
        Assert.Equal(left, Prefs.GetInt(CoinsManager.MoneyAmountKey));
        // An unbought skin has no key at all, so HasKey is asked first and a refusal must leave
        // nothing behind.
        Assert.Equal(bought ? "Purchased" : null, Prefs.HasKey("1") ? Prefs.GetString("1") : null);
        Assert.Equal(!bought, _shop.Find("HUD/Menu/Skins/Card/NoCash/Toast").ActiveSelf);
        _shop.World.RunFrames(1);
        Assert.Equal(!bought, Shown($"{Entries}/1/Buy"));

        _shop.Restart();
        // The wallet is filled to the starting amount again, so the buy button can depend only on
        // the stored purchase.
        OpenSkins(wallet);
        Assert.Equal(!bought, Shown($"{Entries}/1/Buy"));
    }

    [Fact]
    public void Selecting_skin_2_stores_Selected_at_once_and_Skin_after_a_frame_per_entry_and_dresses_the_shopkeeper()
    {
        // Marks the skin as owned directly, so an empty wallet is enough to select it.
        Prefs.SetString("2", "Purchased");
        var lemon = _shop.World.FindWithTag("Player")!.GetComponent<PlayerSkin>()!.looks[2].shirt;
        OpenSkins(0);
        Assert.False(Shown($"{Entries}/2/Buy"));

        _shop.Press($"{Entries}/2/Select");
        Assert.Equal(2, PrefKeys.Selected);
        // Press has run a single frame: the choice is stored, but the worn skin and the shirt have
        // yet to follow.
        Assert.NotEqual(2, PrefKeys.Skin);
        Assert.NotEqual(lemon, ShirtColour());

        _shop.World.RunFrames(4);
        Assert.Equal(2, PrefKeys.Skin);
        Assert.Equal(lemon, ShirtColour());
        Assert.False(Shown($"{Entries}/2/Select"));
        Assert.True(Shown($"{Entries}/1/Select"));

        _shop.Restart();
        Assert.Equal(lemon, ShirtColour());
        OpenSkins(0);
        Assert.False(Shown($"{Entries}/2/Select"));
    }
}
