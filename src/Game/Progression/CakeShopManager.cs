using SugarLane.Game.State;
using SugarLane.Platform.Core;

namespace SugarLane.Game.Progression;

/// <summary>The shop manager of the cake shop, the last on the road: bonus $1000 on completion.</summary>
public class CakeShopManager : ShopCompletionManager
{
    public GameObject? panel_cakeShopUnlocked;

    protected override string CompletionFlag
    {
        get => PrefKeys.CakeShopComplete;
        set => PrefKeys.CakeShopComplete = value;
    }

    protected override int Bonus => 1000;

    protected override GameObject? CompletePanel => panel_cakeShopUnlocked;

    // The last shop: its panel closes without an ad break.
    protected override bool InterstitialOnOk => false;
}
