using System.Numerics;
using SugarLane.Platform.Core;
using SugarLane.Platform.Physics;

namespace SugarLane.Platform.Navigation;

/// <summary>
/// Marks walkable floor: the top face of a box of <see cref="Size"/> around <see cref="Center"/> in the
/// object's space (usually the same box as the floor's collider). With a zero size the box collider on
/// the same object is used. Read when the navigation bakes (scene load, or <see cref="NavigationWorld.Bake"/>);
/// where surfaces overlap, the highest top wins.
/// </summary>
public sealed class NavSurface : Behaviour
{
    public Vector3 Center { get; set; }

    public Vector3 Size { get; set; }

    internal WorldShape BuildBox()
    {
        var center = Center;
        var size = Size;
        if (size == Vector3.Zero && GameObject.GetComponent<BoxCollider>() is { } box)
        {
            center = box.Center;
            size = box.Size;
        }

        var m = Transform.LocalToWorld;
        var ax = new Vector3(m.M11, m.M12, m.M13);
        var ay = new Vector3(m.M21, m.M22, m.M23);
        var az = new Vector3(m.M31, m.M32, m.M33);
        var half = Vector3.Abs(size) * 0.5f * new Vector3(ax.Length(), ay.Length(), az.Length());
        return WorldShape.Box(Vector3.Transform(center, m), SafeNormalize(ax, Vector3.UnitX), SafeNormalize(ay, Vector3.UnitY), SafeNormalize(az, Vector3.UnitZ), half);
    }

    private static Vector3 SafeNormalize(Vector3 v, Vector3 fallback)
    {
        var length = v.Length();
        return length > 1e-12f ? v / length : fallback;
    }
}
