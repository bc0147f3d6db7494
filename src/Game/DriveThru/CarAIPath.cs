using SugarLane.Platform.Core;

namespace SugarLane.Game.DriveThru;

/// <summary>One waypoint of a car's route: where to drive, how fast, and how long the turn to its heading takes on arrival.</summary>
public class CarAIPath
{
    /// <summary>The waypoint; its yaw is the heading the car turns to when it gets there.</summary>
    public Transform? path;

    /// <summary>World units per second towards this waypoint.</summary>
    public float speed = 1f;

    /// <summary>Seconds of the turn made on reaching this waypoint.</summary>
    public float rotationSpeed = 1f;

    public bool isFilled;
}
