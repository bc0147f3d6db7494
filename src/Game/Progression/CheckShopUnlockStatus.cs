using System.Globalization;
using SugarLane.Game.State;
using SugarLane.Game.Unlocks;
using SugarLane.Platform.Core;
using SugarLane.Platform.Storage;

namespace SugarLane.Game.Progression;

/// <summary>
/// A road section of the town map, opened after the shop before it is complete: until then its buy point is
/// hidden behind the lock marker; then the buy point can be bought; once bought the open section shows at
/// every visit. Sits on an object that is active at load, apart from the buy point it hides.
/// </summary>
public class CheckShopUnlockStatus : Behaviour
{
    private const string UnlockedSuffix = "Unlocked";

    public bool unlockAfterCandyShop;

    public bool unlockAfterChocoShop;

    public bool unlockAfterDonutShop;

    public bool unlockAfterIcecreamShop;

    public BuyPoint? _buyPoint;

    public GameObject? objToUnlock;

    public GameObject? lockedObj;

    protected override void OnEnable()
    {
        if (unlockAfterCandyShop)
        {
            Apply(PrefKeys.CandyShopComplete);
        }

        if (unlockAfterChocoShop)
        {
            Apply(PrefKeys.ChocoShopComplete);
        }

        if (unlockAfterDonutShop)
        {
            Apply(PrefKeys.DonutShopComplete);
        }

        if (unlockAfterIcecreamShop)
        {
            Apply(PrefKeys.IceCreamShopComplete);
        }
    }

    private void Apply(string previousShopComplete)
    {
        var complete = previousShopComplete == ShopCompletion.FlagTrue;
        if (complete && lockedObj.Exists())
        {
            lockedObj.SetActive(false);
        }

        // The buy point's own key without its prefName: road buy points leave prefName empty.
        var bought = _buyPoint.Exists() && Prefs.HasKey(_buyPoint.srNo.ToString(CultureInfo.InvariantCulture) + UnlockedSuffix);
        if (complete && bought)
        {
            HideBuyPoint();
            if (objToUnlock.Exists())
            {
                objToUnlock.SetActive(true);
            }
        }
        else if (previousShopComplete == ShopCompletion.FlagFalse)
        {
            HideBuyPoint();
        }
    }

    private void HideBuyPoint()
    {
        if (_buyPoint.Exists())
        {
            _buyPoint.GameObject.SetActive(false);
        }
    }
}
