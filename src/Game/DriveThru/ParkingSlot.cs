using SugarLane.Platform.Core;

namespace SugarLane.Game.DriveThru;

/// <summary>One parking place of the drive-thru, inactive until bought; enabling it calls its first car.</summary>
public class ParkingSlot : Behaviour
{
    public VehicleRoute? routeToEnter;

    public VehicleRoute? routeToExit;

    protected override void OnEnable()
    {
        if (routeToEnter.Exists() && routeToExit.Exists())
        {
            ParkingManager.a_OnSpawnVehicle?.Invoke(routeToEnter, routeToExit);
        }
    }
}
