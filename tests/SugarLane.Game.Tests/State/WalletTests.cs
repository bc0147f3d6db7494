/*
 * Checks that CoinsManager loads its balance from the "MoneyAmount" key, shows it with a dollar
 * sign and writes each tested change back at once. The Wallet helper activates the component and
 * runs one frame, so a test must seed the save or install its input before calling it. After that,
 * the tests compare the field, the label and the store, which have to agree.
 */
using SugarLane.Game.State;
using SugarLane.Platform.Input;
using SugarLane.Platform.Presentation;
using SugarLane.Platform.Presentation.UI;

namespace SugarLane.Tests.State;

public sealed class WalletTests : IDisposable
{
    private readonly ShopFixture _shop = new();

    public void Dispose() => _shop.Dispose();

    private (CoinsManager Wallet, UIText Label) Wallet()
    {
        // The object stays dormant until the label is assigned, because activating it runs Awake,
        // and the wallet needs its text field by then.
        var obj = _shop.Dormant("Wallet");
        var label = obj.AddComponent<UIText>();
        var wallet = obj.AddComponent<CoinsManager>();
        wallet.collectedMoneyText = label;
        obj.SetActive(true);
        _shop.World.RunFrames(1);
        return (wallet, label);
    }

    [Theory]
    [InlineData(null, "$0")]
    [InlineData(1250, "$1250")]
    [InlineData(1000000, "$1000000")]
    [InlineData(-35, "$-35")]
    public void The_wallet_shows_the_saved_balance_at_start_and_saves_it(int? saved, string shown)
    {
        if (saved is { } amount)
        {
            _shop.Store.SetInt("MoneyAmount", amount);
        }

        var (wallet, label) = Wallet();

        Assert.Equal(shown, label.Text);
        Assert.Equal(saved ?? 0, wallet.collectedMoney);
        // In the null row nothing was seeded, so the key can exist only because starting the
        // wallet wrote the balance, 0 included.
        Assert.True(_shop.Store.HasKey("MoneyAmount"));
    }

    /// <summary>
    /// Bulk spending may take the balance below zero: 100 less 130 leaves -30. The last row sets
    /// the field directly, which needs ShowAndSave to reach the label and the store.
    /// </summary>
    public static TheoryData<string, Action<CoinsManager>, int> Changes => new()
    {
        { "add", w => w.AddMoney(5), 105 },
        { "less", w => w.LessMoney(30), 70 },
        { "less in bulk past zero", w => w.LessMoneyinBulk(130), -30 },
        { "direct change then show", w => { w.collectedMoney = 7; w.ShowAndSave(); }, 7 },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Every_change_is_shown_and_written_at_once(string change, Action<CoinsManager> apply, int expected)
    {
        _shop.Store.SetInt("MoneyAmount", 100);
        var (wallet, label) = Wallet();

        apply(wallet);

        Assert.Equal("$" + expected, label.Text);
        Assert.Equal(expected, _shop.Store.GetInt("MoneyAmount", int.MinValue));
    }

    [Fact]
    public void The_M_key_adds_500_once_per_press_however_long_it_is_held()
    {
        var input = new ScriptedInput();
        _shop.World.InputProvider = input;
        var (wallet, label) = Wallet();

        // Ten held frames count as one press. The released frame in between is what makes the
        // second hold a new press, giving 500 + 500 = 1000.
        input.Hold(Key.M);
        _shop.World.RunFrames(10);
        input.Release(Key.M);
        _shop.World.RunFrames(1);
        input.Hold(Key.M);
        _shop.World.RunFrames(1);

        Assert.Equal(1000, wallet.collectedMoney);
        Assert.Equal("$1000", label.Text);
        Assert.Equal(1000, _shop.Store.GetInt("MoneyAmount", 0));
    }
}
