using SugarLane.Platform.Core;

namespace SugarLane.Game.Production;

/// <summary>A shelf: slots for goods of one item name, filled and emptied as a stack.</summary>
public class FoodPlaceManager : Behaviour
{
    public string shelfFoodName = "";

    public List<Transform> shelfPos = [];

    public int collectFoodCapacity;

    public List<Item> collectedItems = [];

    /// <summary>Marker on the next free slot.</summary>
    public Transform? shelfTopTransform;

    /// <summary>Where a shop helper stands to fill this shelf.</summary>
    public Transform? HelperPos;

    /// <summary>Where the shopkeeper stocks this shelf, when it has a marked spot; then its own volume is the customers'.</summary>
    public ShelfStockArea? stockArea;

    protected override void Awake() => collectFoodCapacity = shelfPos.Count;

    public void MoveShelfTopTransform()
    {
        var count = collectedItems.Count;
        if (count < collectFoodCapacity && shelfTopTransform.Exists() && count < shelfPos.Count)
        {
            shelfTopTransform.Position = shelfPos[count].Position;
            shelfTopTransform.Rotation = shelfPos[count].Rotation;
        }
    }
}
