/*
 * Tests the camera rig in its two modes: following the shopkeeper, and the show, in which
 * a_OnMoveToTarget sends it to a point and back. Rig builds a configured CameraFollow, and the
 * tests then advance frames and compare positions and zoom. While the static showTargetPoint is
 * set, the rig leaves the shopkeeper and the joystick is held at rest.
 */
using System.Numerics;
using SugarLane.Game.Player;
using SugarLane.Platform.Core;
using SugarLane.Platform.Presentation;

namespace SugarLane.Tests.Player;

public sealed class CameraFollowTests : IDisposable
{
    private readonly ShopkeeperScene _shop = new();

    public void Dispose() => _shop.Dispose();

    private CameraFollow Rig(Vector3 at, Action<CameraFollow>? configure = null)
    {
        var camera = _shop.MainCamera(0f, at);
        // The object is inactive while the component is added and filled in, so the rig first runs
        // with its camera and settings already in place.
        camera.GameObject.SetActive(false);
        var rig = camera.GameObject.AddComponent<CameraFollow>();
        rig._camera = camera;
        rig.smoothness = 0.3f;
        configure?.Invoke(rig);
        camera.GameObject.SetActive(true);
        return rig;
    }

    /// <summary>
    /// The goal is the shopkeeper's x plus offset.X, the height, and the shopkeeper's z minus the
    /// distance. In the first row that is 1 + 2 = 3, then 3, then 1 - 10 = -9. The offset's y of 5
    /// and z of 7 leave no trace.
    /// </summary>
    [Theory]
    [InlineData(2f, 5f, 7f, 3f, 10f, 3f, 3f, -9f)]
    [InlineData(-1f, 0f, 0f, 8f, 4f, 0f, 8f, -3f)]
    public void The_rig_settles_behind_and_above_the_shopkeeper_offset_sideways_by_x_only(
        float offsetX, float offsetY, float offsetZ, float height, float distance, float goalX, float goalY, float goalZ)
    {
        _shop.Shopkeeper(new Vector3(1f, 0f, 1f));
        var rig = Rig(Vector3.Zero, r =>
        {
            r.offset = new Vector3(offsetX, offsetY, offsetZ);
            r.height = height;
            r.distance = distance;
        });

        // Critically damped: it closes in on the goal from one side and never passes it.
        var goal = new Vector3(goalX, goalY, goalZ);
        var previousGap = Vector3.Distance(rig.Transform.Position, goal);
        for (var frame = 0; frame < 180; frame++)
        {
            _shop.World.RunFrames(1, ShopkeeperScene.Frame);
            var gap = Vector3.Distance(rig.Transform.Position, goal);
            Assert.True(gap <= previousGap + 1e-5f, $"frame {frame}: the gap grew from {previousGap} to {gap}");
            // The rig starts at the origin, so -goal points from the goal back to the start. A
            // negative product would mean the rig is on the far side; the small tolerance allows
            // for rounding.
            Assert.True(Vector3.Dot(rig.Transform.Position - goal, -goal) >= -1e-4f, $"frame {frame}: passed the goal");
            previousGap = gap;
        }

        Assert.True(previousGap < 1e-3f, $"still {previousGap} from the goal");
    }

    [Fact]
    public void A_rig_whose_target_is_gone_stays_where_it_is()
    {
        var shopkeeper = _shop.Shopkeeper(new Vector3(4f, 0f, 4f));
        var rig = Rig(Vector3.Zero, r => r.height = 10f);
        _shop.Run(0.2f);
        _shop.World.Destroy(shopkeeper.Object);
        // One frame passes after the destruction before the position is recorded, so that the
        // removal has taken effect.
        _shop.Run(ShopkeeperScene.Frame);
        var left = rig.Transform.Position;

        _shop.Run(1f);

        Assert.Equal(left, rig.Transform.Position);
    }

    [Fact]
    public void A_show_flies_out_zoomed_holds_and_flies_back_while_the_shopkeeper_stands_still()
    {
        _shop.MainCamera(0f);
        var joystick = _shop.Joystick();
        var shopkeeper = _shop.Shopkeeper(joystick: joystick);
        var rig = Rig(new Vector3(0f, 10f, -10f), r =>
        {
            r.height = 10f;
            r.distance = 10f;
        });
        var camera = rig._camera!;
        _shop.Run(0.2f);
        // Taken once the rig has been following for a moment; the show must bring it back here.
        var home = rig.Transform.Position;
        var point = new Vector3(12f, 10f, 6f);

        // The player keeps dragging the stick all through the show.
        _shop.Input.PointerPosition = new Vector2(640f, 360f);
        _shop.Input.PointerHeld = true;
        _shop.Run(ShopkeeperScene.Frame);
        CameraFollow.a_OnMoveToTarget?.Invoke(point);
        // Pulls the held pointer 160 pixels away from where it was pressed, which would steer the
        // shopkeeper if the joystick still listened.
        _shop.Input.PointerPosition = new Vector2(640f, 200f);

        // The checks follow the show's timeline: zoomed in by 0.5 s, at the point by 1.5 s, still
        // showing at 2.9 s, and home with the normal zoom by 3.1 s.
        _shop.Run(0.5f);
        Assert.True(CameraFollow.showTargetPoint);
        Assert.Equal(rig.targetFov, camera.OrthographicSize, 3);

        _shop.Run(1f);
        Assert.Equal(point, rig.Transform.Position);

        _shop.Run(1.4f);
        Assert.True(CameraFollow.showTargetPoint);
        Assert.Equal(Vector2.Zero, joystick.direction);
        Assert.False(joystick.center!.GameObject.ActiveSelf);
        Assert.Equal(Vector3.Zero, shopkeeper.Position);

        _shop.Run(0.2f);
        Assert.False(CameraFollow.showTargetPoint);
        Assert.Equal(rig.defaultFov, camera.OrthographicSize, 3);
        Assert.True(Vector3.Distance(home, rig.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void Zoom_sizes_default_to_the_shop_views()
    {
        var rig = new GameObject("Rig").AddComponent<CameraFollow>();

        Assert.Equal(9.5f, rig.defaultFov);
        Assert.Equal(6.5f, rig.targetFov);
    }
}
