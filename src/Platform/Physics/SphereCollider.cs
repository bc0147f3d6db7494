using System.Numerics;

namespace SugarLane.Platform.Physics;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Collider.Center"/>, scaled by the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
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

    internal override void BuildShape(in Matrix4x4 localToWorld, ref WorldShape shape)
    {
        var center = Vector3.Transform(Center, localToWorld);
        var scale = MathF.Max(AxisScale(localToWorld, 0), MathF.Max(AxisScale(localToWorld, 1), AxisScale(localToWorld, 2)));
        shape = WorldShape.Capsule(center, center, MathF.Abs(Radius) * scale);
    }
}
