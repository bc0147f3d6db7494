using System.Numerics;

namespace SugarLane.Desktop.Rendering;

/// <summary>
/// The four side planes of the camera's view (near and far are left to the GPU) and the scale from
/// world units to pixels, so the renderer can skip what lies wholly outside and pick a coarser mesh
/// for what is small on screen.
/// </summary>
internal readonly struct ViewVolume
{
    private readonly Vector4 _left;
    private readonly Vector4 _right;
    private readonly Vector4 _bottom;
    private readonly Vector4 _top;
    private readonly Matrix4x4 _viewProjection;
    private readonly float _pixelsPerUnit;

    /// <param name="view">World to eye, row-vector.</param>
    /// <param name="projection">Eye to clip, row-vector, depth −1..1.</param>
    /// <param name="screenHeight">Height of the picture in pixels.</param>
    public ViewVolume(in Matrix4x4 view, in Matrix4x4 projection, float screenHeight)
    {
        var m = view * projection;
        _viewProjection = m;
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _left = Normalized(w + x);
        _right = Normalized(w - x);
        _bottom = Normalized(w + y);
        _top = Normalized(w - y);
        _pixelsPerUnit = MathF.Abs(projection.M22) * screenHeight * 0.5f;
    }

    /// <summary>Whether any part of the sphere may be on screen.</summary>
    public bool Sees(Vector3 center, float radius) =>
        Distance(_left, center) >= -radius && Distance(_right, center) >= -radius &&
        Distance(_bottom, center) >= -radius && Distance(_top, center) >= -radius;

    /// <summary>About how many pixels tall a sphere of <paramref name="radius"/> at <paramref name="center"/> is drawn.</summary>
    public float PixelsAcross(Vector3 center, float radius)
    {
        var w = (center.X * _viewProjection.M14) + (center.Y * _viewProjection.M24) + (center.Z * _viewProjection.M34) + _viewProjection.M44;
        return 2f * radius * _pixelsPerUnit / MathF.Max(MathF.Abs(w), 1e-4f);
    }

    /// <summary>Radius of a sphere holding the unit cube (the size of every primitive mesh) under <paramref name="m"/>.</summary>
    public static float BoundingRadius(in Matrix4x4 m)
    {
        var a = (m.M11 * m.M11) + (m.M12 * m.M12) + (m.M13 * m.M13);
        var b = (m.M21 * m.M21) + (m.M22 * m.M22) + (m.M23 * m.M23);
        var c = (m.M31 * m.M31) + (m.M32 * m.M32) + (m.M33 * m.M33);
        return 0.8661f * MathF.Sqrt(MathF.Max(a, MathF.Max(b, c)));
    }

    private static float Distance(Vector4 plane, Vector3 p) => (plane.X * p.X) + (plane.Y * p.Y) + (plane.Z * p.Z) + plane.W;

    private static Vector4 Normalized(Vector4 plane)
    {
        var length = MathF.Sqrt((plane.X * plane.X) + (plane.Y * plane.Y) + (plane.Z * plane.Z));
        return length > 1e-12f ? plane / length : plane;
    }
}
