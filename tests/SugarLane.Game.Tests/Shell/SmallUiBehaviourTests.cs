/*
 * Tests four small behaviours on plain objects in a bare world, with no scene or content. Each
 * test builds its objects, advances the world by frames or seconds, and reads the result from the
 * object's state, material or transform. Exceptions are rethrown, so an error inside a component
 * fails the test.
 */
using System.Numerics;
using SugarLane.Game.Shell;
using SugarLane.Game.State;
using SugarLane.Platform.Core;
using SugarLane.Platform.Presentation;

namespace SugarLane.Tests.Shell;

/// <summary>The self-closing popup, the hiding object, the scrolling texture and the two billboards.</summary>
public sealed class SmallUiBehaviourTests
{
    private readonly World _world;

    public SmallUiBehaviourTests()
    {
        GameRun.Begin();
        _world = new World { RethrowExceptions = true };
    }

    [Fact]
    public void A_popup_shown_three_times_hides_three_real_seconds_after_each_showing_even_while_paused()
    {
        var popup = new GameObject("Popup");
        popup.AddComponent<AutoClose>();
        // With game time stopped, only a countdown in real time can close the popup.
        _world.TimeScale = 0f;
        for (var showing = 0; showing < 3; showing++)
        {
            popup.SetActive(true);
            // At sixty frames a second, 170 frames are about 2.83 seconds and the 15 below bring
            // it to about 3.08, so the two checks sit on either side of three seconds.
            _world.RunFrames(170);
            Assert.True(popup.ActiveSelf);
            _world.RunFrames(15);
            Assert.False(popup.ActiveSelf);
        }
    }

    [Fact]
    public void Showing_an_object_hides_its_target_each_time()
    {
        var target = new GameObject("Target");
        var shown = new GameObject("Shown");
        // Switched off before the component is added, so that the first showing happens inside the
        // loop.
        shown.SetActive(false);
        shown.AddComponent<HideGameobject>().targetObject = target;
        for (var i = 0; i < 2; i++)
        {
            target.SetActive(true);
            // On the second pass the object is still active; without switching it off,
            // SetActive(true) would change nothing and the target would stay visible.
            shown.SetActive(false);
            shown.SetActive(true);
            Assert.False(target.ActiveSelf);
        }
    }

    [Theory]
    [InlineData(0.5f, 3f, 0.5f)]
    [InlineData(0.25f, 1f, 0.25f)]
    [InlineData(0.4f, 4f, 0.6f)]
    public void A_scrolling_texture_moves_along_its_vertical_axis_and_wraps(float speed, float seconds, float offset)
    {
        var strip = new GameObject("Strip");
        var child = new GameObject("Mesh");
        // The renderer sits on the child and Scroll on the parent, so the component has to find it
        // further down.
        child.Transform.SetParent(strip.Transform, false);
        var renderer = child.AddComponent<MeshRenderer>();
        strip.AddComponent<Scroll>().scrollSpeed = speed;
        _world.RunFrames(1);
        _world.RunSeconds(seconds);

        Assert.Equal(0f, renderer.Material.TextureOffset.X);
        // The offset is speed times seconds with whole turns dropped: 0.4 × 4 = 1.6 wraps to 0.6,
        // and 0.5 × 3 = 1.5 to 0.5. The tolerance absorbs the extra frame above.
        Assert.Equal(offset, renderer.Material.TextureOffset.Y, 0.02f);
    }

    [Fact]
    public void Billboards_face_the_main_camera_and_their_own_target()
    {
        // The label is given no target of its own; it has to find the camera, which carries the
        // main camera tag.
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 10f, -10f);
        var label = new GameObject("Label");
        label.AddComponent<LookAtCam>();
        var target = new GameObject("Target");
        target.Transform.Position = new Vector3(5f, 0f, 0f);
        var arrow = new GameObject("Arrow");
        arrow.Transform.Position = new Vector3(0f, 0f, 5f);
        arrow.AddComponent<LookAtCustomTarget>().t_target = target.Transform;

        _world.RunFrames(2);

        AssertFacing(label.Transform, camera.Transform.Position);
        AssertFacing(arrow.Transform, target.Transform.Position);
    }

    private static void AssertFacing(Transform transform, Vector3 point)
    {
        var wanted = Vector3.Normalize(point - transform.Position);
        // A dot product above 0.999 allows an error of about 2.5 degrees.
        Assert.True(Vector3.Dot(transform.Forward, wanted) > 0.999f, $"{transform.GameObject.Name} faces {transform.Forward}, not {wanted}");
    }
}
