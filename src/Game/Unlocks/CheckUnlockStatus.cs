using SugarLane.Platform.Core;
using SugarLane.Platform.Storage;

namespace SugarLane.Game.Unlocks;

/// <summary>
/// Restores one buy point unlocked in an earlier session when the scene starts. It sits on an object
/// that is active at load, since the point itself may still be hidden behind the point before it.
/// </summary>
public class CheckUnlockStatus : Behaviour
{
    public BuyPoint? _buyPoint;

    /// <summary>Kept for the scene's own reference; the restore goes through the point.</summary>
    public GameObject? objectToUnlock;

    protected override void Start()
    {
        if (_buyPoint.Exists() && _buyPoint.IsBought)
        {
            _buyPoint.UnlockObjectOnStart();
        }
    }
}
