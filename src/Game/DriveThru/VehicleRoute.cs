using SugarLane.Platform.Core;

namespace SugarLane.Game.DriveThru;

/// <summary>A car's way into a parking place or away from it: waypoints in driving order.</summary>
public class VehicleRoute : Behaviour
{
    public CarAIPath[] _carPath = [];

    /// <summary>Where the car's occupant waits to be served (only the enter route's is used).</summary>
    public Transform? customerWaitingPoint;
}
