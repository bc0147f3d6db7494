/*
 * Feeds its saved flag, bonus and panel to the inherited ShopComplete, which pays only while the
 * flag reads "false".
 */
using SugarLane.Game.State;
using SugarLane.Platform.Core;

namespace SugarLane.Game.Progression;

/// <summary>The shop manager of the chocolate shop: bonus $850 on completion.</summary>
public class ChocoShopManager : ShopCompletionManager
{
    public GameObject? panel_chocoShopUnlocked;

    protected override string CompletionFlag
    {
        get => PrefKeys.ChocoShopComplete;
        set => PrefKeys.ChocoShopComplete = value;
    }

    protected override int Bonus => 850;

    /// <summary>
    /// May be null: completion then still saves the flag and pays.
    /// </summary>
    protected override GameObject? CompletePanel => panel_chocoShopUnlocked;
}
