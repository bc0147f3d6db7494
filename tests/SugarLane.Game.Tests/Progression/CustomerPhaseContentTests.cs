using SugarLane.Game;
using SugarLane.Game.Customers;
using SugarLane.Game.Progression;
using SugarLane.Game.State;
using SugarLane.Platform.Content;
using SugarLane.Platform.Core;
using SugarLane.Platform.Storage;

namespace SugarLane.Tests.Progression;

/// <summary>The shipped candy shop: its customers come with the customer phase, as many on a fresh visit as on a reload.</summary>
public sealed class CustomerPhaseContentTests
{
    private const string Shop = "CandyShop-Gameplay";

    [Fact]
    public void A_fresh_shop_and_a_reloaded_one_get_three_customers_for_their_one_shelf()
    {
        GameRun.Begin();
        Prefs.Store = new MemoryPreferenceStore();
        Rng.Seed(11);
        GameContentSetup.Register();
        var library = new ContentLibrary(ContentFolder.Locate()!);

        // The desk, the first shelf and the first machine are bought; nothing is on the shelf yet.
        foreach (var n in new[] { 1, 2, 3 })
        {
            Prefs.SetString($"Candy{n}Unlocked", "True");
        }

        int CustomersAfter(World world, float seconds)
        {
            world.RunFrames((int)(seconds * 60f), 1f / 60f);
            return world.FindObjectsOfType<Customer>().Length;
        }

        using (var fresh = library.CreateWorld())
        {
            fresh.RethrowExceptions = true;
            fresh.LoadSceneNow(Shop);
            Assert.Equal(0, CustomersAfter(fresh, 5f));

            // The first goods go onto the shelf.
            CandyShopSequenceManager.a_OnCustomerStartingPhase?.Invoke();
            Assert.Equal(3, CustomersAfter(fresh, 10f));
            Assert.Equal("true", PrefKeys.IsCustomerStartingPhaseDone);
        }

        using var reloaded = library.CreateWorld();
        reloaded.RethrowExceptions = true;
        reloaded.LoadSceneNow(Shop);
        Assert.Equal(3, CustomersAfter(reloaded, 10f));
    }
}
