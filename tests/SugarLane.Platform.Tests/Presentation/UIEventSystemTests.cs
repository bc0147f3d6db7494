/*
 * Checks how pointer input is shared between overlay buttons, a slider and a floating joystick.
 * OverlayFixture builds the world and its canvas; a test scripts the pointer, runs one frame, then
 * reads that frame's InputState, the click count and the state of the controls. Input has to be
 * set before the frame runs, and a press keeps its owner, overlay or world, until it is released.
 */
using System.Numerics;
using SugarLane.Platform.Core;
using SugarLane.Platform.Input;
using SugarLane.Platform.Presentation;
using SugarLane.Platform.Presentation.UI;
using SugarLane.Tests.Presentation;

namespace SugarLane.Tests.Presentation;

/// <summary>A canvas with one button at the centre of a 1280×720 screen (540..740 × 330..390) and a floating joystick.</summary>
internal sealed class OverlayFixture
{
    public OverlayFixture()
    {
        // An exception thrown inside a frame reaches the test instead of being swallowed by the
        // world.
        World = new World { RethrowExceptions = true };
        Input = new ScriptedInput();
        World.InputProvider = Input;
        Events = UIEventSystem.Install(World);
        var canvas = UITree.Canvas(World);
        var rect = UITree.Rect(World, canvas.Transform, UIAnchor.Center, Vector2.Zero, new Vector2(200f, 60f), "Play");
        rect.GameObject.AddComponent<UIPanel>();
        Button = rect.GameObject.AddComponent<UIButton>();
        Button.OnClick.AddListener(() => Clicks++);
        var label = UITree.Rect(World, rect.Transform, UIAnchor.Stretch, Vector2.Zero, Vector2.Zero, "Label");
        label.GameObject.AddComponent<UIText>().Text = "Play";

        // This rect stretches over the whole screen, button included. Its two images give up
        // RaycastTarget, since otherwise a press on them could count as a press on the overlay and
        // never reach the joystick.
        var stick = UITree.Rect(World, canvas.Transform, UIAnchor.Stretch, Vector2.Zero, Vector2.Zero, "Joystick");
        UITree.Rect(World, stick.Transform, UIAnchor.TopLeft, Vector2.Zero, new Vector2(200f, 200f), "Base").GameObject.AddComponent<UIImage>().RaycastTarget = false;
        UITree.Rect(World, stick.Transform, UIAnchor.TopLeft, Vector2.Zero, new Vector2(80f, 80f), "Knob").GameObject.AddComponent<UIImage>().RaycastTarget = false;
        Joystick = stick.GameObject.AddComponent<JoystickView>();
        Joystick.FollowPointer = true;
        // One frame passes before any scripted input, so the tests start from an overlay that has
        // already run.
        World.RunFrames(1);
    }

    /// <summary>
    /// The exact centre of the button; OffButton is clear of its 540..740 by 330..390 area and
    /// counts as a press on the world.
    /// </summary>
    public static readonly Vector2 OnButton = new(640f, 360f);
    public static readonly Vector2 OffButton = new(200f, 600f);

    public World World { get; }

    public ScriptedInput Input { get; }

    public UIEventSystem Events { get; }

    public UIButton Button { get; }

    public JoystickView Joystick { get; }

    /// <summary>
    /// Raised only by the button's OnClick listener, so it counts completed clicks and not presses.
    /// </summary>
    public int Clicks { get; private set; }

    /// <summary>Runs one frame after a press and its release at <paramref name="at"/> came in together, between two frames.</summary>
    public InputState QuickClick(Vector2 at)
    {
        Input.Click(at);
        World.RunFrames(1);
        return World.Input;
    }

    /// <summary>Runs one frame with the pointer at <paramref name="at"/>, held or not; returns that frame's input.</summary>
    public InputState Frame(Vector2 at, bool held)
    {
        Input.PointerPosition = at;
        Input.PointerHeld = held;
        World.RunFrames(1);
        return World.Input;
    }
}

public sealed class UIEventSystemTests
{
    public static TheoryData<Vector2, Vector2, int> Releases => new()
    {
        { OverlayFixture.OnButton, OverlayFixture.OnButton, 1 },
        { OverlayFixture.OnButton, OverlayFixture.OffButton, 0 },
        { OverlayFixture.OffButton, OverlayFixture.OnButton, 0 },
    };

    [Theory]
    [MemberData(nameof(Releases))]
    public void A_click_needs_the_press_and_the_release_on_the_same_button(Vector2 press, Vector2 release, int clicks)
    {
        var f = new OverlayFixture();
        f.Frame(press, held: true);
        // The pointer moves while still held, one frame before the release, so the button sees a
        // drag and not a jump at the moment of release.
        f.Frame(release, held: true);
        f.Frame(release, held: false);

        Assert.Equal(clicks, f.Clicks);
        // Selection follows the click: a press that is released elsewhere, or begun elsewhere,
        // leaves nothing selected.
        Assert.Equal(clicks == 1 ? f.Button.GameObject : null, f.Events.SelectedGameObject);
    }

    public static TheoryData<Vector2, int, bool> QuickClicks => new()
    {
        // where the press and release both land → clicks, whether the frame's press belonged to the overlay
        { OverlayFixture.OnButton, 1, true },
        { OverlayFixture.OffButton, 0, false },
    };

    [Theory]
    [MemberData(nameof(QuickClicks))]
    public void A_press_and_release_between_two_frames_is_a_click_and_leaves_nothing_held(Vector2 at, int clicks, bool overUI)
    {
        var f = new OverlayFixture();
        var frame = f.QuickClick(at);

        Assert.Equal(clicks, f.Clicks);
        Assert.Equal(overUI, frame.PointerOverUI);
        // Both edges show up in the same frame while held is false. Code that looks only at
        // PointerHeld would miss this press altogether.
        Assert.True(frame.PointerDown && frame.PointerUp && !frame.PointerHeld);
        Assert.False(f.Button.IsPressed);
        Assert.False(f.Joystick.Visible);

        // The edges are spent: the next frame sees no press, and no second click.
        var next = f.Frame(at, held: false);
        Assert.False(next.PointerDown || next.PointerUp);
        Assert.Equal(clicks, f.Clicks);
    }

    [Fact]
    public void A_release_and_a_new_press_in_one_frame_click_once_and_keep_the_new_press()
    {
        var f = new OverlayFixture();
        f.Frame(OverlayFixture.OnButton, held: true);

        // Still held for the script, with a click sent in between: the earlier press ends, a new one begins.
        f.Input.PointerHeld = true;
        f.Input.Click(OverlayFixture.OnButton);
        // Held is set again after the click so that the frame ends with the pointer down. The
        // release inside the click completes the first press, and the new press stays open until
        // the frame below ends it with a second click.
        f.Input.PointerHeld = true;
        f.World.RunFrames(1);
        Assert.Equal(1, f.Clicks);
        Assert.True(f.Button.IsPressed);

        f.Frame(OverlayFixture.OnButton, held: false);
        Assert.Equal(2, f.Clicks);
    }

    [Fact]
    public void A_press_on_the_overlay_is_hidden_from_the_joystick_until_it_is_released()
    {
        var f = new OverlayFixture();
        // The press starts on the button and then leaves it. The third frame, which carries the
        // release, still belongs to the overlay, so the joystick cannot mistake that release for
        // its own; only the fourth frame is free.
        var seen = new List<bool>
        {
            f.Frame(OverlayFixture.OnButton, held: true).PointerOverUI,
            f.Frame(OverlayFixture.OffButton, held: true).PointerOverUI,
            f.Frame(OverlayFixture.OffButton, held: false).PointerOverUI,
            f.Frame(OverlayFixture.OffButton, held: false).PointerOverUI,
        };

        Assert.Equal([true, true, true, false], seen);
        Assert.False(f.Joystick.Visible);
        Assert.Equal(Vector2.Zero, f.Joystick.Direction);
    }

    [Fact]
    public void A_press_on_the_world_drives_the_joystick_even_when_dragged_across_a_button()
    {
        var f = new OverlayFixture();
        // x = 500 is 40 pixels left of the button's edge at 540, so the press belongs to the
        // world.
        Assert.False(f.Frame(new Vector2(500f, 360f), held: true).PointerOverUI);
        Assert.True(f.Joystick.Visible);

        // Dragging right over the button: the stick points right, and the button is not clicked.
        Assert.False(f.Frame(new Vector2(640f, 360f), held: true).PointerOverUI);
        // The drag covers 140 pixels straight to the right, and the direction comes out with
        // length 1, not in pixels.
        Assert.Equal(new Vector2(1f, 0f), f.Joystick.Direction);
        f.Frame(new Vector2(640f, 360f), held: false);
        Assert.Equal(0, f.Clicks);
        Assert.False(f.Joystick.Visible);
    }

    [Fact]
    public void Hidden_and_disabled_buttons_take_no_clicks()
    {
        var f = new OverlayFixture();
        // The two ways of switching a button off are tried in turn on one fixture; the click count
        // is checked once at the end and covers both.
        f.Button.Interactable = false;
        f.Frame(OverlayFixture.OnButton, held: true);
        f.Frame(OverlayFixture.OnButton, held: false);

        f.Button.Interactable = true;
        f.Button.GameObject.SetActive(false);
        f.Frame(OverlayFixture.OnButton, held: true);
        var release = f.Frame(OverlayFixture.OnButton, held: false);

        Assert.Equal(0, f.Clicks);
        // Once the button is inactive, a press at its place is no longer over the overlay and goes
        // to the world.
        Assert.False(release.PointerOverUI);
    }

    [Fact]
    public void Dragging_an_interactable_slider_sets_its_value_from_the_pointer()
    {
        var f = new OverlayFixture();
        var canvas = f.World.FindObjectOfType<UICanvas>()!;
        // The track spans x 100..500 and y 100..120. It is added after the fixture's first frame,
        // so its screen rect has to be known by the time the next frame handles the press.
        var rect = UITree.Rect(f.World, canvas.Transform, UIAnchor.TopLeft, new Vector2(100f, 100f), new Vector2(400f, 20f));
        rect.GameObject.AddComponent<UIPanel>().Color = Color.Clear;
        var slider = rect.GameObject.AddComponent<UISlider>();
        slider.Interactable = true;
        slider.MaxValue = 10f;

        // A quarter of the way along the track: (200 - 100) / 400 * 10 = 2.5.
        f.Frame(new Vector2(200f, 110f), held: true);
        Assert.Equal(2.5f, slider.Value, 3);
        // The pointer is now far past the track's end at 500, yet the drag still holds the slider
        // and the value stops at MaxValue.
        f.Frame(new Vector2(900f, 110f), held: true);
        Assert.Equal(10f, slider.Value, 3);
    }
}
