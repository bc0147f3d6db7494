using SugarLane.Game.Customers;
using SugarLane.Game.State;
using SugarLane.Platform.Core;

namespace SugarLane.Game.Unlocks;

/// <summary>
/// A shop's pad with a price (the spending, saving and reveal are the <see cref="PricedPad"/>'s). A bought
/// point also brings customers, and a point that raises the store level stores it at every reveal.
/// </summary>
public class BuyPoint : PricedPad
{
    /// <summary>Customers spawned when the point unlocks.</summary>
    public int noOfCustomers = 2;

    public bool upgradeStoreLevel;

    public int storeLevel;

    /// <summary>A point that is gone can no longer be the video point: its volume's exit finds no point to clear.</summary>
    protected override void OnDestroy()
    {
        if (ReferenceEquals(CustomHelper._buyPoint, this))
        {
            CustomHelper._buyPoint = null;
        }
    }

    /// <summary>The video reward: the full unlock, leaving the wallet and the remaining price alone.</summary>
    public void BuyPointVideoComplete() => UnlockSequence();

    protected override void OnRevealed()
    {
        if (upgradeStoreLevel)
        {
            PrefKeys.SetShopOrderLevel(PrefKeys.CurrentScene, storeLevel);
        }
    }

    protected override void OnBought()
    {
        var spawners = FindObjectsOfType<CustomerSpawner>();
        if (spawners.Length > 0)
        {
            spawners[Rng.Range(0, spawners.Length)].SpawnNumberOfCustomers(noOfCustomers);
        }
    }
}
