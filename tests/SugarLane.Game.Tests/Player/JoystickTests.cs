/*
 * Feeds simulated pointer and keyboard input to a joystick and checks its direction, whether its
 * base and knob show, and where they are drawn. Pointer sets the input and then runs frames, so a
 * press and the drag after it need separate calls. Screen y grows downwards while the direction's
 * y grows upwards, so dragging up the screen gives a positive y. The scene in _shop is shared by
 * the helpers within a test and disposed after it.
 */
using System.Numerics;
using SugarLane.Game.Player;
using SugarLane.Platform.Presentation;
using SugarLane.Platform.Presentation.UI;

namespace SugarLane.Tests.Player;

public sealed class JoystickTests : IDisposable
{
    private static readonly Vector2 PressPoint = new(400f, 400f);

    private readonly ShopkeeperScene _shop = new();

    public void Dispose() => _shop.Dispose();

    /// <summary>
    /// The position and held state stay set after the call, so frames run later see the same
    /// finger. The first held call acts as the press, later ones as the drag, and a call with held
    /// false as the release.
    /// </summary>
    private void Pointer(Vector2 at, bool held, int frames = 1)
    {
        _shop.Input.PointerPosition = at;
        _shop.Input.PointerHeld = held;
        _shop.World.RunFrames(frames, ShopkeeperScene.Frame);
    }

    /// <summary>Where the overlay draws the base and the knob (it lays out again before drawing).</summary>
    private (Vector2 Center, Vector2 Knob) Drawn(Joystick joystick)
    {
        UIEventSystem.For(_shop.World).LayoutAll(ShopkeeperScene.Screen);
        return (joystick.center!.Position, joystick.knob!.Position);
    }

    // The base is 100 pixels wide and the range 0.5, so the knob may leave it by 50 pixels.
    [Theory]
    [InlineData(true, true, 600f, 400f, 400f, 400f, 450f, 400f, 1f, 0f)]
    [InlineData(false, true, 600f, 400f, 550f, 400f, 600f, 400f, 1f, 0f)]
    [InlineData(false, false, 600f, 400f, 550f, 400f, 600f, 400f, 1f, 0f)]
    [InlineData(true, false, 400f, 200f, 400f, 400f, 400f, 350f, 0f, 1f)]
    [InlineData(false, true, 400f, 500f, 400f, 450f, 400f, 500f, 0f, -1f)]
    [InlineData(false, true, 420f, 400f, 400f, 400f, 420f, 400f, 1f, 0f)]
    public void The_knob_stays_within_range_and_a_floating_base_trails_the_finger(
        bool fixedJoystick, bool knobUnderBase, float dragX, float dragY,
        float centerX, float centerY, float knobX, float knobY, float directionX, float directionY)
    {
        // Dragging from x 400 to 600 shows the difference: a fixed base stays at 400 and the knob
        // stops at 450, while a floating base moves to 550 so that the knob can sit under the
        // finger at 600. A drag to 420 is within range, so the base stays put, yet the direction
        // is still a full 1.
        var joystick = _shop.Joystick(fixedJoystick, knobUnderBase);
        Pointer(PressPoint, held: true);
        // Needs its own frame after the press, because the press is what places the base at 400,
        // 400.
        Pointer(new Vector2(dragX, dragY), held: true);

        var (center, knob) = Drawn(joystick);
        Assert.Equal(new Vector2(centerX, centerY), center);
        Assert.Equal(new Vector2(knobX, knobY), knob);
        Assert.Equal(new Vector2(directionX, directionY), joystick.direction);

        // Dragging on keeps the relation: a fixed base never moves, a floating one keeps the finger on the knob.
        Pointer(new Vector2(dragX, dragY), held: true, frames: 5);
        // The finger rests for five more frames, so a base that crept a little on each frame would
        // be caught here.
        Assert.Equal((center, knob), Drawn(joystick));
    }

    [Fact]
    public void A_press_that_does_not_move_shows_the_joystick_but_gives_no_direction()
    {
        // The camera and shopkeeper extend the check past the joystick: over 30 held frames a zero
        // direction must neither move the shopkeeper nor start the run animation.
        _shop.MainCamera(0f);
        var joystick = _shop.Joystick();
        var shopkeeper = _shop.Shopkeeper(joystick: joystick);
        Pointer(PressPoint, held: true, frames: 30);

        Assert.True(joystick.center!.GameObject.ActiveSelf);
        Assert.True(joystick.knob!.GameObject.ActiveSelf);
        Assert.Equal(Vector2.Zero, joystick.direction);
        Assert.Equal(Vector3.Zero, shopkeeper.Position);
        Assert.False(shopkeeper.Anim.GetBool("Run"));
    }

    [Fact]
    public void Releasing_hides_the_joystick_and_zeroes_the_direction_on_that_frame()
    {
        var joystick = _shop.Joystick();
        Pointer(PressPoint, held: true);
        Pointer(PressPoint + new Vector2(0f, -80f), held: true, frames: 3);
        // Makes sure there is a direction to clear; otherwise the zero after the release would
        // mean nothing.
        Assert.Equal(new Vector2(0f, 1f), joystick.direction);

        // The finger lifts where the drag ended and only one frame runs, so a reset that came a
        // frame late would fail.
        Pointer(PressPoint + new Vector2(0f, -80f), held: false);

        Assert.Equal(Vector2.Zero, joystick.direction);
        Assert.False(joystick.center!.GameObject.ActiveSelf);
        Assert.False(joystick.knob!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_tap_whose_press_and_release_come_in_one_frame_leaves_the_joystick_hidden_and_still()
    {
        var joystick = _shop.Joystick();
        // The one frame below sees both the press and the release, so the joystick must not be
        // left open waiting for a release that has already come.
        _shop.Input.Click(PressPoint);
        _shop.World.RunFrames(1, ShopkeeperScene.Frame);

        Assert.False(joystick.center!.GameObject.ActiveSelf);
        Assert.Equal(Vector2.Zero, joystick.direction);

        // The next press is the joystick's as usual.
        Pointer(PressPoint, held: true);
        Pointer(PressPoint + new Vector2(80f, 0f), held: true);
        Assert.Equal(new Vector2(1f, 0f), joystick.direction);
    }

    [Fact]
    public void A_press_on_a_control_never_moves_the_joystick()
    {
        var joystick = _shop.Joystick();
        _shop.Control(PressPoint);
        Pointer(PressPoint, held: true);
        // The drag is three times the 50-pixel range, so if the press had counted for the
        // joystick, the direction would be a full 1.
        Pointer(PressPoint + new Vector2(150f, 0f), held: true, frames: 5);

        Assert.False(joystick.center!.GameObject.ActiveSelf);
        Assert.Equal(Vector2.Zero, joystick.direction);

        // The next press, on the world, is the joystick's again.
        Pointer(PressPoint + new Vector2(150f, 0f), held: false);
        Pointer(new Vector2(900f, 300f), held: true);
        Pointer(new Vector2(980f, 300f), held: true);
        Assert.Equal(new Vector2(1f, 0f), joystick.direction);
    }

    [Theory]
    [InlineData(0.3f, 0f, 1f, 0f)]
    [InlineData(-1f, -1f, -0.70710677f, -0.70710677f)]
    [InlineData(0f, 0f, 0f, 0f)]
    public void With_the_pointer_idle_the_keyboard_gives_a_full_deflection(float axisX, float axisY, float expectX, float expectY)
    {
        // The axis is scaled to length 1: 0.3 becomes 1, and (-1, -1) becomes about -0.707 on both
        // axes. The zero row matters because dividing a zero vector by its length would give NaN.
        var joystick = _shop.Joystick();
        _shop.Input.MoveAxis = new Vector2(axisX, axisY);
        _shop.World.RunFrames(2, ShopkeeperScene.Frame);

        Assert.Equal(expectX, joystick.direction.X, 5);
        Assert.Equal(expectY, joystick.direction.Y, 5);
        Assert.False(joystick.center!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_held_pointer_wins_over_the_keyboard()
    {
        var joystick = _shop.Joystick();
        // The key stays down through the drag. The result must be the drag's straight down, with
        // no trace of the keyboard's x.
        _shop.Input.MoveAxis = new Vector2(1f, 0f);
        Pointer(PressPoint, held: true);
        Pointer(PressPoint + new Vector2(0f, 100f), held: true);

        Assert.Equal(new Vector2(0f, -1f), joystick.direction);
    }
}
