using SugarLane.Platform.Core;

namespace SugarLane.Platform.Physics;

/// <summary>Base of the collision shapes. Solid colliders block; triggers only report overlaps.</summary>
public abstract class Collider : Behaviour
{
    public bool IsTrigger { get; set; }
}
