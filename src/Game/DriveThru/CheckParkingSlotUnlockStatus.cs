using SugarLane.Platform.Core;
using SugarLane.Platform.Storage;

namespace SugarLane.Game.DriveThru;

/// <summary>Restores one parking slot bought in an earlier session when the scene starts; it sits on an object active at load.</summary>
public class CheckParkingSlotUnlockStatus : Behaviour
{
    public BuyParkingSlot? _buyPoint;

    /// <summary>Kept for the scene's own reference; the restore goes through the pad.</summary>
    public GameObject? objectToUnlock;

    protected override void Start()
    {
        if (_buyPoint.Exists() && _buyPoint.IsBought)
        {
            _buyPoint.UnlockObjectOnStart();
        }
    }
}
