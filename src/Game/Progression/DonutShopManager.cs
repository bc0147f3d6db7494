/*
 * Ties the inherited timer and one-time payout to the donut shop's saved flag: time counts only
 * while it reads "false".
 */
using SugarLane.Game.State;
using SugarLane.Platform.Core;

namespace SugarLane.Game.Progression;

/// <summary>The shop manager of the donut shop: bonus $950 on completion.</summary>
public class DonutShopManager : ShopCompletionManager
{
    public GameObject? panel_chocoShopUnlocked;

    protected override string CompletionFlag
    {
        get => PrefKeys.DonutShopComplete;
        // ShopComplete writes "true" here before it pays.
        set => PrefKeys.DonutShopComplete = value;
    }

    protected override int Bonus => 950;

    protected override GameObject? CompletePanel => panel_chocoShopUnlocked;
}
