using SugarLane.Platform.Core;

namespace SugarLane.Platform.Tweens;

/// <summary>Runs the world's tweens.</summary>
public sealed class TweenEngine
{
    private readonly World _world;

    internal TweenEngine(World world) => _world = world;

    internal void Update(float deltaTime, float unscaledDeltaTime)
    {
    }
}
