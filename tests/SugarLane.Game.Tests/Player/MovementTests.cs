/*
 * Walks a shopkeeper with a simulated stick and checks direction, speed, turning and stopping.
 * Push sets the input by keyboard or pointer, _shop.Run advances time, and the tests compare
 * positions and headings before and after. A heading of 0 faces +Z and 90 faces +X, and angles are
 * compared with Mathf.DeltaAngle so that 0 and 360 count as the same. Distances are scaled by
 * FlatShare, since part of each step goes into gravity.
 */
using System.Numerics;
using SugarLane.Platform.Core;

namespace SugarLane.Tests.Player;

public sealed class MovementTests : IDisposable
{
    private readonly ShopkeeperScene _shop = new();

    public void Dispose() => _shop.Dispose();

    /// <summary>Pushes the stick by the keyboard, or by dragging the pointer 200 pixels from a press.</summary>
    private void Push(bool byPointer, float x, float y)
    {
        if (!byPointer)
        {
            _shop.Input.MoveAxis = new Vector2(x, y);
            return;
        }

        var start = new Vector2(640f, 360f);
        _shop.Input.PointerPosition = start;
        _shop.Input.PointerHeld = true;
        // The press needs a frame of its own before the pointer moves; the move below then takes
        // effect on the caller's next run.
        _shop.Run(ShopkeeperScene.Frame);
        // Screen y grows downwards, so a stick y of 1 puts the pointer 200 pixels higher, at a
        // smaller y.
        _shop.Input.PointerPosition = start + new Vector2(x * 200f, -y * 200f);
    }

    /// <summary>
    /// The expected direction is the stick turned by the camera's yaw: at 90° pushing forward walks
    /// along +X and pushing right walks along -Z.
    /// </summary>
    [Theory]
    [InlineData(0f, false, 0f, 1f, 0f, 1f)]
    [InlineData(90f, false, 0f, 1f, 1f, 0f)]
    [InlineData(90f, false, 1f, 0f, 0f, -1f)]
    [InlineData(-90f, false, 0f, 1f, -1f, 0f)]
    [InlineData(180f, false, -1f, 0f, 1f, 0f)]
    [InlineData(90f, true, 0f, 1f, 1f, 0f)]
    [InlineData(45f, true, 1f, 0f, 0.70710677f, -0.70710677f)]
    public void The_stick_moves_the_shopkeeper_along_the_cameras_axes(float cameraYaw, bool byPointer, float stickX, float stickY, float expectX, float expectZ)
    {
        _shop.MainCamera(cameraYaw, new Vector3(0f, 10f, -10f));
        var shopkeeper = _shop.Shopkeeper(joystick: _shop.Joystick());
        Push(byPointer, stickX, stickY);

        // Half a second to finish turning, then half a second of straight walking at the default 5 m/s.
        _shop.Run(0.5f);
        // Measuring from here leaves out the curve walked while turning, which would bend the
        // direction and shorten the distance.
        var settled = shopkeeper.Position;
        _shop.Run(0.5f);
        var walked = shopkeeper.Position - settled;

        Assert.Equal(2.5f * FlatShare(shopkeeper), walked.Length(), 2);
        Assert.Equal(expectX, walked.X / walked.Length(), 3);
        Assert.Equal(expectZ, walked.Z / walked.Length(), 3);
        // Atan2 takes x before z because heading 0 lies along +Z. Repeat brings a result such as
        // -90 to 270.
        var expectedHeading = Mathf.Repeat(MathF.Atan2(expectX, expectZ) * Mathf.Rad2Deg, 360f);
        Assert.Equal(0f, Mathf.DeltaAngle(shopkeeper.Heading, expectedHeading), 2);
    }

    [Theory]
    [InlineData(350f, 10f)]
    [InlineData(10f, 350f)]
    [InlineData(90f, 300f)]
    [InlineData(300f, 90f)]
    public void A_turn_takes_the_shorter_way(float from, float to)
    {
        _shop.MainCamera(0f);
        var shopkeeper = _shop.Shopkeeper(joystick: _shop.Joystick());
        shopkeeper.Object.Transform.Rotation = Mathf.Euler(0f, from, 0f);
        var radians = to * Mathf.Deg2Rad;
        // With the camera at yaw 0, the sine and cosine point the stick straight at the wanted
        // heading.
        _shop.Input.MoveAxis = new Vector2(MathF.Sin(radians), MathF.Cos(radians));
        // Signed, so it also says which way to turn: 350 to 10 gives 20, and 90 to 300 gives -150.
        var shorter = Mathf.DeltaAngle(from, to);

        // Follow the heading unwrapped: every frame turns towards the target the shorter way and never past it.
        var turned = 0f;
        var previous = from;
        for (var frame = 0; frame < 60; frame++)
        {
            _shop.World.RunFrames(1, ShopkeeperScene.Frame);
            var step = Mathf.DeltaAngle(previous, shopkeeper.Heading);
            // The product is negative only when a frame turns the wrong way; a frame without any
            // turn gives 0 and passes.
            Assert.True(step * shorter >= 0f, $"frame {frame} turned {step}° while the shorter way is {shorter}°");
            turned += step;
            Assert.True(MathF.Abs(turned) <= MathF.Abs(shorter) + 1e-3f, $"frame {frame} overshot: {turned}°");
            previous = shopkeeper.Heading;
        }

        // Sixty frames must be enough to finish the turn, so a heading that stopped short fails
        // here.
        Assert.Equal(shorter, turned, 2);
    }

    [Theory]
    [InlineData(null, 5f)]
    [InlineData(7.5f, 7.5f)]
    public void Walks_at_the_speed_saved_for_the_shop_and_stops_dead_on_release(float? saved, float expected)
    {
        if (saved is { } speed)
        {
            // Must be saved before the shopkeeper is built, which takes its speed from the store.
            // Without a saved value, the null row expects 5.
            _shop.Store.SetFloat(ShopkeeperScene.SceneName + "Speed", speed);
        }

        _shop.MainCamera(0f);
        var shopkeeper = _shop.Shopkeeper(joystick: _shop.Joystick());
        _shop.Input.PointerPosition = new Vector2(640f, 360f);
        _shop.Input.PointerHeld = true;
        _shop.Run(ShopkeeperScene.Frame);
        _shop.Input.PointerPosition = new Vector2(640f, 200f);
        _shop.Run(ShopkeeperScene.Frame);
        // Taken after the first dragged frame, so the press frame, which gives no movement, is not
        // part of the measured second.
        var start = shopkeeper.Position;
        _shop.Run(1f);

        Assert.Equal(expected, shopkeeper.Controller.speed);
        Assert.Equal(expected * FlatShare(shopkeeper), Vector3.Distance(start, shopkeeper.Position), 2);
        Assert.True(shopkeeper.Anim.GetBool("Run"));

        _shop.Input.PointerHeld = false;
        // One frame is all the release gets. Any sliding or turning in the half second after it
        // makes the exact comparisons fail.
        _shop.Run(ShopkeeperScene.Frame);
        var stopped = shopkeeper.Position;
        var heading = shopkeeper.Heading;
        _shop.Run(0.5f);

        Assert.Equal(stopped, shopkeeper.Position);
        Assert.Equal(heading, shopkeeper.Heading);
        Assert.False(shopkeeper.Anim.GetBool("Run"));
    }

    /// <summary>
    /// Each step is the heading with the frame's pull of gravity folded in, normalised, so on the floor only
    /// this share of the speed carries the shopkeeper forward.
    /// </summary>
    private static float FlatShare(Shopkeeper shopkeeper)
    {
        // A heading of length 1 with a downward pull added has length √(1 + pull²), and
        // normalising divides the forward part by that. A pull of 0.75, for example, would leave
        // 0.8 of the speed.
        var pull = shopkeeper.Controller.gravity * ShopkeeperScene.Frame;
        return 1f / MathF.Sqrt(1f + (pull * pull));
    }
}
