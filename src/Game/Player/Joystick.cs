using System.Numerics;
using SugarLane.Platform.Core;
using SugarLane.Platform.Presentation;
using SugarLane.Platform.Presentation.UI;

namespace SugarLane.Game.Player;

/// <summary>
/// The floating joystick: a press on the world shows the base and the knob under the pointer, dragging
/// gives a unit <see cref="direction"/>, releasing hides them. While the pointer is idle the keyboard or a
/// gamepad stick gives the direction instead. Positions are screen pixels (origin top-left, y down).
/// </summary>
public class Joystick : Behaviour
{
    private const float MinKnobOffset = 1e-5f;
    private const float SamePointSquared = 1e-10f;

    public UIRect? center;

    public UIRect? knob;

    /// <summary>How far the knob may leave the base, as a multiple of the base's width.</summary>
    public float range;

    /// <summary>True: the base stays where the press began; false: it is dragged along behind the finger.</summary>
    public bool fixedJoystick;

    /// <summary>Unit vector from the base to the knob (x right, y up the screen), or zero.</summary>
    public Vector2 direction;

    // The base and knob positions are kept here and written to the overlay, so the algorithm never reads
    // back a rect whose layout is a frame old.
    private Vector2 _centerPosition;
    private Vector2 _knobPosition;
    private bool _pressTaken;
    private JoystickView? _view;

    public void ShowHide(bool state)
    {
        if (_view.Exists())
        {
            _view.Show(state);
        }

        if (center.Exists())
        {
            center.GameObject.SetActive(state);
        }

        if (knob.Exists())
        {
            knob.GameObject.SetActive(state);
        }
    }

    protected override void Awake()
    {
        _view = GetComponent<JoystickView>();
        if (_view is not null)
        {
            _view.FollowPointer = false;
            center ??= _view.Base;
            knob ??= _view.Knob;
        }

        ShowHide(false);
    }

    protected override void Start()
    {
        // The view finds its own rects when it wakes, which may be after this component woke.
        if (_view.Exists())
        {
            center ??= _view.Base;
            knob ??= _view.Knob;
        }
    }

    protected override void Update()
    {
        var input = Input;
        if (CameraFollow.showTargetPoint)
        {
            ShowHide(false);
            direction = Vector2.Zero;

            // A press held through a show is over; the next one starts afresh.
            _pressTaken = false;
            return;
        }

        var began = input.PointerDown && !input.PointerOverUI;
        if (began)
        {
            _pressTaken = true;
            ShowHide(true);
            _knobPosition = input.PointerPosition;
            _centerPosition = input.PointerPosition;
            ApplyPositions();
        }
        else if (input.PointerHeld && _pressTaken)
        {
            Drag(input.PointerPosition);
        }

        // Not an else: a tap's press and release can come in one frame, and then it is over at once.
        // Still held after a release means the release ended an earlier press and a new one began.
        if (input.PointerUp && _pressTaken && !(began && input.PointerHeld))
        {
            _pressTaken = false;
            ShowHide(false);
            direction = Vector2.Zero;
        }
        else if (!_pressTaken)
        {
            var axis = input.MoveAxis;
            direction = axis.LengthSquared() > MinKnobOffset * MinKnobOffset ? Vector2.Normalize(axis) : Vector2.Zero;
        }
    }

    private void Drag(Vector2 pointer)
    {
        _knobPosition = pointer;
        var offset = _knobPosition - _centerPosition;
        var limit = BaseWidth() * range;
        if (offset.Length() > limit)
        {
            _knobPosition = _centerPosition + (offset.Length() > 0f ? Vector2.Normalize(offset) * limit : Vector2.Zero);
        }

        if (Vector2.DistanceSquared(_knobPosition, pointer) >= SamePointSquared && !fixedJoystick)
        {
            // The knob moves with its base, so the finger is never left behind.
            var trail = pointer - _knobPosition;
            _centerPosition += trail;
            _knobPosition += trail;
        }

        var fromCenter = _knobPosition - _centerPosition;
        // Screen y points down; the joystick's y points up the screen, away from the player.
        direction = fromCenter.Length() > MinKnobOffset ? Vector2.Normalize(new Vector2(fromCenter.X, -fromCenter.Y)) : Vector2.Zero;
        ApplyPositions();
    }

    private float BaseWidth()
    {
        if (!center.Exists())
        {
            return 0f;
        }

        // Before the overlay has ever laid the base out, its configured size stands in.
        var width = center.ScreenRect.Width;
        return width > 0f ? width : center.Size.X * center.ScreenScale.X;
    }

    private void ApplyPositions()
    {
        if (knob.Exists())
        {
            var knobUnderBase = center.Exists() && knob.Transform.IsChildOf(center.Transform) && knob != center;

            // A knob inside the base moves with it at the next layout; place it relative to where the base is now.
            knob.MoveTo(knobUnderBase ? _knobPosition - (_centerPosition - center!.Position) : _knobPosition);
        }

        if (center.Exists())
        {
            center.MoveTo(_centerPosition);
        }
    }
}
