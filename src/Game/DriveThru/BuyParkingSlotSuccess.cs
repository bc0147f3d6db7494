using SugarLane.Platform.Core;

namespace SugarLane.Game.DriveThru;

/// <summary>On a parking-slot pad: the slot it opens when the pad unlocks, and again at every restore.</summary>
public class BuyParkingSlotSuccess : Behaviour
{
    public bool unlockParkingSlot;

    /// <summary>The parking slot (with its <see cref="ParkingSlot"/>), inactive until unlocked.</summary>
    public GameObject? slot;

    public void BuyParkingSlotComplete()
    {
        if (unlockParkingSlot && slot.Exists())
        {
            slot.SetActive(true);
        }
    }
}
