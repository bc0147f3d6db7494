using System.Numerics;
using SugarLane.Desktop.Rendering;
using SugarLane.Platform.Presentation;

namespace SugarLane.Tests.Desktop;

/// <summary>
/// The renderer culls back faces, so a triangle wound the wrong way is a hole in the shape. Every
/// level of every primitive must face outward all round, and the smaller levels must really be smaller.
/// </summary>
public sealed class PrimitiveShapesTests
{
    public static TheoryData<Shape, Detail> Every()
    {
        var data = new TheoryData<Shape, Detail>();
        foreach (var shape in Enum.GetValues<Shape>())
        {
            foreach (var level in Enum.GetValues<Detail>())
            {
                data.Add(shape, level);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Every))]
    public void Every_face_looks_away_from_the_inside(Shape shape, Detail level)
    {
        var mesh = PrimitiveShapes.Build(shape, level);
        var p = mesh.Positions;
        var faces = 0;
        for (var i = 0; i < mesh.Indices.Count; i += 3)
        {
            var (a, b, c) = (p[mesh.Indices[i]], p[mesh.Indices[i + 1]], p[mesh.Indices[i + 2]]);
            var normal = Vector3.Cross(b - a, c - a);
            Assert.True(normal.Length() > 1e-6f, $"{shape} {level}: triangle {i / 3} at {a} has no area (a software renderer still pays for it)");

            var centroid = (a + b + c) / 3f;
            var outward = centroid - Inside(shape, centroid);
            Assert.True(Vector3.Dot(normal, outward) > 0f, $"{shape} {level}: triangle {i / 3} at {centroid} faces inward");
            faces++;
        }

        Assert.True(faces >= 2, $"{shape} {level} has no faces");
    }

    [Theory]
    [InlineData(Shape.Sphere)]
    [InlineData(Shape.Capsule)]
    [InlineData(Shape.Cylinder)]
    [InlineData(Shape.Cone)]
    [InlineData(Shape.Torus)]
    [InlineData(Shape.RoundedBox)]
    public void Smaller_levels_draw_fewer_triangles(Shape shape)
    {
        var full = PrimitiveShapes.Build(shape, Detail.Full).Indices.Count;
        var coarse = PrimitiveShapes.Build(shape, Detail.Coarse).Indices.Count;
        var tiny = PrimitiveShapes.Build(shape, Detail.Tiny).Indices.Count;
        var dot = PrimitiveShapes.Build(shape, Detail.Dot).Indices.Count;
        Assert.True(tiny < full && dot <= tiny && tiny <= coarse && coarse <= full, $"{shape}: {full / 3} / {coarse / 3} / {tiny / 3} / {dot / 3} triangles");
    }

    /// <summary>
    /// Each level may stray from the true surface only so far (in a unit mesh), whatever the shape, so a level's size
    /// threshold means the same outline error for all of them. Measured at the middle of each face, where a flat
    /// triangle is deepest inside a round surface.
    /// </summary>
    [Theory]
    [InlineData(Shape.Sphere, Detail.Full, 0.025f)]
    [InlineData(Shape.Sphere, Detail.Coarse, 0.08f)]
    [InlineData(Shape.Sphere, Detail.Tiny, 0.12f)]
    [InlineData(Shape.Sphere, Detail.Dot, 0.22f)]
    [InlineData(Shape.Torus, Detail.Full, 0.025f)]
    [InlineData(Shape.Torus, Detail.Coarse, 0.08f)]
    [InlineData(Shape.Torus, Detail.Tiny, 0.12f)]
    [InlineData(Shape.Torus, Detail.Dot, 0.22f)]
    public void Each_level_keeps_close_to_the_round_surface(Shape shape, Detail level, float most)
    {
        var mesh = PrimitiveShapes.Build(shape, level);
        var p = mesh.Positions;
        var worst = 0f;
        for (var i = 0; i < mesh.Indices.Count; i += 3)
        {
            var centroid = (p[mesh.Indices[i]] + p[mesh.Indices[i + 1]] + p[mesh.Indices[i + 2]]) / 3f;
            var (radius, inside) = shape == Shape.Torus ? (0.18f, Inside(shape, centroid)) : (0.5f, Vector3.Zero);
            worst = MathF.Max(worst, radius - Vector3.Distance(centroid, inside));
        }

        Assert.True(worst <= most, $"{shape} {level}: a face lies {worst:0.000} inside the surface, more than {most}");
    }

    /// <summary>A point the surface near <paramref name="at"/> curves round: the centre, the capsule's spine, the torus's ring.</summary>
    private static Vector3 Inside(Shape shape, Vector3 at) => shape switch
    {
        Shape.Capsule => new Vector3(0f, Math.Clamp(at.Y, -0.5f, 0.5f), 0f),
        Shape.Torus => Vector3.Normalize(new Vector3(at.X, 0f, at.Z)) * 0.32f,
        Shape.Plane => at - Vector3.UnitY,
        _ => Vector3.Zero,
    };
}
