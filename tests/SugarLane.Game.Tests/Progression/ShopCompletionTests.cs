/*
 * Runs the completion of each shop through one shared set of steps, although the managers are
 * separate types with differently named panel fields. Open saves the starting balance, builds the
 * scene's manager and returns it with its wallet and panel; Complete and Ok then call the matching
 * methods. Results are read from the wallet, the panel, the preferences and the service log.
 * Loading another scene stands for leaving the shop.
 */
using SugarLane.Game.Progression;
using SugarLane.Game.State;
using SugarLane.Platform.Core;
using SugarLane.Platform.Storage;
using SugarLane.Tests.Services;

namespace SugarLane.Tests.Progression;

/// <summary>Every shop's manager, built as its scene holds it: the wallet, the manager and its hidden panel.</summary>
public sealed class ShopCompletionTests : IDisposable
{
    private const string NoInterstitial = "No interstitial ads available.";
    private const int StartingMoney = 40;

    /// <summary>
    /// With a failure rate of 1 no ad can load, so a request for an interstitial leaves the
    /// NoInterstitial line in the log, and that line is the evidence that one was asked for.
    /// </summary>
    private readonly ServiceBed _bed = new(s => s.Ads.FailureRate = 1);

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// Each row holds the scene name, the preference key for completion, the bonus, and whether the
    /// OK button asks for an interstitial.
    /// </summary>
    public static TheoryData<string, string, int, bool> Shops => new()
    {
        { "CandyShop-Gameplay", "CandyShopComplete", 750, true },
        { "ChocoShop", "ChocoShopComplete", 850, true },
        { "DonutShop", "DonutShopComplete", 950, true },
        { "IcecreamShop", "IceCreamShopComplete", 1000, true },
        { "CakeShop", "CakeShopComplete", 1000, false },
    };

    [Theory]
    [MemberData(nameof(Shops))]
    public void Completing_a_shop_pays_its_bonus_once_and_its_OK_button_shows_an_interstitial_for_every_shop_but_the_cake_shop(
        string scene, string flag, int bonus, bool interstitial)
    {
        _bed.StartedAds();
        var (manager, wallet, panel) = Open(scene);

        Complete(manager);
        Assert.Equal("true", Prefs.GetString(flag, "false"));
        Assert.True(panel.ActiveSelf);
        // For the candy shop this is 40 + 750 = 790, and the saved balance must agree with the
        // wallet.
        Assert.Equal(StartingMoney + bonus, wallet.collectedMoney);
        Assert.Equal(StartingMoney + bonus, Prefs.GetInt(CoinsManager.MoneyAmountKey));

        Ok(manager);
        // Lets pending service work finish, so that a missing log line means no request was made
        // and not that it is still on its way.
        _bed.Settle();
        Assert.False(panel.ActiveSelf);
        Assert.Equal(interstitial, _bed.Lines.Contains(NoInterstitial));

        // The completion flag is already saved, so this call must neither reopen the panel nor pay
        // the bonus again.
        Complete(manager);
        Assert.False(panel.ActiveSelf);
        Assert.Equal(StartingMoney + bonus, wallet.collectedMoney);
    }

    [Theory]
    [InlineData("CandyShop-Gameplay")]
    [InlineData("ChocoShop")]
    [InlineData("CakeShop")]
    public void A_shop_keeps_counting_its_time_across_visits_until_it_is_complete(string scene)
    {
        Open(scene);
        _bed.World.RunSeconds(2f);
        _bed.World.NewScene("Map");
        // Read after the scene has been left, by which time the visit's 2 seconds must be saved;
        // the tolerance of 0.05 allows for a few frames.
        Assert.Equal(2f, PrefKeys.GetShopDuration(scene), 0.05f);

        var (manager, _, _) = Open(scene);
        _bed.World.RunSeconds(1f);
        Complete(manager);
        _bed.World.RunSeconds(5f);
        _bed.World.NewScene("Map");
        // 2 seconds from the first visit plus 1 before completion make 3; the 5 seconds after
        // completion do not count.
        Assert.Equal(3f, PrefKeys.GetShopDuration(scene), 0.05f);
    }

    private (Behaviour Manager, CoinsManager Wallet, GameObject Panel) Open(string scene)
    {
        // Resets the balance on each opening, before the wallet is created, so the wallet starts
        // from 40.
        Prefs.SetInt(CoinsManager.MoneyAmountKey, StartingMoney);
        _bed.World.NewScene(scene);
        PrefKeys.CurrentScene = scene;
        var root = new GameObject("GameManager");
        // Kept inactive while the wallet and panel are assigned, because the manager may need both
        // as soon as it wakes.
        root.SetActive(false);
        var wallet = root.AddComponent<CoinsManager>();
        var panel = ServiceBed.Panel("ShopComplete", root);
        // The cake shop takes the default arm, so an unknown scene name would get its manager too.
        Behaviour manager = scene switch
        {
            "CandyShop-Gameplay" => With(root.AddComponent<CandyShopSequenceManager>(), m => (m._coinsManager, m.panel_chocoShopUnlocked) = (wallet, panel)),
            "ChocoShop" => With(root.AddComponent<ChocoShopManager>(), m => (m._coinsManager, m.panel_chocoShopUnlocked) = (wallet, panel)),
            "DonutShop" => With(root.AddComponent<DonutShopManager>(), m => (m._coinsManager, m.panel_chocoShopUnlocked) = (wallet, panel)),
            "IcecreamShop" => With(root.AddComponent<IcecreamShopManager>(), m => (m._coinsManager, m.panel_iceCreamShopUnlocked) = (wallet, panel)),
            _ => With(root.AddComponent<CakeShopManager>(), m => (m._coinsManager, m.panel_cakeShopUnlocked) = (wallet, panel)),
        };
        root.SetActive(true);
        _bed.World.RunFrames(1);
        return (manager, wallet, panel);
    }

    /// <summary>
    /// Assigns the fields and hands the manager back, which lets each arm of the switch stay a
    /// single expression.
    /// </summary>
    private static T With<T>(T manager, Action<T> wire)
    {
        wire(manager);
        return manager;
    }

    /// <summary>
    /// The candy manager is called through its own type; the others go through
    /// ShopCompletionManager, and the cast throws for a manager that does not derive from it.
    /// </summary>
    private static void Complete(Behaviour manager)
    {
        if (manager is CandyShopSequenceManager candy)
        {
            candy.ShopComplete();
        }
        else
        {
            ((ShopCompletionManager)manager).ShopComplete();
        }
    }

    /// <summary>
    /// Splits the types as Complete does, so a new kind of manager has to fit both methods.
    /// </summary>
    private static void Ok(Behaviour manager)
    {
        if (manager is CandyShopSequenceManager candy)
        {
            candy.CompleteOkBtn();
        }
        else
        {
            ((ShopCompletionManager)manager).CompleteOkBtn();
        }
    }
}
