using System.Numerics;
using SugarLane.Platform.Presentation;

namespace SugarLane.Desktop.Rendering;

/// <summary>
/// The triangles of every <see cref="Shape"/> at every <see cref="Detail"/>, built on the CPU. They are
/// low-poly on purpose: the software renderer of a machine without a GPU must still draw thousands of
/// them, and what is a few pixels across gets the fewest faces that still read as its shape.
/// </summary>
internal static class PrimitiveShapes
{
    private const int RoundSegments = 14;
    private const int CoarseSegments = 8;
    private const int TinySegments = 6;
    private const int DotSegments = 4;

    /// <summary>The mesh of <paramref name="shape"/> at <paramref name="level"/>. At each level the shapes stray about as far
    /// from the true surface (in a unit mesh, the middle of a face lies up to about 0.02 inside it in full, 0.07 coarse, 0.11 tiny, 0.21 as a dot): a coarse sphere
    /// has half as many stacks as slices, so its rows are as far apart as its columns, and a torus's tube is only as
    /// fine as its ring.</summary>
    public static MeshBuilder Build(Shape shape, Detail level) => (shape, level) switch
    {
        (Shape.Box, _) => Box(0f),
        (Shape.RoundedBox, Detail.Tiny or Detail.Dot) => Box(0f),
        (Shape.RoundedBox, _) => Box(0.14f),
        (Shape.Plane, _) => Plane(),
        (Shape.Sphere, Detail.Full) => Sphere(RoundSegments, 8),
        (Shape.Sphere, Detail.Coarse) => Sphere(CoarseSegments, 4),
        (Shape.Sphere, Detail.Tiny) => Icosahedron(),
        (Shape.Sphere, _) => Octahedron(),
        (Shape.Cylinder, _) => Cylinder(Segments(level), 0.5f),
        (Shape.Cone, _) => Cylinder(Segments(level), 0f),
        (Shape.Capsule, Detail.Full) => Capsule(RoundSegments, 4),
        (Shape.Capsule, Detail.Coarse) => Capsule(CoarseSegments, 2),
        (Shape.Capsule, Detail.Tiny) => Capsule(TinySegments, 1),
        (Shape.Capsule, _) => Capsule(DotSegments, 1),
        (Shape.Torus, Detail.Full) => Torus(16, 8, 0.32f, 0.18f),
        (Shape.Torus, Detail.Coarse) => Torus(8, 4, 0.32f, 0.18f),
        (Shape.Torus, Detail.Tiny) => Torus(6, 3, 0.32f, 0.18f),
        (Shape.Torus, _) => Torus(4, 3, 0.32f, 0.18f),
        _ => throw new ArgumentOutOfRangeException(nameof(shape), shape, "no mesh for this shape"),
    };

    private static int Segments(Detail level) => level switch
    {
        Detail.Full => RoundSegments,
        Detail.Coarse => CoarseSegments,
        Detail.Tiny => TinySegments,
        _ => DotSegments,
    };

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

    /// <summary>The twenty-sided sphere: twelve vertices, no slivers at the poles, round enough at a few pixels.</summary>
    private static MeshBuilder Icosahedron()
    {
        var b = new MeshBuilder();
        var t = (1f + MathF.Sqrt(5f)) / 2f;
        Vector3[] corners =
        [
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        ];
        foreach (var corner in corners)
        {
            var n = Vector3.Normalize(corner);
            b.AddVertex(n * 0.5f, n, new Vector2(0.5f + (MathF.Atan2(n.Z, n.X) / MathF.Tau), 0.5f - (n.Y * 0.5f)));
        }

        int[] faces =
        [
            0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11,
            1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
            3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9,
            4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
        ];
        for (var i = 0; i < faces.Length; i += 3)
        {
            b.AddTriangleByNormals(faces[i], faces[i + 1], faces[i + 2]);
        }

        return b;
    }

    /// <summary>The eight-sided sphere for a few pixels: six vertices, lit smooth so it reads as a dot, not a diamond.</summary>
    private static MeshBuilder Octahedron()
    {
        var b = new MeshBuilder();
        Vector3[] corners = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in corners)
        {
            b.AddVertex(n * 0.5f, n, new Vector2(0.5f + (MathF.Atan2(n.Z, n.X) / MathF.Tau), 0.5f - (n.Y * 0.5f)));
        }

        // Each face joins one of ±X, one of ±Y and one of ±Z.
        for (var x = 0; x < 2; x++)
        {
            for (var y = 2; y < 4; y++)
            {
                for (var z = 4; z < 6; z++)
                {
                    b.AddTriangleByNormals(x, y, z);
                }
            }
        }

        return b;
    }

    /// <summary>Joins rows of a latitude/longitude grid, pole to pole, into outward-facing triangles.</summary>
    private static void Grid(MeshBuilder b, int first, int slices, int rows)
    {
        for (var s = 0; s < rows; s++)
        {
            for (var l = 0; l < slices; l++)
            {
                var a = first + (s * (slices + 1)) + l;
                var c = a + slices + 1;
                // At a pole one side of the quad has shrunk to a point: skip the triangle with no area.
                if (s > 0)
                {
                    b.AddTriangleByNormals(a, a + 1, c);
                }

                if (s < rows - 1)
                {
                    b.AddTriangleByNormals(a + 1, c + 1, c);
                }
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
