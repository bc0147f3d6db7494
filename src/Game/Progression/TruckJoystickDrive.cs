using System.Numerics;
using SugarLane.Game.Player;
using SugarLane.Platform.Core;
using SugarLane.Platform.Presentation;

namespace SugarLane.Game.Progression;

/// <summary>
/// The truck's drive controls, worked with the shopkeeper's own controls (drag, keys, stick): pushing along
/// the road, as the camera shows it, holds the forward or the backward drive; pushing across the road or
/// letting go stops. A change of direction swings the truck round and rocks its body, as the drive buttons do.
/// </summary>
public class TruckJoystickDrive : Behaviour
{
    // Cosine of the widest angle between the push and the road that still counts as along the road.
    private const float AlongRoad = 0.25f;

    public Joystick? joystick;

    public TruckController? truckController;

    private int _driving;

    protected override void Awake() => truckController ??= GetComponent<TruckController>();

    protected override void Update()
    {
        var truck = truckController;
        if (!truck.Exists() || truck.pathPoints.Length < 2)
        {
            return;
        }

        var push = joystick.Exists() ? joystick.direction : Vector2.Zero;
        var wanted = 0;
        if (push.LengthSquared() > 1e-6f)
        {
            var yaw = (Camera.Main is { } cam ? cam.Transform.EulerAngles.Y : 0f) * Mathf.Deg2Rad;
            var (sin, cos) = MathF.SinCos(yaw);

            // The push turned by the camera's yaw, as the shopkeeper's controller turns it.
            var world = Vector2.Normalize(new Vector2((push.X * cos) + (push.Y * sin), (push.Y * cos) - (push.X * sin)));
            var road = RoadAhead(truck);
            var along = Vector2.Dot(world, road);
            wanted = along > AlongRoad ? 1 : along < -AlongRoad ? -1 : 0;
        }

        if (wanted == _driving)
        {
            return;
        }

        _driving = wanted;
        if (wanted != 0)
        {
            truck.RotateOnDirectionChange(wanted);
            truck.PunchBodyOnMove();
        }

        truck.MoveForwardStatus(wanted == 1);
        truck.MoveBackwardStatus(wanted == -1);
    }

    /// <summary>The direction of the road section the truck is on, pointing forward along the road.</summary>
    private static Vector2 RoadAhead(TruckController truck)
    {
        var points = truck.pathPoints;
        var last = points.Length - 1;
        var i = Math.Clamp(truck.currentPointIndex, 0, last);
        int from, to;
        if (truck.m_Rotation == TruckRotation.forward)
        {
            to = Math.Max(i, 1);
            from = to - 1;
        }
        else
        {
            from = Math.Min(i, last - 1);
            to = from + 1;
        }

        var d = points[to].Position - points[from].Position;
        var flat = new Vector2(d.X, d.Z);
        return flat.LengthSquared() > 1e-12f ? Vector2.Normalize(flat) : Vector2.UnitY;
    }
}
