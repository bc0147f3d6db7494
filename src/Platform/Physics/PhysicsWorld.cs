using SugarLane.Platform.Core;

namespace SugarLane.Platform.Physics;

/// <summary>Finds trigger overlaps once per fixed step and reports enter, stay and exit to both sides.</summary>
public sealed class PhysicsWorld
{
    private readonly World _world;

    internal PhysicsWorld(World world) => _world = world;

    internal void Step(float fixedDeltaTime)
    {
    }
}
