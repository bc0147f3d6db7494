/*
 * Plugs the ice-cream shop's flag, bonus and panel into the inherited completion, which
 * ShopComplete runs and CompleteOkBtn closes.
 */
using SugarLane.Game.State;
using SugarLane.Platform.Core;

namespace SugarLane.Game.Progression;

/// <summary>The shop manager of the ice-cream shop: bonus $1000 on completion.</summary>
public class IcecreamShopManager : ShopCompletionManager
{
    public GameObject? panel_iceCreamShopUnlocked;

    protected override string CompletionFlag
    {
        get => PrefKeys.IceCreamShopComplete;
        set => PrefKeys.IceCreamShopComplete = value;
    }

    /// <summary>
    /// Added to the wallet after the flag is saved, so a repeat call adds nothing.
    /// </summary>
    protected override int Bonus => 1000;

    protected override GameObject? CompletePanel => panel_iceCreamShopUnlocked;
}
