/*
 * Sorts the shopkeeper's contacts by the collider's tag, then acts on the component found on that
 * object or a parent of it. Enter and exit are a pair: what entering starts, opens or stores,
 * leaving stops, closes or clears. Stay hands over goods, moving at most one unit from the carried
 * list to the car on each call.
 */
using SugarLane.Game.DriveThru;
using SugarLane.Game.Rewards;
using SugarLane.Game.State;
using SugarLane.Platform.Core;
using SugarLane.Platform.Physics;

namespace SugarLane.Game.Player;

/// <summary>The shopkeeper's contacts with the drive-thru: parking-slot pads, the employee's hire station and parked cars.</summary>
public partial class Player
{
    private const string BuyParkingSlotTag = "BuyParkingSlot";
    private const string DeliveryBoyUpgradeTag = "DeliveryBoyUpgrade";
    private const string DeliveryTruckTag = "DeliveryTruck";

    private void DriveThruEnter(Collider other)
    {
        if (other.CompareTag(BuyParkingSlotTag) && other.GameObject.GetComponentInParent<BuyParkingSlot>() is { } pad)
        {
            if (pad.onCash)
            {
                pad.StartSpend();
            }
            else if (pad.onVideo)
            {
                // Stored before the event is raised, so its handlers can already read which pad
                // the video is for.
                CustomHelper._buyParkingSlot = pad;
                GameManager.a_OnShowVideoForParkingSlot?.Invoke();
            }
        }

        if (other.CompareTag(DeliveryBoyUpgradeTag) && other.GameObject.GetComponentInParent<DeliveryBoyUpgrade>() is { } station)
        {
            station.OpenWindow();
        }
    }

    private void DriveThruExit(Collider other)
    {
        if (other.CompareTag(BuyParkingSlotTag) && other.GameObject.GetComponentInParent<BuyParkingSlot>() is { } pad)
        {
            if (pad.onCash)
            {
                // A bought pad is destroyed under the shopkeeper's feet; its exit arrives afterwards.
                if (pad.Exists())
                {
                    pad.StopSpend();
                }
            }
            else if (pad.onVideo)
            {
                // Leaving clears the pad, so after that the shared field no longer names it.
                CustomHelper._buyParkingSlot = null;
            }
        }

        if (other.CompareTag(DeliveryBoyUpgradeTag) && other.GameObject.GetComponentInParent<DeliveryBoyUpgrade>() is { } station)
        {
            station.CloseWindow();
        }
    }

    /// <summary>At a parked car that still wants goods: the topmost unit of the ordered kind goes to it, one per contact step.</summary>
    private void DriveThruStay(Collider other)
    {
        // A car still driving, or one whose remaining amount is zero, takes nothing.
        if (!other.CompareTag(DeliveryTruckTag) || other.GameObject.GetComponentInParent<AICar>() is not { itemAmount: > 0, vehicleIsParked: true } car)
        {
            return;
        }

        var carried = _PlayerManager;
        if (!carried.Exists())
        {
            return;
        }

        var index = TopmostOfKind(carried.collectedItem, car.itemName);
        // A negative index means no carried unit matches the car's order.
        if (index < 0)
        {
            return;
        }

        removedAnyFood = true;
        // The unit is handed over while its index still holds; removing index 2 of 5 moves units 3
        // and 4 down by one, hence the rebuild afterwards.
        car.ReceiveCandy(carried.collectedItem[index]);
        carried.collectedItem.RemoveAt(index);
        carried.RebuildStack();
        removedAnyFood = false;
    }
}
