using SugarLane.Platform.Core;

namespace SugarLane.Game.Production;

/// <summary>
/// The spot in front of a shelf where the shopkeeper stocks it: a trigger of its own, painted by a
/// <see cref="Platform.Presentation.FloorMark"/> on the same object. A shelf with one stocks only from
/// here; its own, larger volume is then the customers' (they take goods at their standing points).
/// </summary>
public class ShelfStockArea : Behaviour
{
    public FoodPlaceManager? shelf;

    protected override void Awake() => shelf ??= GetComponentInParent<FoodPlaceManager>();
}
