using SugarLane.Game.DriveThru;
using SugarLane.Game.Unlocks;
using SugarLane.Platform.Scheduling;

namespace SugarLane.Game.State;

/// <summary>
/// Shared values of the running game: the desk the next customer goes to, whether seating is open,
/// and the cache of routine waits. Not reset by scene
/// loads; references to objects of an unloaded scene count as none, so users test them with Exists().
/// </summary>
public static class CustomHelper
{
    public static int billingDeskCounter;

    public static bool isSittingAreaAvailable;

    /// <summary>The video buy point the shopkeeper stands on; the reward hub completes it when the video pays out.</summary>
    public static BuyPoint? _buyPoint;

    /// <summary>The same for a video parking-slot pad.</summary>
    public static BuyParkingSlot? _buyParkingSlot;

    public static readonly Dictionary<float, WaitForSeconds> _wait = [];

    /// <summary>A game-time wait of <paramref name="waitTime"/> seconds, created once per distinct duration.</summary>
    public static WaitForSeconds GetWait(float waitTime)
    {
        if (!_wait.TryGetValue(waitTime, out var wait))
        {
            wait = new WaitForSeconds(waitTime);
            _wait[waitTime] = wait;
        }

        return wait;
    }
}
