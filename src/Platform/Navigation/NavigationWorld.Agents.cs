using System.Numerics;
using SugarLane.Platform.Core;

namespace SugarLane.Platform.Navigation;

/// <summary>
/// The agents' frame: re-path those whose path a new cut crosses, run the searches asked for (up to
/// <see cref="MaxPathsPerFrame"/>), walk every agent along its corners, then ease walking agents
/// apart. Agents that stand (arrived or stopped) are never pushed, so their velocity stays exactly zero.
/// </summary>
public sealed partial class NavigationWorld
{
    /// <summary>An agent found this far from where it was left has been moved by game code and looks for a new path.</summary>
    private const float ExternalMoveDistance = 0.5f;

    /// <summary>How far an arrived agent may be moved before it walks back.</summary>
    private const float RestSlack = 0.05f;

    private readonly List<NavMeshAgent> _agents = [];
    private Vector3[] _positions = new Vector3[64];
    private Vector3[] _push = new Vector3[64];
    private bool[] _walking = new bool[64];

    /// <summary>Enabled agents in the order they were enabled.</summary>
    public IReadOnlyList<NavMeshAgent> Agents => _agents;

    internal void AddAgent(NavMeshAgent agent)
    {
        if (agent.Slot >= 0)
        {
            return;
        }

        agent.Slot = _agents.Count;
        _agents.Add(agent);
    }

    internal void RemoveAgent(NavMeshAgent agent)
    {
        if (agent.Slot < 0)
        {
            return;
        }

        _agents.RemoveAt(agent.Slot);
        for (var i = agent.Slot; i < _agents.Count; i++)
        {
            _agents[i].Slot = i;
        }

        agent.Slot = -1;
    }

    internal void Update(float deltaTime)
    {
        if (_grid is not null)
        {
            RecutMovedObstacles();
            if (_floorChanged)
            {
                _floorChanged = false;
                RepathCrossed();
            }
        }

        RunSearches();
        EnsureScratch();
        for (var i = 0; i < _agents.Count; i++)
        {
            _positions[i] = Walk(_agents[i], deltaTime, out _walking[i]);
        }

        Separate(deltaTime);
    }

    private void RunSearches()
    {
        var budget = MaxPathsPerFrame;
        foreach (var agent in _agents)
        {
            if (!agent.PathPending)
            {
                continue;
            }

            if (budget-- <= 0)
            {
                return;
            }

            var from = agent.NavPosition;
            var status = CalculatePath(from, agent.DestinationPoint, agent.Corners);
            agent.SetPath(status);
            agent.LastPosition = from;
        }
    }

    /// <summary>After the floor changed: agents whose remaining path now crosses a blocked cell, or that only had a partial path, search again.</summary>
    private void RepathCrossed()
    {
        foreach (var agent in _agents)
        {
            if (agent.PathPending || !agent.HasDestination)
            {
                continue;
            }

            if (agent.PathStatus != PathStatus.Complete)
            {
                agent.RequestRepath();
                continue;
            }

            if (!agent.HasPath || agent.AtRest)
            {
                continue;
            }

            var corners = agent.Corners;
            var previous = agent.NavPosition;
            for (var k = agent.NextCorner; k < corners.Count; k++)
            {
                if (!_finder.LineOfSight(previous, corners[k]))
                {
                    agent.RequestRepath();
                    break;
                }

                previous = corners[k];
            }
        }
    }

    /// <summary>Moves one agent along its path for <paramref name="dt"/>; returns where it stands.</summary>
    private Vector3 Walk(NavMeshAgent agent, float dt, out bool walking)
    {
        walking = false;
        var position = agent.NavPosition;
        if (agent.PathPending || !agent.HasPath)
        {
            // Waiting for a search deferred to a later frame: standing, not walking the old path.
            agent.SetVelocity(Vector3.Zero);
            agent.CurrentSpeed = 0f;
            return position;
        }

        if (NavMeshAgent.FlatDistance(position, agent.LastPosition) > ExternalMoveDistance && !agent.AtRest)
        {
            agent.RequestRepath();
            agent.LastPosition = position;
            return position;
        }

        var remaining = agent.MeasureRemaining(position);
        agent.SetRemaining(remaining);
        var stop = MathF.Max(agent.StoppingDistance, 0f);
        if (agent.AtRest)
        {
            if (remaining <= stop + RestSlack)
            {
                // A resting agent has arrived: within the slack it reports no more than its stopping
                // distance, or walkers waiting for arrival would wait for ever.
                agent.SetRemaining(MathF.Min(remaining, stop));
                return position;
            }

            agent.AtRest = false;
        }

        if (agent.IsStopped || dt <= 0f)
        {
            agent.SetVelocity(Vector3.Zero);
            agent.CurrentSpeed = 0f;
            return position;
        }

        if (remaining <= stop)
        {
            Arrive(agent, remaining);
            agent.LastPosition = position;
            return position;
        }

        var travel = remaining - stop;
        var target = agent.AutoBraking ? MathF.Min(agent.Speed, MathF.Sqrt(2f * MathF.Max(agent.Acceleration, 0.01f) * travel)) : agent.Speed;
        var speed = Mathf.MoveTowards(agent.CurrentSpeed, target, MathF.Max(agent.Acceleration, 0.01f) * dt);
        if (speed <= 0f)
        {
            speed = MathF.Min(target, MathF.Max(agent.Acceleration, 0.01f) * dt);
        }

        agent.CurrentSpeed = speed;
        var step = speed * dt;
        var arrives = step >= travel;
        if (arrives)
        {
            step = travel;
        }

        var direction = Advance(agent, ref position, step);
        agent.Transform.Position = position + new Vector3(0f, agent.BaseOffset, 0f);
        agent.LastPosition = position;
        if (arrives)
        {
            Arrive(agent, stop > 0f ? agent.MeasureRemaining(position) : 0f);
        }
        else
        {
            agent.SetVelocity(direction * speed);
            agent.SetRemaining(agent.MeasureRemaining(position));
            walking = true;
        }

        if (agent.UpdateRotation && direction != Vector3.Zero)
        {
            var look = Mathf.LookRotation(direction);
            agent.Transform.Rotation = Mathf.RotateTowards(agent.Transform.Rotation, look, agent.AngularSpeed * dt);
        }

        return position;
    }

    private static void Arrive(NavMeshAgent agent, float remaining)
    {
        if (agent.StoppingDistance <= 0f || agent.NextCorner >= agent.Corners.Count)
        {
            // At the very end: nothing left to follow.
            agent.ClearPath();
            agent.Stand(0f);
            return;
        }

        agent.Stand(remaining);
    }

    /// <summary>Moves <paramref name="position"/> <paramref name="step"/> along the corners; returns the floor direction of the last piece walked.</summary>
    private static Vector3 Advance(NavMeshAgent agent, ref Vector3 position, float step)
    {
        var corners = agent.Corners;
        var direction = Vector3.Zero;
        while (step > 0f && agent.NextCorner < corners.Count)
        {
            var corner = corners[agent.NextCorner];
            var distance = NavMeshAgent.FlatDistance(position, corner);
            if (distance > 1e-6f)
            {
                direction = new Vector3(corner.X - position.X, 0f, corner.Z - position.Z) / distance;
            }

            if (distance <= step)
            {
                position = corner;
                step -= distance;
                agent.NextCorner++;
            }
            else
            {
                position += (corner - position) * (step / distance);
                step = 0f;
            }
        }

        return direction;
    }

    private void EnsureScratch()
    {
        if (_positions.Length >= _agents.Count)
        {
            return;
        }

        var size = Math.Max(_agents.Count, _positions.Length * 2);
        _positions = new Vector3[size];
        _push = new Vector3[size];
        _walking = new bool[size];
        _cellNext = new int[size];
        _cellX = new int[size];
        _cellZ = new int[size];
        _cellHead = new int[size * 2];
    }
}
