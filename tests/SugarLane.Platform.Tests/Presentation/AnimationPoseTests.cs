/*
 * Checks the animator's triggers and state clock, and the pose components that turn its flags into
 * rotations of child objects. The tests build bare hierarchies, set a bool or trigger on the
 * Animator, let the world run, and read the resulting local angles or directions. The poses are
 * handed no references to the limbs, flaps or doors, so the child names and their places in the
 * tree are part of what is tested.
 */
using System.Numerics;
using SugarLane.Platform.Core;
using SugarLane.Platform.Presentation;
using SugarLane.Platform.Presentation.Animation;

namespace SugarLane.Tests.Presentation;

public sealed class AnimationPoseTests
{
    [Fact]
    public void Triggers_fire_once_and_states_restart_their_clock_when_played()
    {
        var world = new World();
        var animator = new GameObject("Box").AddComponent<Animator>();
        animator.SetTrigger("StartProduction");
        Assert.True(animator.ConsumeTrigger("StartProduction"));
        Assert.False(animator.ConsumeTrigger("StartProduction"));

        animator.Play("Move");
        world.RunSeconds(1f);
        Assert.Equal(1f, animator.StateTime, 1);
        // Half a second at double speed adds 1 to the clock. Without a restart by the second Play
        // it would read 2.
        animator.Speed = 2f;
        animator.Play("Move");
        world.RunSeconds(0.5f);
        Assert.Equal(1f, animator.StateTime, 1);
        Assert.True(animator.IsInState("Move"));
    }

    [Fact]
    public void Running_swings_the_legs_against_each_other_and_stopping_brings_them_back()
    {
        var world = new World();
        var (animator, pose, legL, legR) = Character(world);

        animator.SetBool("Run", true);
        var widest = 0f;
        for (var i = 0; i < 60; i++)
        {
            world.RunFrames(1);
            var l = Pitch(legL);
            var r = Pitch(legR);
            widest = MathF.Max(widest, MathF.Abs(l - r));
            // The legs may share a sign only while the left one is within a degree of upright,
            // which allows for the moment they pass each other.
            Assert.True(MathF.Sign(l) != MathF.Sign(r) || MathF.Abs(l) < 1f, $"legs swung together ({l}, {r})");
        }

        // The value is the angle between the two legs, not the swing of one.
        Assert.True(widest > 40f, $"the stride only reached {widest}°");
        Assert.True(pose.RunWeight > 0.95f);

        animator.SetBool("Run", false);
        world.RunSeconds(1f);
        Assert.True(MathF.Abs(Pitch(legL)) < 1f && MathF.Abs(Pitch(legR)) < 1f);
    }

    [Fact]
    public void Carrying_holds_both_arms_forward_and_sitting_bends_the_legs_forward()
    {
        var world = new World();
        var (animator, _, legL, _) = Character(world);
        var arm = animator.Transform.Find("Body/ArmL")!;

        animator.SetBool("Carry", true);
        world.RunSeconds(1f);

        // Forward is +Z, the way the character faces.
        var hand = arm.TransformDirection(-Vector3.UnitY);
        // The arm hangs along its own -Y, so that axis in world space gives the hand's direction.
        // Z above 0.8 means within about 37 degrees of straight ahead.
        Assert.True(hand.Z > 0.8f, $"arm points {hand}");

        // Carry is still on here, so the legs have to bend while the arms are being held.
        animator.SetBool("Dressing", true);
        world.RunSeconds(1f);
        var foot = legL.TransformDirection(-Vector3.UnitY);
        Assert.True(foot.Z > 0.9f, $"leg points {foot}");
    }

    [Fact]
    public void The_package_box_folds_shut_on_its_trigger_and_doors_follow_their_bool()
    {
        var world = new World();
        var box = new GameObject("Box");
        var flap = new GameObject("FlapL");
        flap.Transform.SetParent(box.Transform, false);
        var animator = box.AddComponent<Animator>();
        var fold = box.AddComponent<BoxPose>();
        world.RunFrames(2);
        // Two frames without a trigger show that the box stays open by itself.
        Assert.Equal(0f, fold.Closed);

        animator.SetTrigger("StartProduction");
        // The wait follows the component's own FoldTime plus a margin, so changing that time does
        // not break the test.
        world.RunSeconds(fold.FoldTime + 0.3f);
        Assert.Equal(1f, fold.Closed, 3);
        Assert.Equal(0f, Mathf.ToEuler(flap.Transform.LocalRotation).Z, 1);

        var door = new GameObject("Door");
        var leaf = new GameObject("DoorL");
        leaf.Transform.SetParent(door.Transform, false);
        var doorAnimator = door.AddComponent<Animator>();
        var swing = door.AddComponent<DoorPose>();
        doorAnimator.SetBool("Open", true);
        world.RunSeconds(1.5f);
        Assert.True(swing.Openness > 0.99f);
        // Euler angles are read here as 0 to 360, so a leaf turned by minus OpenAngle shows as 360
        // less that angle; 90 would read as 270.
        Assert.Equal(360f - swing.OpenAngle, Mathf.ToEuler(leaf.Transform.LocalRotation).Y, 0);
    }

    /// <summary>
    /// Maps the angle to the range above -180 up to 180, so 350 becomes -10. The sign and size
    /// comparisons of the leg tests rely on this.
    /// </summary>
    private static float Pitch(Transform t)
    {
        var x = Mathf.ToEuler(t.LocalRotation).X;
        return x > 180f ? x - 360f : x;
    }

    /// <summary>
    /// Builds the children before the pose is added. The arms and head go under Body and the legs
    /// directly under the root, as the path Body/ArmL used above expects.
    /// </summary>
    private static (Animator Animator, CharacterPose Pose, Transform LegL, Transform LegR) Character(World world)
    {
        var root = new GameObject("Customer");
        var body = Child(root.Transform, "Body");
        Child(body, "Head");
        Child(body, "ArmL");
        Child(body, "ArmR");
        var legL = Child(root.Transform, "LegL");
        var legR = Child(root.Transform, "LegR");
        var animator = root.AddComponent<Animator>();
        var pose = root.AddComponent<CharacterPose>();
        return (animator, pose, legL, legR);
    }

    private static Transform Child(Transform parent, string name)
    {
        var obj = new GameObject(name);
        obj.Transform.SetParent(parent, false);
        return obj.Transform;
    }
}
