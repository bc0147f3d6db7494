/*
 * Casts rays into a fixed scene and checks which collider answers, at what distance and with which
 * normal. The constructor builds that scene for every test: a floor and a platform on the ground
 * layer, a trigger pad hovering over the platform, and a prop on layer 3. Layer numbers become
 * masks by shifting, so a test picks its targets with 1 << layer.
 */
using System.Numerics;
using SugarLane.Platform.Core;
using SugarLane.Platform.Physics;
using static SugarLane.Tests.Physics.PhysicsScene;

namespace SugarLane.Tests.Physics;

public sealed class RaycastTests
{
    private const int GroundLayer = 8;

    private readonly World _world = new() { RethrowExceptions = true };

    public RaycastTests()
    {
        Floor(100f).GameObject.Layer = GroundLayer;
        var platform = Box("Platform", new Vector3(10f, 0.5f, 10f), new Vector3(4f, 1f, 4f));
        platform.GameObject.Layer = GroundLayer;
        // The pad fills heights 1.9 to 2.1 above the platform's top at 1, so a ray from above
        // meets it first unless triggers are left out.
        Box("Pad", new Vector3(10f, 2f, 10f), new Vector3(1f, 0.2f, 1f), trigger: true).GameObject.Layer = GroundLayer;
        Box("Prop", new Vector3(-10f, 0.5f, 0f), Vector3.One).GameObject.Layer = 3;
    }

    /// <summary>
    /// The platform spans 8 to 12 in x and z, so the second row lands 0.1 inside a corner. The last
    /// row starts within the platform and expects distance 0 at the ray's own origin.
    /// </summary>
    [Theory]
    [InlineData(10f, 5f, 10f, "Platform", 4f, 1f)]
    [InlineData(11.9f, 50f, 8.1f, "Platform", 49f, 1f)]
    [InlineData(0f, 5f, 0f, "Floor", 5f, 0f)]
    [InlineData(10f, 0.5f, 10f, "Platform", 0f, 0.5f)]
    public void A_ray_straight_down_hits_the_top_of_whatever_is_below(float x, float y, float z, string expected, float distance, float height)
    {
        var hit = _world.Physics.RaycastDown(new Vector3(x, y, z), float.PositiveInfinity, 1 << GroundLayer, out var found);

        Assert.True(hit);
        Assert.Equal(expected, found.GameObject.Name);
        Assert.Equal(distance, found.Distance, 1e-3f);
        Assert.Equal(height, found.Point.Y, 1e-3f);
    }

    [Fact]
    public void The_hit_object_gives_the_ground_height_of_its_origin()
    {
        // What the floor path guide does: the platform's origin is at 0.5, its top at 1.
        _world.Physics.RaycastDown(new Vector3(10f, 5f, 10f), float.PositiveInfinity, 1 << GroundLayer, out var hit);

        Assert.Equal(0.5f, hit.Transform.Position.Y, 1e-4f);
        Assert.Equal(Vector3.UnitY, hit.Normal);
    }

    /// <summary>
    /// Seeing the pad takes both its layer bit and includeTriggers. Mask 1 &lt;&lt; 3 selects the
    /// prop, which stands far from this ray, and mask 0 selects nothing.
    /// </summary>
    [Theory]
    [InlineData(1 << GroundLayer, false, "Platform")]
    [InlineData(1 << GroundLayer, true, "Pad")]
    [InlineData(PhysicsWorld.AllLayers, false, "Platform")]
    [InlineData(1 << 3, true, null)]
    [InlineData(0, true, null)]
    public void Layers_and_triggers_decide_what_a_ray_sees(int layerMask, bool includeTriggers, string? expected)
    {
        var hit = _world.Physics.Raycast(new Vector3(10f, 10f, 10f), -Vector3.UnitY, 100f, layerMask, out var found, includeTriggers);

        Assert.Equal(expected is not null, hit);
        Assert.Equal(expected, hit ? found.GameObject.Name : null);
    }

    [Fact]
    public void A_sideways_ray_crosses_cells_and_stops_at_the_nearest_face_within_reach()
    {
        var origin = new Vector3(-30f, 0.5f, 0f);

        Assert.True(_world.Physics.Raycast(origin, Vector3.UnitX, 100f, PhysicsWorld.AllLayers, out var hit));
        Assert.Equal("Prop", hit.GameObject.Name);
        // The prop's near face is at x -10.5, 19.5 from the origin; the 19 m ray below therefore
        // stops half a metre short.
        Assert.Equal(19.5f, hit.Distance, 1e-3f);
        Assert.Equal(-Vector3.UnitX, hit.Normal);
        Assert.False(_world.Physics.Raycast(origin, Vector3.UnitX, 19f, 1 << 3, out _));
    }

    [Fact]
    public void A_collider_moved_by_code_is_found_at_its_new_place_from_the_next_fixed_step()
    {
        var crate = Box("Crate", new Vector3(40f, 0.5f, 40f), Vector3.One);
        crate.Transform.Position = new Vector3(-20f, 0.5f, -20f);
        _world.RunFrames(1, 0.02f);

        Assert.True(_world.Physics.RaycastDown(new Vector3(-20f, 5f, -20f), 10f, PhysicsWorld.AllLayers, out var hit));
        Assert.Equal("Crate", hit.GameObject.Name);
        // This ray ends at height 0.6, above the floor, so a hit could only come from a crate
        // still registered at its old place, whose top was at 1.
        Assert.False(_world.Physics.RaycastDown(new Vector3(40f, 5f, 40f), 4.4f, 1 << 0, out _));
    }
}
