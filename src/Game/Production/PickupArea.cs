using SugarLane.Platform.Core;
using SugarLane.Platform.Physics;

namespace SugarLane.Game.Production;

/// <summary>
/// The floor in front of a production point where a carrier takes its goods: while a carrier stands in
/// this object's trigger, one unit per physics step leaves the point's slots for its stack, by the same
/// rules as touching the unit. A <see cref="Platform.Presentation.FloorMark"/> on the same object paints
/// the trigger, so the goods come exactly where the floor says.
/// </summary>
public class PickupArea : Behaviour
{
    public ItemSpawnerManager? productionPoint;

    protected override void Awake() => productionPoint ??= GetComponentInParent<ItemSpawnerManager>();

    protected override void OnTriggerStay(Collider other)
    {
        if (!productionPoint.Exists())
        {
            return;
        }

        foreach (var slot in productionPoint.itemSpawners)
        {
            if (slot.itemObj.Exists() && slot.itemObj.GetComponent<Item>() is { goToPlayer: true } unit && unit.Collect(other))
            {
                return;
            }
        }
    }
}
