using System.Numerics;
using Raylib_cs;
using SugarLane.Platform.Input;

namespace SugarLane.Desktop.Input;

/// <summary>
/// Reads the window's devices into the frame's input: the mouse (raylib reports a first touch the same
/// way) as the pointer; the keyboard keys the game asks about; and a direction from WASD, the arrow
/// keys or the first gamepad's left stick. Presses and releases come from <see cref="GlfwInputEvents"/>,
/// so one that begins and ends between two frames still arrives. Make it once the window is open.
/// </summary>
internal sealed class RaylibInput : IInputProvider
{
    private const float StickDeadZone = 0.2f;

    private static readonly (Key Key, KeyboardKey Raylib)[] Keys = BuildKeyMap();

    private readonly EdgeCursor[] _keyCursors = new EdgeCursor[Keys.Length];
    private EdgeCursor _pointerCursor;

    public RaylibInput()
    {
        GlfwInputEvents.Install();
        for (var i = 0; i < Keys.Length; i++)
        {
            _keyCursors[i] = GlfwInputEvents.Cursor(Keys[i].Raylib);
        }

        _pointerCursor = GlfwInputEvents.Cursor(MouseButton.Left);
    }

    public void Poll(InputState state)
    {
        state.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        for (var i = 0; i < Keys.Length; i++)
        {
            var raylibKey = Keys[i].Raylib;
            var (pressed, released) = GlfwInputEvents.Edges(raylibKey, ref _keyCursors[i]);
            state.SetKey(Keys[i].Key, Raylib.IsKeyDown(raylibKey), pressed, released);
        }

        var (down, up) = GlfwInputEvents.Edges(MouseButton.Left, ref _pointerCursor);
        state.SetPointer(Raylib.GetMousePosition(), Raylib.IsMouseButtonDown(MouseButton.Left), down, up);

        PollGamepadButtons(state);

        // Shift+A and Shift+S draw and clear the path guide, so with Shift held the letters do not walk.
        var letters = !Raylib.IsKeyDown(KeyboardKey.LeftShift) && !Raylib.IsKeyDown(KeyboardKey.RightShift);
        var axis = Vector2.Zero;
        if ((letters && Raylib.IsKeyDown(KeyboardKey.W)) || Raylib.IsKeyDown(KeyboardKey.Up))
        {
            axis.Y += 1f;
        }

        if ((letters && Raylib.IsKeyDown(KeyboardKey.S)) || Raylib.IsKeyDown(KeyboardKey.Down))
        {
            axis.Y -= 1f;
        }

        if ((letters && Raylib.IsKeyDown(KeyboardKey.D)) || Raylib.IsKeyDown(KeyboardKey.Right))
        {
            axis.X += 1f;
        }

        if ((letters && Raylib.IsKeyDown(KeyboardKey.A)) || Raylib.IsKeyDown(KeyboardKey.Left))
        {
            axis.X -= 1f;
        }

        if (Raylib.IsGamepadAvailable(0))
        {
            // Stick up is negative in raylib; our axis has +Y away from the player.
            var stick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            if (stick.Length() > StickDeadZone)
            {
                axis += stick;
            }
        }

        state.SetMoveAxis(axis);
    }

    /// <summary>A gamepad works the menus as the keys do: Start or B is Escape, A is Enter, the d-pad the arrows.</summary>
    private static void PollGamepadButtons(InputState state)
    {
        if (!Raylib.IsGamepadAvailable(0))
        {
            return;
        }

        foreach (var (button, key) in GamepadKeys)
        {
            if (Raylib.IsGamepadButtonPressed(0, button))
            {
                state.SetKey(key, true, true, false);
            }
        }
    }

    private static readonly (GamepadButton Button, Key Key)[] GamepadKeys =
    [
        (GamepadButton.MiddleRight, Key.Escape), (GamepadButton.RightFaceRight, Key.Escape),
        (GamepadButton.RightFaceDown, Key.Enter), (GamepadButton.LeftFaceUp, Key.Up),
        (GamepadButton.LeftFaceDown, Key.Down), (GamepadButton.LeftFaceLeft, Key.Left),
        (GamepadButton.LeftFaceRight, Key.Right),
    ];

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>();
        for (var i = 0; i < 26; i++)
        {
            map.Add((Key.A + i, KeyboardKey.A + i));
        }

        for (var i = 0; i < 10; i++)
        {
            map.Add((Key.Alpha0 + i, KeyboardKey.Zero + i));
        }

        for (var i = 0; i < 12; i++)
        {
            map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        }

        map.AddRange(
        [
            (Key.Space, KeyboardKey.Space), (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace), (Key.Up, KeyboardKey.Up),
            (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
        ]);
        return [.. map];
    }
}
