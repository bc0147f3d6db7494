/*
 * Checks the transform's rotation conventions, parenting and active state on small hierarchies
 * built in each test. Placement is set through world or local properties and read back through the
 * other kind, so the conversion between them is what gets tested. Vectors are compared through
 * Near because rotations and scales go through floating-point arithmetic.
 */
using System.Numerics;
using SugarLane.Platform.Core;

namespace SugarLane.Tests.Core;

public sealed class TransformTests
{
    private readonly World _world = new() { RethrowExceptions = true };

    /// <summary>
    /// Passes when the two points are strictly closer than the tolerance. The Euler test widens it
    /// to 0.01 because its values are degrees up to 359, not unit vectors.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Angles are in degrees and must come back in the form they were set: 359 has to return as
    /// 359, although -1 is the same rotation.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 0f)]
    [InlineData(30f, 200f, 0f)]
    [InlineData(10f, 20f, 30f)]
    [InlineData(0f, 359f, 0f)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var t = new GameObject("t").Transform;
        t.EulerAngles = new Vector3(x, y, z);
        Near(new Vector3(x, y, z), t.EulerAngles, 1e-2f);
    }

    [Fact]
    public void Yaw_of_ninety_turns_forward_to_plus_x()
    {
        var t = new GameObject("t").Transform;
        t.EulerAngles = new Vector3(0, 90, 0);
        Near(Vector3.UnitX, t.Forward);
        // Right turns from +X to -Z while forward turns from +Z to +X; together they fix the
        // direction of positive yaw.
        Near(-Vector3.UnitZ, t.Right);
    }

    [Fact]
    public void SetParent_keeps_world_placement_or_local_values_as_asked()
    {
        var parent = new GameObject("p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);

        var kept = new GameObject("kept").Transform;
        kept.Position = new Vector3(1, 2, 3);
        kept.SetParent(parent, worldPositionStays: true);
        Near(new Vector3(1, 2, 3), kept.Position);
        // Under a parent scaled by 2 the local scale has to become 0.5 for the world scale to stay
        // 1.
        Near(Vector3.One, kept.LossyScale);

        var local = new GameObject("local").Transform;
        local.LocalPosition = new Vector3(0, 0, 1);
        local.SetParent(parent, worldPositionStays: false);
        Near(new Vector3(0, 0, 1), local.LocalPosition);
        Near(new Vector3(12, 0, 0), local.Position); // forward of the parent is +X, scaled by 2

        parent.Position = new Vector3(0, 5, 0);
        // The child sits 2 along the parent's forward, +X, so moving the parent to (0, 5, 0)
        // carries it to (2, 5, 0).
        Near(new Vector3(2, 5, 0), local.Position);
        Assert.Contains(local, parent.Children);
        Assert.DoesNotContain(local.GameObject, _world.ActiveScene.RootObjects);

        // With no second argument the world position is kept, and the object becomes a root of the
        // scene again.
        local.SetParent(null);
        Near(new Vector3(2, 5, 0), local.Position);
        Assert.Contains(local.GameObject, _world.ActiveScene.RootObjects);
    }

    [Fact]
    public void LookAt_points_forward_at_the_target()
    {
        var t = new GameObject("t").Transform;
        t.Position = new Vector3(1, 0, 1);
        t.LookAt(new Vector3(1, 0, -4));
        Near(-Vector3.UnitZ, t.Forward);
    }

    [Fact]
    public void Parenting_under_a_descendant_is_refused()
    {
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        b.SetParent(a);
        // b is already under a, so this would close a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    [Fact]
    public void Deactivating_a_parent_takes_the_children_out_of_the_hierarchy()
    {
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform);
        parent.SetActive(false);
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        // The parent has a Transform of its own, so null shows that inactive objects are skipped,
        // the starting one included.
        Assert.Null(parent.GetComponentInChildren<Transform>());
        Assert.NotNull(parent.GetComponentInChildren<Transform>(includeInactive: true));
    }
}
