using System.Numerics;
using Raylib_cs;
using SugarLane.Platform.Presentation;

namespace SugarLane.Desktop.Rendering;

/// <summary>
/// The unit meshes of every <see cref="Shape"/>, built once and kept on the GPU. They are low-poly on
/// purpose: the software renderer of a machine without a GPU must still draw hundreds of them.
/// </summary>
internal sealed class PrimitiveMeshes : IDisposable
{
    private const int RoundSegments = 14;
    private const int CoarseSegments = 8;

    private readonly Mesh[] _meshes = new Mesh[Enum.GetValues<Shape>().Length];

    /// <summary>Coarser meshes of the round shapes for those small on screen; the others are their own coarse mesh.</summary>
    private readonly Mesh[] _coarse = new Mesh[Enum.GetValues<Shape>().Length];

    public PrimitiveMeshes()
    {
        _meshes[(int)Shape.Box] = Box(0f).Upload();
        _meshes[(int)Shape.RoundedBox] = Box(0.14f).Upload();
        _meshes[(int)Shape.Sphere] = Sphere(RoundSegments, 8).Upload();
        _meshes[(int)Shape.Cylinder] = Cylinder(RoundSegments, 0.5f).Upload();
        _meshes[(int)Shape.Cone] = Cylinder(RoundSegments, 0f).Upload();
        _meshes[(int)Shape.Capsule] = Capsule(RoundSegments, 4).Upload();
        _meshes[(int)Shape.Torus] = Torus(16, 8, 0.32f, 0.18f).Upload();
        _meshes[(int)Shape.Plane] = Plane().Upload();
        Array.Copy(_meshes, _coarse, _meshes.Length);
        _coarse[(int)Shape.Sphere] = Sphere(CoarseSegments, 5).Upload();
        _coarse[(int)Shape.Cylinder] = Cylinder(CoarseSegments, 0.5f).Upload();
        _coarse[(int)Shape.Cone] = Cylinder(CoarseSegments, 0f).Upload();
        _coarse[(int)Shape.Capsule] = Capsule(CoarseSegments, 2).Upload();
        _coarse[(int)Shape.Torus] = Torus(10, 5, 0.32f, 0.18f).Upload();
    }

    public Mesh this[Shape shape] => _meshes[(int)shape];

    /// <summary>The mesh of <paramref name="shape"/> for an object small on screen.</summary>
    public Mesh Coarse(Shape shape) => _coarse[(int)shape];

    /// <summary>Whether <paramref name="shape"/> has a coarser mesh than its full one.</summary>
    public static bool HasCoarse(Shape shape) => shape is Shape.Sphere or Shape.Cylinder or Shape.Cone or Shape.Capsule or Shape.Torus;

    public void Dispose()
    {
        foreach (var mesh in _meshes)
        {
            Raylib.UnloadMesh(mesh);
        }

        foreach (var shape in Enum.GetValues<Shape>())
        {
            if (HasCoarse(shape))
            {
                Raylib.UnloadMesh(_coarse[(int)shape]);
            }
        }
    }

    private static MeshBuilder Plane()
    {
        var b = new MeshBuilder();
        b.AddQuad(new(-0.5f, 0f, -0.5f), new(0.5f, 0f, -0.5f), new(0.5f, 0f, 0.5f), new(-0.5f, 0f, 0.5f), Vector3.UnitY);
        return b;
    }

    /// <summary>A cube; with a bevel the edges and corners are cut at 45° so light catches them.</summary>
    private static MeshBuilder Box(float bevel)
    {
        var b = new MeshBuilder();
        var h = 0.5f;
        var i = h - bevel;
        Vector3[] axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            var (u, v) = Tangents(n);
            var c = n * h;
            b.AddQuad(c - (u * i) - (v * i), c + (u * i) - (v * i), c + (u * i) + (v * i), c - (u * i) + (v * i), n);
        }

        if (bevel <= 0f)
        {
            return b;
        }

        // Edge strips: for each pair of adjacent faces, a quad joining their borders.
        for (var a = 0; a < 3; a++)
        {
            for (var sa = -1; sa <= 1; sa += 2)
            {
                for (var sb = -1; sb <= 1; sb += 2)
                {
                    var ax = Axis((a + 1) % 3) * sa;
                    var bx = Axis((a + 2) % 3) * sb;
                    var along = Axis(a);
                    var n = Vector3.Normalize(ax + bx);
                    var p0 = (ax * h) + (bx * i) - (along * i);
                    var p1 = (ax * h) + (bx * i) + (along * i);
                    var p2 = (ax * i) + (bx * h) + (along * i);
                    var p3 = (ax * i) + (bx * h) - (along * i);
                    AddFacingQuad(b, p0, p1, p2, p3, n);
                }
            }
        }

        // Corner triangles.
        for (var sx = -1; sx <= 1; sx += 2)
        {
            for (var sy = -1; sy <= 1; sy += 2)
            {
                for (var sz = -1; sz <= 1; sz += 2)
                {
                    var n = Vector3.Normalize(new Vector3(sx, sy, sz));
                    var p0 = new Vector3(sx * h, sy * i, sz * i);
                    var p1 = new Vector3(sx * i, sy * h, sz * i);
                    var p2 = new Vector3(sx * i, sy * i, sz * h);
                    var i0 = b.AddVertex(p0, n, new Vector2(0f, 0f));
                    var i1 = b.AddVertex(p1, n, new Vector2(1f, 0f));
                    var i2 = b.AddVertex(p2, n, new Vector2(0f, 1f));
                    b.AddTriangleFacing(i0, i1, i2, n);
                }
            }
        }

        return b;
    }

    private static void AddFacingQuad(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 n)
    {
        var i0 = b.AddVertex(p0, n, new Vector2(0f, 0f));
        var i1 = b.AddVertex(p1, n, new Vector2(1f, 0f));
        var i2 = b.AddVertex(p2, n, new Vector2(1f, 1f));
        var i3 = b.AddVertex(p3, n, new Vector2(0f, 1f));
        b.AddTriangleFacing(i0, i1, i2, n);
        b.AddTriangleFacing(i0, i2, i3, n);
    }

    private static Vector3 Axis(int index) => index switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };

    private static (Vector3 U, Vector3 V) Tangents(Vector3 n)
    {
        var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
        var v = Vector3.Cross(n, u);
        u = Vector3.Cross(v, n);
        return (u, v);
    }

    private static MeshBuilder Sphere(int slices, int stacks)
    {
        var b = new MeshBuilder();
        var first = b.VertexCount;
        for (var s = 0; s <= stacks; s++)
        {
            var phi = MathF.PI * s / stacks;
            for (var l = 0; l <= slices; l++)
            {
                var theta = MathF.Tau * l / slices;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                b.AddVertex(n * 0.5f, n, new Vector2((float)l / slices, (float)s / stacks));
            }
        }

        Grid(b, first, slices, stacks);
        return b;
    }

    /// <summary>Joins rows of a latitude/longitude grid into outward-facing triangles.</summary>
    private static void Grid(MeshBuilder b, int first, int slices, int rows)
    {
        for (var s = 0; s < rows; s++)
        {
            for (var l = 0; l < slices; l++)
            {
                var a = first + (s * (slices + 1)) + l;
                var c = a + slices + 1;
                b.AddTriangleByNormals(a, a + 1, c);
                b.AddTriangleByNormals(a + 1, c + 1, c);
            }
        }
    }

    /// <summary>A cylinder (top radius 0.5) or a cone (top radius 0), 1 tall, with caps.</summary>
    private static MeshBuilder Cylinder(int slices, float topRadius)
    {
        var b = new MeshBuilder();
        var bottom = 0.5f;
        var slope = (bottom - topRadius) / 1f;
        for (var l = 0; l < slices; l++)
        {
            var t0 = MathF.Tau * l / slices;
            var t1 = MathF.Tau * (l + 1) / slices;
            var d0 = new Vector3(MathF.Cos(t0), 0f, MathF.Sin(t0));
            var d1 = new Vector3(MathF.Cos(t1), 0f, MathF.Sin(t1));
            var n0 = Vector3.Normalize(d0 + new Vector3(0f, slope, 0f));
            var n1 = Vector3.Normalize(d1 + new Vector3(0f, slope, 0f));
            var a = b.AddVertex((d0 * bottom) + new Vector3(0f, -0.5f, 0f), n0, new Vector2((float)l / slices, 1f));
            var c = b.AddVertex((d1 * bottom) + new Vector3(0f, -0.5f, 0f), n1, new Vector2((float)(l + 1) / slices, 1f));
            var d = b.AddVertex((d1 * topRadius) + new Vector3(0f, 0.5f, 0f), n1, new Vector2((float)(l + 1) / slices, 0f));
            var e = b.AddVertex((d0 * topRadius) + new Vector3(0f, 0.5f, 0f), n0, new Vector2((float)l / slices, 0f));
            var outward = (d0 + d1) * 0.5f;
            b.AddTriangleFacing(a, c, d, outward);
            if (topRadius > 0f)
            {
                b.AddTriangleFacing(a, d, e, outward);
            }
        }

        Cap(b, slices, -0.5f, bottom, -Vector3.UnitY);
        if (topRadius > 0f)
        {
            Cap(b, slices, 0.5f, topRadius, Vector3.UnitY);
        }

        return b;
    }

    private static void Cap(MeshBuilder b, int slices, float y, float radius, Vector3 n)
    {
        var center = b.AddVertex(new Vector3(0f, y, 0f), n, new Vector2(0.5f, 0.5f));
        var first = b.VertexCount;
        for (var l = 0; l < slices; l++)
        {
            var t = MathF.Tau * l / slices;
            b.AddVertex(new Vector3(MathF.Cos(t) * radius, y, MathF.Sin(t) * radius), n, new Vector2(0.5f + (MathF.Cos(t) * 0.5f), 0.5f + (MathF.Sin(t) * 0.5f)));
        }

        for (var l = 0; l < slices; l++)
        {
            b.AddTriangleFacing(center, first + l, first + ((l + 1) % slices), n);
        }
    }

    /// <summary>Radius 0.5, 2 tall: two half-spheres joined by a straight band.</summary>
    private static MeshBuilder Capsule(int slices, int capStacks)
    {
        var b = new MeshBuilder();
        var first = b.VertexCount;
        var rows = (capStacks * 2) + 1;
        for (var s = 0; s <= rows; s++)
        {
            // Rows 0..capStacks: top cap; then the bottom cap rows shifted down by 1.
            var upper = s <= capStacks;
            var k = upper ? s : s - 1;
            var phi = MathF.PI * k / (capStacks * 2);
            var yShift = upper ? 0.5f : -0.5f;
            for (var l = 0; l <= slices; l++)
            {
                var theta = MathF.Tau * l / slices;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                b.AddVertex((n * 0.5f) + new Vector3(0f, yShift, 0f), n, new Vector2((float)l / slices, (float)s / rows));
            }
        }

        Grid(b, first, slices, rows);
        return b;
    }

    private static MeshBuilder Torus(int rings, int sides, float ringRadius, float tubeRadius)
    {
        var b = new MeshBuilder();
        var first = b.VertexCount;
        for (var r = 0; r <= rings; r++)
        {
            var u = MathF.Tau * r / rings;
            var center = new Vector3(MathF.Cos(u), 0f, MathF.Sin(u)) * ringRadius;
            for (var s = 0; s <= sides; s++)
            {
                var v = MathF.Tau * s / sides;
                var n = (new Vector3(MathF.Cos(u), 0f, MathF.Sin(u)) * MathF.Cos(v)) + new Vector3(0f, MathF.Sin(v), 0f);
                b.AddVertex(center + (n * tubeRadius), n, new Vector2((float)r / rings, (float)s / sides));
            }
        }

        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < sides; s++)
            {
                var a = first + (r * (sides + 1)) + s;
                var c = a + sides + 1;
                var mid = (r + 0.5f) / rings * MathF.Tau;
                var sv = (s + 0.5f) / sides * MathF.Tau;
                var outward = (new Vector3(MathF.Cos(mid), 0f, MathF.Sin(mid)) * MathF.Cos(sv)) + new Vector3(0f, MathF.Sin(sv), 0f);
                b.AddTriangleFacing(a, c, a + 1, outward);
                b.AddTriangleFacing(a + 1, c, c + 1, outward);
            }
        }

        return b;
    }
}
