using SugarLane.Platform.Content;
using SugarLane.Platform.Presentation;

namespace SugarLane.Game.Production;

/// <summary>
/// One kind of drive-thru order: the goods that fill it (by item name, as units are named), the picture
/// over a waiting car and the amount range. Shared by every user, so nothing changes it at run time.
/// </summary>
public class CandyScriptable : DataAsset
{
    public string itemName = "";

    public Sprite? sprite_item;

    /// <summary>Smallest amount an order asks for.</summary>
    public int itemMinAmount;

    /// <summary>One above the largest amount: amounts are drawn from [min, max).</summary>
    public int itemMaxAmount;
}
