using System.Numerics;

namespace SugarLane.Platform.Physics;

/// <summary>
/// A box of <see cref="Size"/> around <see cref="Collider.Center"/>. It turns with its object: overlaps,
/// blocking and ray casts use the oriented box, not its rotated bounds.
/// </summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            OnShapeChanged();
        }
    }

    internal override void BuildShape(in Matrix4x4 localToWorld, ref WorldShape shape)
    {
        var center = Vector3.Transform(Center, localToWorld);
        var half = Vector3.Abs(Size) * 0.5f * new Vector3(AxisScale(localToWorld, 0), AxisScale(localToWorld, 1), AxisScale(localToWorld, 2));
        shape = WorldShape.Box(
            center,
            AxisDirection(localToWorld, 0, Vector3.UnitX),
            AxisDirection(localToWorld, 1, Vector3.UnitY),
            AxisDirection(localToWorld, 2, Vector3.UnitZ),
            half);
    }
}
