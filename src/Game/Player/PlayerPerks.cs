using SugarLane.Platform.Core;
using SugarLane.Platform.Presentation;
using SugarLane.Platform.Presentation.UI;

namespace SugarLane.Game.Player;

/// <summary>One perk row of the shopkeeper's upgrade window: buttons, price, "full" badge and level bar.</summary>
public class PlayerPerks
{
    public UIButton? cashBuyBtn;

    public UIButton? videoBuyBtn;

    public UIText? text_buyValText;

    /// <summary>Shown once the perk is full.</summary>
    public GameObject? perkFull;

    /// <summary>The bar's segments in order.</summary>
    public List<GameObject> fillBars = [];
}
