using SugarLane.Platform.Core;

namespace SugarLane.Platform.Navigation;

/// <summary>The walkable area of the active scene and the agents walking on it.</summary>
public sealed class NavigationWorld
{
    private readonly World _world;

    internal NavigationWorld(World world) => _world = world;

    internal void Update(float deltaTime)
    {
    }
}
