using System.Numerics;
using SugarLane.Platform.Core;
using SugarLane.Platform.Navigation;
using SugarLane.Platform.Physics;
using static SugarLane.Tests.Physics.PhysicsScene;

namespace SugarLane.Tests.Physics;

/// <summary>
/// A controller driven the way the shopkeeper is (a heading plus a downward pull, every frame) against
/// each kind of edge for many frames, first at it and then along it. After every frame its feet are
/// never under the ground beneath it, it is never inside a solid, it has not passed a wall, and it is
/// inside the walkable floor's bounds where solid ground reaches past them.
/// </summary>
public sealed class ControllerEdgeTests
{
    private const float Radius = 0.35f;
    private const float Gravity = 20f;
    private const int FramesEachWay = 300;
    private const float Tolerance = 0.02f;
    private const int PlayerLayer = 3;

    private readonly World _world = new() { RethrowExceptions = true };

    public static TheoryData<string, float, float, bool> Cases()
    {
        var data = new TheoryData<string, float, float, bool>();
        string[] edges = ["box edge", "box corner", "step", "drop from a table", "slope", "wall seam", "wall corner", "floor seam", "world bound"];
        foreach (var edge in edges)
        {
            // Walking speed at 60 frames a second, skateboard speed, and the longest frame the world takes.
            data.Add(edge, 5f, 1f / 60f, false);
            data.Add(edge, 9f, 1f / 60f, false);
            data.Add(edge, 9f, 0.1f, false);
            data.Add(edge, 5f, 1f / 60f, true);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_body_driven_at_an_edge_and_along_it_never_sinks_leaves_the_ground_or_passes_a_solid(string edge, float speed, float frame, bool baked)
    {
        var course = Build(edge, baked || edge == "world bound");
        var player = Player(course.Start);

        for (var i = 0; i < FramesEachWay * 2; i++)
        {
            var heading = i < FramesEachWay ? course.First : course.Then;
            var step = Vector3.Normalize(Vector3.Normalize(heading) + new Vector3(0f, -Gravity * frame, 0f));
            player.Move(step * speed * frame);
            Check(player, course, $"{edge}, frame {i}");
        }

        Assert.True(player.IsGrounded, $"{edge}: not on the ground at the end, at {player.Transform.Position}");
        if (course.MustReach is { } goal)
        {
            Assert.True(Vector3.Dot(player.Transform.Position - course.Start, Vector3.Normalize(goal - course.Start)) >= Vector3.Distance(goal, course.Start) - 0.5f,
                $"{edge}: stopped at {player.Transform.Position} short of {goal}");
        }
    }

    private void Check(CharacterController player, Course course, string when)
    {
        player.RefreshShape();
        var shape = player.Shape;
        var center = shape.Center;
        var feet = shape.P0.Y - shape.Radius;

        // Every course's lowest ground is at height 0; over no ground at all the feet may not go below that.
        var ground = _world.Physics.RaycastDown(new Vector3(center.X, 50f, center.Z), 100f, ~(1 << PlayerLayer), out var hit) ? hit.Point.Y : 0f;
        Assert.True(feet >= ground - Tolerance, $"{when}: feet at {feet:0.000} under the ground at {ground:0.000}, body at {center}");

        foreach (var collider in _world.Physics.Colliders)
        {
            if (collider == player || collider.IsTrigger)
            {
                continue;
            }

            var distance = MathF.Sqrt(ShapeMath.SegmentBox(shape.P0, shape.P1, collider.Shape, out _, out _));
            Assert.True(distance >= shape.Radius - Tolerance, $"{when}: {distance - shape.Radius:0.000} m inside {collider.Name}, body at {center}");
        }

        Assert.False(course.Passed?.Invoke(center) ?? false, $"{when}: went through the wall to {center}");
        if (course.Limits is { } b)
        {
            Assert.InRange(center.X, b.Min.X - 1e-3f, b.Max.X + 1e-3f);
            Assert.InRange(center.Z, b.Min.Z - 1e-3f, b.Max.Z + 1e-3f);
        }
    }

    private CharacterController Player(Vector3 position)
    {
        var obj = new GameObject("Player") { Layer = PlayerLayer };
        obj.Transform.Position = position;
        var controller = obj.AddComponent<CharacterController>();
        controller.Radius = Radius;
        controller.Height = 1.7f;
        controller.Center = new Vector3(0f, 0.85f, 0f);
        return controller;
    }

    /// <summary>Where the body starts, the heading at the edge, the heading along it, and what it may not do.</summary>
    private sealed record Course(Vector3 Start, Vector3 First, Vector3 Then, Func<Vector3, bool>? Passed = null, Vector3? MustReach = null, Bounds? Limits = null);

    private Course Build(string edge, bool baked)
    {
        var course = edge switch
        {
            // The sidewalk outside the shop: a slab over nothing; at its long edge, then along it to its end.
            "box edge" => Ground(new Vector3(0f, -0.5f, 0f), new Vector3(44f, 1f, 4.5f), baked, new Course(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitX)),
            "box corner" => Ground(new Vector3(0f, -0.5f, 0f), new Vector3(6f, 1f, 6f), baked, new Course(Vector3.Zero, new Vector3(1f, 0f, 1f), new Vector3(1f, 0f, 0.3f))),
            "step" => Step(baked),
            "drop from a table" => Table(baked),
            "slope" => Slope(baked),
            "wall seam" => WallSeam(baked),
            "wall corner" => WallCorner(baked),
            "floor seam" => FloorSeam(baked),
            "world bound" => WorldBound(),
            _ => throw new ArgumentOutOfRangeException(nameof(edge), edge, null),
        };

        if (baked || edge == "world bound")
        {
            _world.Navigation.Bake();
        }

        // One fixed step files the colliders placed after they were added where they now stand.
        _world.RunFrames(1, _world.FixedDeltaTime);
        return course;
    }

    private static Course Ground(Vector3 center, Vector3 size, bool baked, Course course)
    {
        Slab("Ground", center, size, baked);
        return course;
    }

    private static BoxCollider Slab(string name, Vector3 center, Vector3 size, bool baked)
    {
        var box = Box(name, center, size);
        if (baked)
        {
            box.GameObject.AddComponent<NavSurface>();
        }

        return box;
    }

    /// <summary>A floor with a 0.25 m step up onto a raised strip that ends where the floor ends.</summary>
    private static Course Step(bool baked)
    {
        Slab("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(12f, 1f, 12f), baked);
        Slab("Step", new Vector3(0f, 0.125f, 4f), new Vector3(12f, 0.25f, 4f), baked);
        return new Course(new Vector3(0f, 0f, -4f), Vector3.UnitZ, -Vector3.UnitX, MustReach: new Vector3(0f, 0.25f, 5.5f));
    }

    /// <summary>A body on a 1.2 m table steps off it onto the floor, then walks to the floor's edge.</summary>
    private static Course Table(bool baked)
    {
        Slab("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(12f, 1f, 12f), baked);
        Box("Table", new Vector3(0f, 0.6f, 0f), new Vector3(2f, 1.2f, 2f));
        return new Course(new Vector3(0f, 1.2f, 0f), Vector3.UnitX, Vector3.UnitZ, MustReach: new Vector3(5.5f, 0f, 0f));
    }

    /// <summary>A 25 degree ramp rising along +Z, walked up and then off its side.</summary>
    private static Course Slope(bool baked)
    {
        Slab("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(12f, 1f, 20f), baked);
        var ramp = Box("Ramp", Vector3.Zero, new Vector3(3f, 0.4f, 6f));
        ramp.Transform.Rotation = Mathf.Euler(-25f, 0f, 0f);
        var along = Vector3.Transform(Vector3.UnitZ, ramp.Transform.Rotation);
        ramp.Transform.Position = new Vector3(0f, 0f, 1f) + (along * 3f) - (Vector3.Transform(Vector3.UnitY, ramp.Transform.Rotation) * 0.2f);
        return new Course(new Vector3(0f, 0f, -3f), Vector3.UnitZ, Vector3.UnitX);
    }

    /// <summary>Two walls end to end, the second set back by 2 cm, slid along across the seam and then pushed into it.</summary>
    private static Course WallSeam(bool baked)
    {
        Slab("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(12f, 1f, 12f), baked);
        Box("WallA", new Vector3(-3f, 1f, 2.2f), new Vector3(6f, 2f, 0.4f));
        Box("WallB", new Vector3(3f, 1f, 2.22f), new Vector3(6f, 2f, 0.4f));
        return new Course(new Vector3(-4f, 0f, 0f), new Vector3(1f, 0f, 1f), Vector3.UnitZ, center => center.Z > 2f);
    }

    private static Course WallCorner(bool baked)
    {
        Slab("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(12f, 1f, 12f), baked);
        Box("North", new Vector3(0f, 1f, 2.2f), new Vector3(8f, 2f, 0.4f));
        Box("East", new Vector3(2.2f, 1f, 0f), new Vector3(0.4f, 2f, 8f));
        return new Course(new Vector3(-1f, 0f, -1f), new Vector3(1f, 0f, 1f), new Vector3(1f, 0f, 0.2f), center => center.Z > 2f || center.X > 2f);
    }

    /// <summary>Two floor slabs with a 5 mm crack between them: crossed as if it were not there.</summary>
    private static Course FloorSeam(bool baked)
    {
        Slab("Near", new Vector3(0f, -0.5f, -3f), new Vector3(12f, 1f, 6f), baked);
        Slab("Far", new Vector3(0f, -0.5f, 3.005f), new Vector3(12f, 1f, 6f), baked);
        return new Course(new Vector3(0f, 0f, -4f), Vector3.UnitZ, Vector3.UnitX, MustReach: new Vector3(0f, 0f, 5.5f));
    }

    /// <summary>Solid ground reaches well past the walkable floor: the floor's bounds hold the body.</summary>
    private static Course WorldBound()
    {
        Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        var floor = new GameObject("Walkable");
        floor.AddComponent<NavSurface>().Size = new Vector3(10f, 0f, 10f);
        return new Course(Vector3.Zero, new Vector3(1f, 0f, 0.4f), new Vector3(-0.3f, 0f, 1f), Limits: new Bounds(new Vector3(-5f, 0f, -5f), new Vector3(5f, 0f, 5f)));
    }
}
