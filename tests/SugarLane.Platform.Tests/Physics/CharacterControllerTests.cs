/*
 * Checks how CharacterController.Move resolves motion against floors, walls, ledges, ramps and
 * solids that appear on top of it. Most tests build a scene from boxes, call Move many times with
 * a small fixed step, and compare the resting position with one worked out from box faces and the
 * body's radius. Many steps include a slight downward part, which presses the body onto the
 * ground. Velocity is tested through ScriptedMove instead, because it needs moves made inside
 * running frames.
 */
using System.Numerics;
using SugarLane.Platform.Core;
using SugarLane.Platform.Physics;
using static SugarLane.Tests.Physics.PhysicsScene;

namespace SugarLane.Tests.Physics;

public sealed class CharacterControllerTests
{
    private readonly World _world = new() { RethrowExceptions = true };

    private CharacterController Player(Vector3 position, float radius = 0.5f)
    {
        var obj = new GameObject("Player");
        obj.Transform.Position = position;
        var controller = obj.AddComponent<CharacterController>();
        controller.Radius = radius;
        return controller;
    }

    [Fact]
    public void Walking_diagonally_into_a_wall_slides_along_it_without_entering()
    {
        Floor();
        Box("Wall", new Vector3(0f, 1f, 2f), new Vector3(20f, 2f, 0.2f));
        var player = Player(Vector3.Zero);

        for (var i = 0; i < 60; i++)
        {
            // Each step has 0.071 m along x, so 60 steps would cover 4.2 m unhindered; the test
            // asks for over 3.5.
            player.Move(Vector3.Normalize(new Vector3(1f, 0f, 1f)) * 0.1f + new Vector3(0f, -0.02f, 0f));
        }

        var p = player.Transform.Position;
        // The wall's near face is at z = 1.9, and a radius of 0.5 stops the centre at 1.4.
        Assert.InRange(p.Z, 1.35f, 1.4f + 1e-3f);
        Assert.True(p.X > 3.5f, $"slid only to x = {p.X}");
        Assert.True(player.IsGrounded);
        Assert.InRange(p.Y, -0.01f, 0.01f);
    }

    [Fact]
    public void Walking_into_an_inside_corner_stops_there()
    {
        Floor();
        Box("North", new Vector3(0f, 1f, 2f), new Vector3(20f, 2f, 0.2f));
        Box("East", new Vector3(2f, 1f, 0f), new Vector3(0.2f, 2f, 20f));
        var player = Player(Vector3.Zero);

        for (var i = 0; i < 60; i++)
        {
            player.Move(Vector3.Normalize(new Vector3(1f, 0f, 1f)) * 0.1f);
        }

        var corner = player.Transform.Position;
        // One more push once the body has settled: it must neither creep nor jitter, and must
        // still report a side contact.
        player.Move(Vector3.Normalize(new Vector3(1f, 0f, 1f)) * 0.1f);

        Assert.Equal(1.4f, corner.X, 0.01f);
        Assert.Equal(1.4f, corner.Z, 0.01f);
        Assert.True(Vector3.Distance(corner, player.Transform.Position) < 1e-3f);
        Assert.Equal(CollisionFlags.Sides, player.CollisionFlags & CollisionFlags.Sides);
    }

    [Theory]
    [InlineData(5f, 0.1f)]
    [InlineData(15f, 0.1f)]
    [InlineData(15f, 1f / 60f)]
    public void A_fast_long_frame_never_passes_a_thin_wall(float speed, float frame)
    {
        Floor();
        Box("Wall", new Vector3(0f, 1f, 1.5f), new Vector3(20f, 2f, 0.05f));
        var player = Player(Vector3.Zero, radius: 0.3f);

        for (var i = 0; i < 30; i++)
        {
            player.Move(new Vector3(0f, -0.1f, speed * frame));
        }

        Assert.InRange(player.Transform.Position.Z, 1.1f, 1.5f - 0.025f - 0.3f + 1e-3f);
    }

    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.6f, false)]
    public void Ledges_no_higher_than_the_step_offset_are_climbed(float ledge, bool climbs)
    {
        Floor();
        // The box spans z = 2 to 4 with its top at the ledge height. A blocked body of radius 0.5
        // therefore stops at z = 1.5.
        Box("Ledge", new Vector3(0f, ledge / 2f, 3f), new Vector3(10f, ledge, 2f));
        var player = Player(Vector3.Zero);

        for (var i = 0; i < 40; i++)
        {
            player.Move(new Vector3(0f, -0.05f, 0.1f));
        }

        var p = player.Transform.Position;
        if (climbs)
        {
            Assert.Equal(ledge, p.Y, 0.02f);
            Assert.True(p.Z > 2.5f);
        }
        else
        {
            Assert.Equal(0f, p.Y, 0.02f);
            Assert.Equal(1.5f, p.Z, 0.02f);
        }
    }

    [Theory]
    [InlineData(25f, true)]
    [InlineData(60f, false)]
    public void Ramps_within_the_slope_limit_are_walked_up_and_steeper_ones_block(float angle, bool climbs)
    {
        Floor();
        // A long slab tilted about X, its lower edge buried in the floor at z = 2.
        var ramp = Box("Ramp", Vector3.Zero, new Vector3(6f, 0.4f, 8f));
        // The negative angle raises the ramp's +Z end.
        ramp.Transform.Rotation = Mathf.Euler(-angle, 0f, 0f);
        var along = Vector3.Transform(Vector3.UnitZ, ramp.Transform.Rotation);
        // Moves from the foot at z = 2 by half the length (4) along the slope and half the
        // thickness (0.2) below it, so the top face starts exactly at floor height.
        ramp.Transform.Position = new Vector3(0f, 0f, 2f) + (along * 4f) - (Vector3.Transform(Vector3.UnitY, ramp.Transform.Rotation) * 0.2f);
        var player = Player(Vector3.Zero);

        // Walks 6 m forward, about 4 m of it past the foot: at 25 degrees that rises some 4 * 0.47
        // = 1.9 m.
        for (var i = 0; i < 60; i++)
        {
            player.Move(new Vector3(0f, -0.1f, 0.1f));
        }

        var height = player.Transform.Position.Y;
        if (climbs)
        {
            Assert.True(height > 1.5f, $"stayed at {height:0.00} m");
        }
        else
        {
            Assert.True(height < 0.35f, $"climbed to {height:0.00} m");
        }
    }

    [Fact]
    public void Velocity_is_the_distance_covered_per_second_and_grounding_needs_a_floor()
    {
        var floor = Floor();
        var player = Player(Vector3.Zero);
        var mover = player.GameObject.AddComponent<ScriptedMove>();
        mover.PerSecond = new Vector3(3f, -1f, 0f);

        _world.RunFrames(10, 0.05f);

        Assert.Equal(3f, player.Velocity.X, 1e-3f);
        // The mover asks for -1 m/s downwards, but Velocity reports the distance really covered,
        // and the floor allows none.
        Assert.Equal(0f, player.Velocity.Y, 1e-3f);
        Assert.True(player.IsGrounded);

        floor.GameObject.SetActive(false);
        // With the floor gone, the same pull lowers the body by up to 0.05 m in this frame.
        _world.RunFrames(1, 0.05f);
        Assert.False(player.IsGrounded);
        Assert.True(player.Transform.Position.Y < 0f);
    }

    [Theory]
    [InlineData(2.55f, 1.2f, 1f, 0f)]
    [InlineData(2.8f, 2.4f, 1.1f, 0f)]
    [InlineData(1f, 0.2f, 1f, 0.2f)]
    public void A_solid_appearing_over_a_standing_body_moves_it_out_sideways_or_onto_a_low_top_never_down(float width, float height, float depth, float standsAt)
    {
        Floor();
        var player = Player(Vector3.Zero, radius: 0.35f);
        player.Move(new Vector3(0f, -0.05f, 0f));
        // Placed around the body after it has been grounded. The 0.01 m offset makes the way out
        // towards -Z slightly the shorter one.
        var desk = Box("Desk", new Vector3(0f, height / 2f, 0.01f), new Vector3(width, height, depth));
        _world.RunFrames(1, 0.02f);

        for (var i = 0; i < 5; i++)
        {
            player.Move(new Vector3(0.02f, -0.05f, 0f));
        }

        var p = player.Transform.Position;
        Assert.Equal(standsAt, p.Y, 0.01f);
        Assert.True(player.IsGrounded);
        if (standsAt == 0f)
        {
            // Shape is read directly below, so both shapes are brought up to date with their
            // transforms first.
            desk.RefreshShape();
            player.RefreshShape();
            // SegmentBox gives a squared distance from the capsule's axis to the box, hence the
            // root; it must be at least the radius, less 1 cm.
            Assert.True(MathF.Sqrt(ShapeMath.SegmentBox(player.Shape.P0, player.Shape.P1, desk.Shape, out _, out _)) >= 0.35f - 0.01f, $"still inside the desk at {p}");
            // Limits how far the body is pushed: for a depth of 1 the centre may end at most 1 m
            // away, where 0.85 would just clear the desk.
            Assert.InRange(MathF.Abs(p.Z), 0f, (depth / 2f) + 0.5f);
        }
    }

    [Fact]
    public void Moving_bodies_and_triggers_do_not_block()
    {
        Floor();
        Box("Pad", new Vector3(0f, 1f, 1.5f), new Vector3(4f, 2f, 0.5f), trigger: true);
        Box("Car", new Vector3(0f, 1f, 3f), new Vector3(4f, 2f, 0.5f), moving: true);
        var player = Player(Vector3.Zero);

        // A single 5 m move crosses both boxes, so blocking by either would leave z short of 5.
        player.Move(new Vector3(0f, 0f, 5f));

        Assert.Equal(5f, player.Transform.Position.Z, 1e-3f);
    }

    private sealed class ScriptedMove : Behaviour
    {
        public Vector3 PerSecond;

        /// <summary>
        /// Scaling by the frame time makes PerSecond a speed, which the test can compare directly
        /// with Velocity.
        /// </summary>
        protected internal override void Update() => GetComponent<CharacterController>()!.Move(PerSecond * Time.DeltaTime);
    }
}
