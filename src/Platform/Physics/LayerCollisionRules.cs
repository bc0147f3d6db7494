using SugarLane.Platform.Core;

namespace SugarLane.Platform.Physics;

/// <summary>
/// A scene's trigger layer rules: while enabled, colliders on the objects of each pair of layers in
/// <see cref="IgnoredPairs"/> (read two numbers at a time) report no trigger contacts with each other.
/// A crowd on its own layer that never listens to itself then costs one check per neighbour, not one
/// contact per neighbour.
/// </summary>
public sealed class LayerCollisionRules : Behaviour
{
    public int[] IgnoredPairs { get; set; } = [];

    protected internal override void OnEnable() => Apply(ignore: true);

    protected internal override void OnDisable() => Apply(ignore: false);

    private void Apply(bool ignore)
    {
        for (var i = 0; i + 1 < IgnoredPairs.Length; i += 2)
        {
            World.Physics.IgnoreLayerCollision(IgnoredPairs[i], IgnoredPairs[i + 1], ignore);
        }
    }
}
