using System.Numerics;

namespace SugarLane.Platform.Input;

/// <summary>
/// What the player did this frame: the pointer (mouse or first touch, in screen pixels with the origin
/// top-left), keys held and pressed, and a direction from the keyboard or a gamepad stick. Filled once
/// per frame by an <see cref="IInputProvider"/>; read by everything else.
/// </summary>
/// <remarks>
/// Presses and releases are edges of their own, not only changes of the held state between two frames:
/// a quick click or a tap whose press and release both fall between two frames arrives as a press and a
/// release with nothing held, and still counts. Edges follow one another, so when both come in one frame
/// the held state tells their order: held at the end means a release (of a press from before) and then a
/// new press; not held means a press and then its release.
/// </remarks>
public sealed class InputState
{
    private readonly bool[] _held = new bool[(int)Key.Count];
    private readonly bool[] _heldBefore = new bool[(int)Key.Count];
    private readonly bool[] _pressed = new bool[(int)Key.Count];
    private readonly bool[] _released = new bool[(int)Key.Count];
    private bool _pointerHeldBefore;

    public Vector2 PointerPosition { get; private set; }

    public bool PointerHeld { get; private set; }

    /// <summary>A press began this frame (it may already have ended: see <see cref="PointerUp"/>).</summary>
    public bool PointerDown { get; private set; }

    /// <summary>A press ended this frame.</summary>
    public bool PointerUp { get; private set; }

    /// <summary>Set by the UI when this frame's press landed on a control; the joystick ignores such presses.</summary>
    public bool PointerOverUI { get; set; }

    /// <summary>Direction from WASD, arrows or a stick: X right, Y up (away from the player), length at most 1.</summary>
    public Vector2 MoveAxis { get; private set; }

    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    public bool GetKey(Key key) => _held[(int)key];

    public bool GetKeyDown(Key key) => _pressed[(int)key];

    public bool GetKeyUp(Key key) => _released[(int)key];

    /// <summary>Starts a frame: what was held becomes what was held before, and last frame's edges are spent.</summary>
    public void BeginFrame()
    {
        Array.Copy(_held, _heldBefore, _held.Length);
        Array.Clear(_pressed);
        Array.Clear(_released);
        _pointerHeldBefore = PointerHeld;
        PointerDown = false;
        PointerUp = false;
        PointerOverUI = false;
    }

    /// <summary>Sets a key from its held state alone: a change from what was held last frame is its edge.</summary>
    public void SetKey(Key key, bool held)
    {
        var before = _heldBefore[(int)key];
        SetKey(key, held, pressed: held && !before, released: !held && before);
    }

    /// <summary>Sets a key with the edges the device saw since it was last read, which a held state alone can miss.</summary>
    public void SetKey(Key key, bool held, bool pressed, bool released)
    {
        _held[(int)key] = held;
        _pressed[(int)key] = pressed;
        _released[(int)key] = released;
    }

    /// <summary>Sets the pointer from its held state alone: a change from what was held last frame is its edge.</summary>
    public void SetPointer(Vector2 position, bool held) =>
        SetPointer(position, held, pressed: held && !_pointerHeldBefore, released: !held && _pointerHeldBefore);

    /// <summary>Sets the pointer with the edges the device saw since it was last read (a press and a release
    /// between two frames leave nothing held, and are still a click).</summary>
    public void SetPointer(Vector2 position, bool held, bool pressed, bool released)
    {
        PointerDown = pressed;
        PointerUp = released;
        PointerHeld = held;
        PointerPosition = position;
    }

    public void SetMoveAxis(Vector2 axis) => MoveAxis = axis.LengthSquared() > 1f ? Vector2.Normalize(axis) : axis;
}
