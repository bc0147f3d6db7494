namespace SugarLane.Game.Progression;

/// <summary>Which way the map truck faces along the road.</summary>
public enum TruckRotation
{
    forward = 0,
    backward = 1,
}
