/*
 * Checks how a Camera maps world points to pixels and back on a 1280 by 720 screen. Each test
 * poses a camera, projects points with WorldToScreenPoint and compares pixels; the last starts
 * from a pixel with ScreenPointToRay and projects the result again to close the loop. Pixel y
 * grows downwards, so a point higher in the view has a smaller Y.
 */
using System.Numerics;
using SugarLane.Platform.Core;
using SugarLane.Platform.Presentation;

namespace SugarLane.Tests.Presentation;

public sealed class CameraProjectionTests
{
    private static readonly Vector2 Screen = new(1280f, 720f);

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(-135f)]
    public void The_cameras_right_shows_as_screen_right_and_its_up_as_screen_up(float yaw)
    {
        var world = new World();
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(3f, 10f, -4f);
        camera.Transform.EulerAngles = new Vector3(45f, yaw, 0f);
        // Ten units straight ahead whatever the yaw, so it must land on the screen centre (640,
        // 360) with a depth of 10.
        var target = camera.Transform.Position + (camera.Transform.Forward * 10f);

        var center = camera.WorldToScreenPoint(target, Screen);
        var right = camera.WorldToScreenPoint(target + camera.Transform.Right, Screen);
        var up = camera.WorldToScreenPoint(target + camera.Transform.Up, Screen);

        Assert.Equal(640f, center.X, 2);
        Assert.Equal(360f, center.Y, 2);
        Assert.True(right.X > center.X + 1f, $"right went to {right.X}");
        Assert.Equal(center.Y, right.Y, 2);
        Assert.True(up.Y < center.Y - 1f, $"up went to {up.Y}");
        Assert.Equal(10f, center.Z, 3);
    }

    [Fact]
    public void The_orthographic_size_is_half_the_view_height_in_world_units()
    {
        var world = new World();
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.OrthographicSize = 6.5f;
        var top = camera.WorldToScreenPoint(new Vector3(0f, 6.5f, 5f), Screen);
        // Half the view width is the half height times the aspect ratio, 6.5 * 16 / 9 = 11.56
        // units, which puts this point on the right edge.
        var side = camera.WorldToScreenPoint(new Vector3(6.5f * 16f / 9f, 0f, 5f), Screen);
        Assert.Equal(0f, top.Y, 2);
        Assert.Equal(1280f, side.X, 2);
    }

    [Fact]
    public void A_ray_through_a_pixel_lands_back_on_that_pixel()
    {
        var world = new World();
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 16f, -14f);
        camera.Transform.EulerAngles = new Vector3(48f, 20f, 0f);
        // The pixel lies below the centre of a camera pitched 48 degrees down, so the ray descends
        // and direction.Y is not zero in the division below.
        var (origin, direction) = camera.ScreenPointToRay(new Vector2(300f, 500f), Screen);

        // Where the ray meets the floor, the floor point projects onto the same pixel.
        var floor = origin + (direction * (-origin.Y / direction.Y));
        var back = camera.WorldToScreenPoint(floor, Screen);
        Assert.Equal(300f, back.X, 1);
        Assert.Equal(500f, back.Y, 1);
    }
}
