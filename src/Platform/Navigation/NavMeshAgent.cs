using System.Numerics;
using SugarLane.Platform.Core;

namespace SugarLane.Platform.Navigation;

/// <summary>
/// Walks its object over the walkable floor to a destination. <see cref="SetDestination"/> asks for a
/// path; the path is found during the navigation update of the same frame, so <see cref="PathPending"/>
/// is true from the call until then (a busy frame may defer some searches to the next one). The agent
/// then follows the path's corners at up to <see cref="Speed"/>, speeding up and braking with
/// <see cref="Acceleration"/>, and stops within <see cref="StoppingDistance"/> of the end with its
/// velocity exactly zero. Reaching the very end clears the path. Distances are measured on the floor plane.
/// </summary>
public sealed class NavMeshAgent : Behaviour
{
    private readonly List<Vector3> _corners = new(16);
    private readonly List<float> _lengthAfter = new(16);
    private bool _isStopped;

    public float Speed { get; set; } = 3.5f;

    public float Acceleration { get; set; } = 8f;

    /// <summary>Degrees per second the body turns towards where it walks.</summary>
    public float AngularSpeed { get; set; } = 120f;

    public float StoppingDistance { get; set; }

    /// <summary>Used to keep walking agents apart; the floor itself is baked for <see cref="NavigationWorld.AgentRadius"/>.</summary>
    public float Radius { get; set; } = 0.5f;

    public float Height { get; set; } = 2f;

    /// <summary>Height of the object's origin above the floor.</summary>
    public float BaseOffset { get; set; }

    /// <summary>Slow down before the end of the path so the agent stops on it instead of overshooting.</summary>
    public bool AutoBraking { get; set; } = true;

    /// <summary>Turn the body towards the walking direction.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>Stops walking along the path (at once, velocity zero) until cleared; the path is kept.</summary>
    public bool IsStopped
    {
        get => _isStopped;
        set
        {
            _isStopped = value;
            if (value)
            {
                Velocity = Vector3.Zero;
                CurrentSpeed = 0f;
            }
        }
    }

    /// <summary>Where the agent was last sent (as asked, not moved onto the floor).</summary>
    public Vector3 Destination
    {
        get => DestinationPoint;
        set => SetDestination(value);
    }

    public bool PathPending { get; private set; }

    public bool HasPath { get; private set; }

    public PathStatus PathStatus { get; private set; } = PathStatus.Invalid;

    /// <summary>Length of the rest of the path, from where the agent stands to its end.</summary>
    public float RemainingDistance { get; private set; }

    /// <summary>Walking velocity; exactly zero whenever the agent is not walking.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Standing on walkable floor (always true while the scene has no baked floor).</summary>
    public bool IsOnNavMesh => World.Navigation.IsOnFloor(NavPosition);

    /// <summary>Corners of the current path, the first being where it started.</summary>
    public IReadOnlyList<Vector3> PathCorners => _corners;

    /// <summary>The corner the agent is walking towards.</summary>
    public Vector3 SteeringTarget => NextCorner < _corners.Count ? _corners[NextCorner] : NavPosition;

    internal Vector3 DestinationPoint { get; private set; }

    internal bool HasDestination { get; private set; }

    internal int NextCorner { get; set; }

    internal float CurrentSpeed { get; set; }

    /// <summary>Arrived and standing: separation leaves it alone and it does not walk again unless moved away.</summary>
    internal bool AtRest { get; set; }

    internal Vector3 LastPosition { get; set; }

    internal int Slot { get; set; } = -1;

    internal List<Vector3> Corners => _corners;

    internal Vector3 NavPosition => Transform.Position - new Vector3(0f, BaseOffset, 0f);

    /// <summary>Asks for a path to <paramref name="target"/>; false when the agent is not enabled on a live object.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!IsActiveAndEnabled)
        {
            return false;
        }

        DestinationPoint = target;
        HasDestination = true;
        PathPending = true;
        AtRest = false;
        return true;
    }

    /// <summary>Forgets the destination and the path; the agent stands still.</summary>
    public void ResetPath()
    {
        HasDestination = false;
        PathPending = false;
        ClearPath();
        RemainingDistance = 0f;
    }

    /// <summary>Puts the agent at <paramref name="position"/> (on the floor there) and forgets its path. False when that is off the walkable floor.</summary>
    public bool Warp(Vector3 position)
    {
        var placed = World.Navigation.PlaceOnFloor(position, out var onFloor);
        Transform.Position = placed + new Vector3(0f, BaseOffset, 0f);
        LastPosition = placed;
        ResetPath();
        return onFloor;
    }

    internal void SetPath(PathStatus status)
    {
        PathPending = false;
        PathStatus = status;
        NextCorner = 1;
        _lengthAfter.Clear();
        if (status == PathStatus.Invalid || _corners.Count < 2)
        {
            // Nowhere to go: the walker gives up instead of waiting for ever.
            ClearPath();
            PathStatus = status;
            RemainingDistance = 0f;
            return;
        }

        HasPath = true;
        AtRest = false;
        var total = 0f;
        for (var i = 0; i < _corners.Count; i++)
        {
            _lengthAfter.Add(0f);
        }

        for (var i = _corners.Count - 2; i >= 0; i--)
        {
            total += FlatDistance(_corners[i], _corners[i + 1]);
            _lengthAfter[i] = total;
        }

        RemainingDistance = MeasureRemaining(NavPosition);
    }

    /// <summary>Floor distance from <paramref name="position"/> along the rest of the path.</summary>
    internal float MeasureRemaining(Vector3 position)
    {
        if (!HasPath || NextCorner >= _corners.Count)
        {
            return 0f;
        }

        return FlatDistance(position, _corners[NextCorner]) + _lengthAfter[NextCorner];
    }

    internal void RequestRepath()
    {
        if (HasDestination)
        {
            PathPending = true;
        }
    }

    internal void ClearPath()
    {
        HasPath = false;
        _corners.Clear();
        _lengthAfter.Clear();
        NextCorner = 0;
        Velocity = Vector3.Zero;
        CurrentSpeed = 0f;
    }

    internal void Stand(float remaining)
    {
        Velocity = Vector3.Zero;
        CurrentSpeed = 0f;
        AtRest = true;
        RemainingDistance = remaining;
    }

    internal void SetVelocity(Vector3 velocity) => Velocity = velocity;

    internal void SetRemaining(float remaining) => RemainingDistance = remaining;

    internal static float FlatDistance(Vector3 a, Vector3 b)
    {
        var dx = b.X - a.X;
        var dz = b.Z - a.Z;
        return MathF.Sqrt((dx * dx) + (dz * dz));
    }

    protected internal override void OnEnable()
    {
        LastPosition = NavPosition;
        World.Navigation.AddAgent(this);
        World.Physics.RefreshMovers(GameObject);
    }

    protected internal override void OnDisable()
    {
        World.Navigation.RemoveAgent(this);
        World.Physics.RefreshMovers(GameObject);
        ResetPath();
    }
}
