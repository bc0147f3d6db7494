using System.Numerics;

namespace SugarLane.Platform.Input;

/// <summary>
/// Input set by code: tests and the bot hold keys, move the pointer and push a direction, and the
/// world reads it at the start of each frame exactly as it reads the devices. <see cref="Click"/> and
/// <see cref="Tap"/> send a press and its release together, as a quick click or a key tapped between
/// two frames arrives from the devices.
/// </summary>
public sealed class ScriptedInput : IInputProvider
{
    private readonly HashSet<Key> _held = [];
    private readonly HashSet<Key> _tapped = [];
    private readonly bool[] _keysPolled = new bool[(int)Key.Count];
    private bool _pointerPolled;
    private bool _clicked;

    public Vector2 PointerPosition { get; set; }

    public bool PointerHeld { get; set; }

    public Vector2 MoveAxis { get; set; }

    public void Hold(Key key) => _held.Add(key);

    public void Release(Key key) => _held.Remove(key);

    /// <summary>Presses and releases <paramref name="key"/> before the next frame reads the input.</summary>
    public void Tap(Key key) => _tapped.Add(key);

    /// <summary>Presses and releases the pointer at <paramref name="at"/> before the next frame reads the input.</summary>
    public void Click(Vector2 at)
    {
        PointerPosition = at;
        PointerHeld = false;
        _clicked = true;
    }

    public void ReleaseAll()
    {
        _held.Clear();
        _tapped.Clear();
        _clicked = false;
        PointerHeld = false;
        MoveAxis = Vector2.Zero;
    }

    public void Poll(InputState state)
    {
        // The edges are this script's own, from what it held at the last poll, as a device reports them.
        for (var key = Key.None + 1; key < Key.Count; key++)
        {
            var held = _held.Contains(key);
            var before = _keysPolled[(int)key];
            var tapped = _tapped.Contains(key);
            state.SetKey(key, held, pressed: tapped || (held && !before), released: tapped || (!held && before));
            _keysPolled[(int)key] = held;
        }

        var pointer = PointerHeld;
        state.SetPointer(PointerPosition, pointer, pressed: _clicked || (pointer && !_pointerPolled), released: _clicked || (!pointer && _pointerPolled));
        _pointerPolled = pointer;
        state.SetMoveAxis(MoveAxis);
        _tapped.Clear();
        _clicked = false;
    }
}
