using System.Numerics;
using SugarLane.Platform.Core;
using SugarLane.Platform.Diagnostics;
using SugarLane.Platform.Physics;

namespace SugarLane.Platform.Navigation;

/// <summary>
/// The last line behind the controller's edges and the agents' paths: once a frame, after everything
/// has moved, any character controller or agent found outside the walkable world, over no floor or
/// sunk below it is put back on the nearest walkable point, with a warning, so nobody is ever lost in
/// the void (and the camera never follows them there). Game code that sets a position by hand is caught
/// the same way.
/// </summary>
internal sealed class WalkerGuard(World world)
{
    /// <summary>Feet this far under the floor beneath them have gone through it.</summary>
    public const float BelowFloorTolerance = 0.25f;

    public void Update()
    {
        var navigation = world.Navigation;
        if (navigation.WorldBounds is not { } bounds)
        {
            return;
        }

        var controllers = world.Physics.Controllers;
        for (var i = 0; i < controllers.Count; i++)
        {
            Keep(controllers[i], navigation, bounds);
        }

        var agents = navigation.Agents;
        for (var i = 0; i < agents.Count; i++)
        {
            Keep(agents[i], navigation, bounds);
        }
    }

    private static void Keep(CharacterController controller, NavigationWorld navigation, in Bounds bounds)
    {
        if (!controller.IsActiveAndEnabled)
        {
            return;
        }

        controller.RefreshShape();
        var shape = controller.Shape;
        var feet = new Vector3(shape.Center.X, shape.P0.Y - shape.Radius, shape.Center.Z);

        // A controller may lean over an edge and stand closer to walls than the agents' eroded floor does.
        var reach = shape.Radius + navigation.AgentRadius + (navigation.CellSize * 1.5f);
        if (IsInside(feet, reach, navigation, bounds))
        {
            return;
        }

        var placed = navigation.PlaceOnFloor(feet, out _);
        controller.Transform.Position += placed - feet;
        controller.RefreshShape();
        Log.Warning($"{controller.GameObject.Name} left the walkable world at {Format(feet)}; put back at {Format(placed)}.");
    }

    private static void Keep(NavMeshAgent agent, NavigationWorld navigation, in Bounds bounds)
    {
        // Path corners are smoothed across the eroded rim of the floor, so an agent may walk up to its
        // clearance past the last walkable cell centre.
        var feet = agent.NavPosition;
        if (IsInside(feet, navigation.AgentRadius + navigation.CellSize, navigation, bounds))
        {
            return;
        }

        var placed = navigation.PlaceOnFloor(feet, out _);
        agent.Transform.Position = placed + new Vector3(0f, agent.BaseOffset, 0f);
        agent.LastPosition = placed;
        if (agent.HasDestination)
        {
            agent.RequestRepath();
        }

        Log.Warning($"{agent.GameObject.Name} left the walkable world at {Format(feet)}; put back at {Format(placed)}.");
    }

    /// <summary>Within the bounds, with walkable floor within <paramref name="reach"/> and the feet not sunk under it.</summary>
    private static bool IsInside(Vector3 feet, float reach, NavigationWorld navigation, in Bounds bounds)
    {
        if (feet.X < bounds.Min.X - reach || feet.X > bounds.Max.X + reach ||
            feet.Z < bounds.Min.Z - reach || feet.Z > bounds.Max.Z + reach ||
            feet.Y < bounds.Min.Y - BelowFloorTolerance)
        {
            return false;
        }

        return navigation.SamplePosition(feet, reach, out var floor) && feet.Y >= floor.Y - BelowFloorTolerance;
    }

    private static string Format(Vector3 p) => FormattableString.Invariant($"({p.X:0.00}, {p.Y:0.00}, {p.Z:0.00})");
}
