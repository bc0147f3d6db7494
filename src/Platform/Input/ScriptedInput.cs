using System.Numerics;

namespace SugarLane.Platform.Input;

/// <summary>
/// Input set by code: tests and the bot hold keys, move the pointer and push a direction, and the
/// world reads it at the start of each frame exactly as it reads the devices.
/// </summary>
public sealed class ScriptedInput : IInputProvider
{
    private readonly HashSet<Key> _held = [];

    public Vector2 PointerPosition { get; set; }

    public bool PointerHeld { get; set; }

    public Vector2 MoveAxis { get; set; }

    public void Hold(Key key) => _held.Add(key);

    public void Release(Key key) => _held.Remove(key);

    public void ReleaseAll()
    {
        _held.Clear();
        PointerHeld = false;
        MoveAxis = Vector2.Zero;
    }

    public void Poll(InputState state)
    {
        for (var key = Key.None + 1; key < Key.Count; key++)
        {
            state.SetKey(key, _held.Contains(key));
        }

        state.SetPointer(PointerPosition, PointerHeld);
        state.SetMoveAxis(MoveAxis);
    }
}
