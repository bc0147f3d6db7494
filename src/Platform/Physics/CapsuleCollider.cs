using System.Numerics;

namespace SugarLane.Platform.Physics;

/// <summary>
/// A capsule along the object's up axis: <see cref="Height"/> from end to end (caps included), of
/// <see cref="Radius"/>. The radius scales with the larger of the object's X and Z scale, the height with its Y scale.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _height = 2f;
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            OnShapeChanged();
        }
    }

    public float Height
    {
        get => _height;
        set
        {
            _height = value;
            OnShapeChanged();
        }
    }

    internal override void BuildShape(in Matrix4x4 localToWorld, ref WorldShape shape)
    {
        var center = Vector3.Transform(Center, localToWorld);
        var up = AxisDirection(localToWorld, 1, Vector3.UnitY);
        var radius = MathF.Abs(Radius) * MathF.Max(AxisScale(localToWorld, 0), AxisScale(localToWorld, 2));
        var height = MathF.Abs(Height) * AxisScale(localToWorld, 1);
        var halfSegment = MathF.Max(0f, (height * 0.5f) - radius);
        shape = WorldShape.Capsule(center - (up * halfSegment), center + (up * halfSegment), radius);
    }
}
