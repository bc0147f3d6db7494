using System.Numerics;
using SugarLane.Platform.Core;
using SugarLane.Platform.Tweens;

namespace SugarLane.Game.DriveThru;

/// <summary>Driving: the engine shake and the steps along the enter and exit routes.</summary>
public partial class AICar
{
    /// <summary>Metres per second gained per second when a waypoint allows more speed.</summary>
    public const float Acceleration = 5f;

    /// <summary>Metres per second lost per second ahead of a slower waypoint, and before the parking place.</summary>
    public const float Braking = 6f;

    private const float CreepSpeed = 0.3f;

    private static readonly Vector3 EnginePunch = new(0.025f, 0.04f, 0f);

    // The speed driven now. A waypoint's speed is a limit ("at most"): the car gathers speed towards it
    // and brakes ahead of a slower one and before it parks, so it never jumps from one speed to the next.
    private float _speed;

    public void EngineOn()
    {
        if (mesh.Exists())
        {
            mesh.DoPunchScale(EnginePunch, 0.2f, 0, 0.3f).SetLoops(-1);
        }
    }

    public void MoveVehicleToParking()
    {
        if (DriveStep(_enterRoute))
        {
            doMoveVehicleToParking = false;
            _speed = 0f;
            StopEngine();
            if (customer.Exists())
            {
                customer.GameObject.SetActive(true);
            }
        }
    }

    public void MoveVehicleFromParking()
    {
        if (DriveStep(_exitRoute))
        {
            doMoveVehicleFromParking = false;
            StopEngine();
            if (_enterRoute.Exists() && _exitRoute.Exists())
            {
                ParkingManager.a_OnSpawnVehicle?.Invoke(_enterRoute, _exitRoute);
            }

            Destroy(GameObject);
        }
    }

    /// <summary>Not called by the game: starts the car off early.</summary>
    public void VehicleExit()
    {
        EngineOn();
        doMoveVehicleFromParking = true;
        vehicleIsParked = false;
    }

    /// <summary>
    /// One frame of driving along the route: straight towards the current waypoint, landing exactly on
    /// it when it is within this frame's reach; there the body turns to the waypoint's heading and the
    /// next waypoint is taken, and what is left of the frame's distance is driven towards it, so passing a
    /// waypoint costs no speed. True when the last waypoint has just been reached.
    /// </summary>
    private bool DriveStep(VehicleRoute? route)
    {
        if (!route.Exists() || route._carPath.Length == 0)
        {
            return true;
        }

        pathCounter %= route._carPath.Length;
        var budget = -1f;
        for (var passed = 0; passed < route._carPath.Length; passed++)
        {
            var waypoint = route._carPath[pathCounter];
            if (waypoint.path.Exists())
            {
                var target = waypoint.path.Position;
                var position = Transform.Position;
                var remaining = Vector3.Distance(position, target);
                if (budget < 0f)
                {
                    budget = NextSpeed(route, waypoint, remaining) * Time.DeltaTime;
                }

                if (remaining > budget)
                {
                    Transform.Position = position + ((target - position) / remaining * budget);
                    return false;
                }

                Transform.Position = target;
                budget -= remaining;
                if (t_rotationPoint.Exists())
                {
                    var heading = Mathf.Euler(0f, waypoint.path.EulerAngles.Y, 0f);
                    t_rotationPoint.DoRotate(heading, waypoint.rotationSpeed).SetEase(Ease.OutSine);
                }
            }

            pathCounter = (pathCounter + 1) % route._carPath.Length;
            if (pathCounter == 0)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// This frame's speed towards <paramref name="waypoint"/>: never above its limit, raised at
    /// <see cref="Acceleration"/>, and low enough to brake to the next waypoint's limit (to a stop at the
    /// end of the way in) by the time it is reached.
    /// </summary>
    private float NextSpeed(VehicleRoute route, CarAIPath waypoint, float remaining)
    {
        var last = pathCounter == route._carPath.Length - 1;
        var nextLimit = last ? (ReferenceEquals(route, _enterRoute) ? 0f : waypoint.speed) : route._carPath[pathCounter + 1].speed;
        var brakeLimit = MathF.Sqrt((nextLimit * nextLimit) + (2f * Braking * remaining));
        var limit = MathF.Min(waypoint.speed, brakeLimit);
        _speed = _speed < limit ? MathF.Min(limit, _speed + (Acceleration * Time.DeltaTime)) : limit;
        return MathF.Max(_speed, MathF.Min(CreepSpeed, waypoint.speed));
    }

    private void StopEngine()
    {
        if (mesh.Exists())
        {
            mesh.DoKill();
            mesh.LocalScale = _meshScale;
        }
    }
}
