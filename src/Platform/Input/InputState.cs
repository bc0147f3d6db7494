using System.Numerics;

namespace SugarLane.Platform.Input;

/// <summary>
/// What the player did this frame: the pointer (mouse or first touch, in screen pixels with the origin
/// top-left), keys held and pressed, and a direction from the keyboard or a gamepad stick. Filled once
/// per frame by an <see cref="IInputProvider"/>; read by everything else.
/// </summary>
public sealed class InputState
{
    private readonly bool[] _held = new bool[(int)Key.Count];
    private readonly bool[] _heldBefore = new bool[(int)Key.Count];

    public Vector2 PointerPosition { get; private set; }

    public bool PointerHeld { get; private set; }

    public bool PointerDown { get; private set; }

    public bool PointerUp { get; private set; }

    /// <summary>Set by the UI when this frame's press landed on a control; the joystick ignores such presses.</summary>
    public bool PointerOverUI { get; set; }

    /// <summary>Direction from WASD, arrows or a stick: X right, Y up (away from the player), length at most 1.</summary>
    public Vector2 MoveAxis { get; private set; }

    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    public bool GetKey(Key key) => _held[(int)key];

    public bool GetKeyDown(Key key) => _held[(int)key] && !_heldBefore[(int)key];

    public bool GetKeyUp(Key key) => !_held[(int)key] && _heldBefore[(int)key];

    /// <summary>Starts a frame: what was held becomes what was held before.</summary>
    public void BeginFrame()
    {
        Array.Copy(_held, _heldBefore, _held.Length);
        PointerOverUI = false;
    }

    public void SetKey(Key key, bool held) => _held[(int)key] = held;

    public void SetPointer(Vector2 position, bool held)
    {
        PointerDown = held && !PointerHeld;
        PointerUp = !held && PointerHeld;
        PointerHeld = held;
        PointerPosition = position;
    }

    public void SetMoveAxis(Vector2 axis) => MoveAxis = axis.LengthSquared() > 1f ? Vector2.Normalize(axis) : axis;
}
