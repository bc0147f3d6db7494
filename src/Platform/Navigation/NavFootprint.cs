using System.Numerics;
using SugarLane.Platform.Physics;

namespace SugarLane.Platform.Navigation;

/// <summary>
/// What an obstacle covers of the floor seen from above, with its height range. Upright boxes keep
/// their rotation; a tilted box stands for its world bounds; capsules and spheres are a segment
/// swept by their radius.
/// </summary>
internal struct NavFootprint
{
    public bool IsBox;

    public Vector2 Center;
    public Vector2 AxisU;
    public Vector2 AxisV;
    public Vector2 Half;

    public Vector2 A;
    public Vector2 B;
    public float Radius;

    public float MinY;
    public float MaxY;

    public Vector2 Min;
    public Vector2 Max;

    public static NavFootprint Of(in WorldShape shape)
    {
        var bounds = shape.Bounds;
        var footprint = new NavFootprint
        {
            MinY = bounds.Min.Y,
            MaxY = bounds.Max.Y,
            Min = new Vector2(bounds.Min.X, bounds.Min.Z),
            Max = new Vector2(bounds.Max.X, bounds.Max.Z),
        };

        if (shape.Kind == ShapeKind.Capsule)
        {
            footprint.A = new Vector2(shape.P0.X, shape.P0.Z);
            footprint.B = new Vector2(shape.P1.X, shape.P1.Z);
            footprint.Radius = shape.Radius;
            return footprint;
        }

        footprint.IsBox = true;
        if (MathF.Abs(shape.AxisY.Y) > 0.999f)
        {
            footprint.Center = new Vector2(shape.Center.X, shape.Center.Z);
            footprint.AxisU = Vector2.Normalize(new Vector2(shape.AxisX.X, shape.AxisX.Z));
            footprint.AxisV = new Vector2(-footprint.AxisU.Y, footprint.AxisU.X);
            footprint.Half = new Vector2(shape.Half.X, shape.Half.Z);
        }
        else
        {
            footprint.Center = (footprint.Min + footprint.Max) * 0.5f;
            footprint.AxisU = Vector2.UnitX;
            footprint.AxisV = Vector2.UnitY;
            footprint.Half = (footprint.Max - footprint.Min) * 0.5f;
        }

        return footprint;
    }

    /// <summary>Distance on the floor from <paramref name="p"/> to the footprint (0 inside).</summary>
    public readonly float Distance(Vector2 p)
    {
        if (IsBox)
        {
            var d = p - Center;
            var u = MathF.Max(MathF.Abs(Vector2.Dot(d, AxisU)) - Half.X, 0f);
            var v = MathF.Max(MathF.Abs(Vector2.Dot(d, AxisV)) - Half.Y, 0f);
            return MathF.Sqrt((u * u) + (v * v));
        }

        var ab = B - A;
        var lengthSq = ab.LengthSquared();
        var t = lengthSq > 1e-12f ? Math.Clamp(Vector2.Dot(p - A, ab) / lengthSq, 0f, 1f) : 0f;
        return MathF.Max(Vector2.Distance(p, A + (ab * t)) - Radius, 0f);
    }

    /// <summary>How far any point of this footprint is from where it is in <paramref name="other"/>, roughly: centre shift plus corner swing.</summary>
    public readonly float Displacement(in NavFootprint other)
    {
        if (IsBox != other.IsBox)
        {
            return float.PositiveInfinity;
        }

        if (!IsBox)
        {
            return MathF.Max(Vector2.Distance(A, other.A), Vector2.Distance(B, other.B)) + MathF.Abs(Radius - other.Radius);
        }

        var reach = MathF.Max(Half.X, Half.Y);
        return Vector2.Distance(Center, other.Center) + (Vector2.Distance(AxisU, other.AxisU) * reach) + Vector2.Distance(Half, other.Half) +
            MathF.Abs(MinY - other.MinY) + MathF.Abs(MaxY - other.MaxY);
    }
}
