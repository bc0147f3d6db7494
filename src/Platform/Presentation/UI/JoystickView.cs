using System.Numerics;
using SugarLane.Platform.Core;
using SugarLane.Platform.Input;

namespace SugarLane.Platform.Presentation.UI;

/// <summary>
/// The floating joystick's picture: a base ring and a knob, two overlay rects (children "Base" and
/// "Knob" unless set) that appear where a press begins. The game's joystick moves them with
/// <see cref="Show"/>, <see cref="SetBase"/> and <see cref="SetKnob"/>; with <see cref="FollowPointer"/>
/// on, this view runs a plain floating joystick by itself (showcases, tools) and reports
/// <see cref="Direction"/>. Presses that begin on the overlay are never taken.
/// </summary>
public sealed class JoystickView : Behaviour
{
    public UIRect? Base { get; set; }

    public UIRect? Knob { get; set; }

    /// <summary>Drive the view from the pointer without a game component.</summary>
    public bool FollowPointer { get; set; }

    /// <summary>How far the knob may leave the base, as a multiple of the base's width.</summary>
    public float Range { get; set; } = 0.5f;

    public bool Visible { get; private set; }

    /// <summary>Unit direction from base to knob (x right, y up the screen), or zero.</summary>
    public Vector2 Direction { get; private set; }

    /// <summary>Whether a press this frame may start the joystick: it began on the world, not on a control.</summary>
    public static bool TakesPress(InputState input) => input.PointerDown && !input.PointerOverUI;

    public void Show(bool visible)
    {
        Visible = visible;
        Base?.GameObject.SetActive(visible);
        Knob?.GameObject.SetActive(visible);
    }

    public void SetBase(Vector2 screenPoint)
    {
        if (Base is not null)
        {
            Base.MoveTo(screenPoint);
        }
    }

    public void SetKnob(Vector2 screenPoint)
    {
        if (Knob is not null)
        {
            Knob.MoveTo(screenPoint);
        }
    }

    protected internal override void Awake()
    {
        Base ??= Transform.Find("Base")?.GameObject.GetComponent<UIRect>();
        Knob ??= Transform.Find("Knob")?.GameObject.GetComponent<UIRect>() ?? Base?.Transform.Find("Knob")?.GameObject.GetComponent<UIRect>();
        Show(false);
    }

    protected internal override void Update()
    {
        if (!FollowPointer || Base is null || Knob is null)
        {
            return;
        }

        var input = Input;
        if (TakesPress(input))
        {
            Show(true);
            SetBase(input.PointerPosition);
            SetKnob(input.PointerPosition);
            Direction = Vector2.Zero;
        }
        else if (input.PointerHeld && Visible)
        {
            var center = Base.Position;
            var offset = input.PointerPosition - center;
            var limit = Base.ScreenRect.Width * Range;
            if (offset.Length() > limit && limit > 0f)
            {
                offset = Vector2.Normalize(offset) * limit;
            }

            SetKnob(center + offset);
            Direction = offset.Length() > 1e-5f ? Vector2.Normalize(new Vector2(offset.X, -offset.Y)) : Vector2.Zero;
        }

        // Not an else: a tap shows and ends in the same frame.
        if (Visible && !input.PointerHeld)
        {
            Show(false);
            Direction = Vector2.Zero;
        }
    }
}
