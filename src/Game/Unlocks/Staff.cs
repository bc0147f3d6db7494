using SugarLane.Platform.Core;
using SugarLane.Platform.Presentation;
using SugarLane.Platform.Presentation.UI;

namespace SugarLane.Game.Unlocks;

/// <summary>One row of the hire window: its two buttons, its price, its "full" badge and its level bar.</summary>
public class Staff
{
    /// <summary>Row title; shown by the window's own label, no behaviour.</summary>
    public string heading = "";

    public UIButton? cashBuyBtn;

    public UIButton? videoBuyBtn;

    /// <summary>The row's current price as a plain integer.</summary>
    public UIText? text_buyValText;

    /// <summary>Shown when the row is at its maximum.</summary>
    public GameObject? perkFull;

    /// <summary>Level segments, shown from the first one on.</summary>
    public List<GameObject> fillBars = [];
}
