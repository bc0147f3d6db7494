using System.Numerics;
using SugarLane.Platform.Core;

namespace SugarLane.Platform.Physics;

/// <summary>
/// An upright capsule moved by <see cref="Move"/>: it slides along solid colliders that stand still,
/// climbs steps up to <see cref="StepOffset"/>, and treats ground steeper than <see cref="SlopeLimit"/>
/// as wall. Moving colliders (agents, other controllers, bodies flagged Moving) do not block it, so a
/// crowd never traps the shopkeeper. It is itself a collider: triggers report it as a moving body.
/// </summary>
public sealed partial class CharacterController : Collider
{
    public CharacterController() => Center = new Vector3(0f, 1f, 0f);

    public float Radius { get; set; } = 0.5f;

    /// <summary>End to end, caps included.</summary>
    public float Height { get; set; } = 2f;

    /// <summary>Ledges up to this height are climbed without jumping.</summary>
    public float StepOffset { get; set; } = 0.3f;

    /// <summary>
    /// Deepest drop, below the feet, that a controller standing on ground walks off. An edge with no
    /// ground within this depth under it (the end of the world) holds the controller like a wall.
    /// </summary>
    public float MaxDropHeight { get; set; } = 2f;

    /// <summary>Steepest ground, in degrees, that counts as floor.</summary>
    public float SlopeLimit { get; set; } = 45f;

    /// <summary>Contacts closer than this count as touching, so a controller resting on the floor stays grounded.</summary>
    public float SkinWidth { get; set; } = 0.08f;

    /// <summary>Touched walkable ground during the last move.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>What the last move touched.</summary>
    public CollisionFlags CollisionFlags { get; private set; }

    /// <summary>The distance actually covered by the last move, per second of that frame.</summary>
    public Vector3 Velocity { get; private set; }

    internal override void BuildShape(in Matrix4x4 localToWorld, ref WorldShape shape)
    {
        // Always upright, whatever the object's rotation.
        var center = Vector3.Transform(Center, localToWorld);
        var radius = MathF.Abs(Radius) * MathF.Max(AxisScale(localToWorld, 0), AxisScale(localToWorld, 2));
        var height = MathF.Abs(Height) * AxisScale(localToWorld, 1);
        var halfSegment = MathF.Max(0f, (height * 0.5f) - radius);
        shape = WorldShape.Capsule(center - (Vector3.UnitY * halfSegment), center + (Vector3.UnitY * halfSegment), radius);
    }
}
