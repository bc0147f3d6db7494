using Raylib_cs;
using SugarLane.Desktop.Input;
using SugarLane.Platform.Diagnostics;

namespace SugarLane.Desktop.Window;

/// <summary>
/// F11 or Alt+Enter: the window covers its monitor, and the same keys give it back the size and place
/// it had before. Those are remembered here when it goes fullscreen, not left to the window library,
/// and for a few frames after coming back the window is checked, and set again, until it is there
/// (a window manager may still be busy with the fullscreen change when the first request arrives).
/// Make it once the window is open; call <see cref="Step()"/> once a frame.
/// </summary>
internal sealed class FullscreenToggle
{
    /// <summary>Frames after coming back in which the remembered bounds are checked and set again.</summary>
    public const int RestoreChecks = 10;

    private readonly IWindowFrame _frame;
    private EdgeCursor _f11;
    private EdgeCursor _altEnter;
    private WindowBounds? _windowed;
    private WindowBounds _restoring;
    private int _checksLeft;

    public FullscreenToggle()
        : this(new RaylibWindowFrame())
    {
        GlfwInputEvents.Install();
        _f11 = GlfwInputEvents.Cursor(KeyboardKey.F11);
        _altEnter = GlfwInputEvents.AltCursor(KeyboardKey.Enter);
    }

    internal FullscreenToggle(IWindowFrame frame) => _frame = frame;

    public bool IsFullscreen => _windowed is not null;

    /// <summary>The size and place the window has, or has when it comes back from fullscreen.</summary>
    public WindowBounds WindowedBounds => _windowed ?? (_checksLeft > 0 ? _restoring : _frame.Bounds);

    /// <summary>Reads the keys and toggles on F11 or Alt+Enter.</summary>
    public void Step()
    {
        var f11 = GlfwInputEvents.Edges(KeyboardKey.F11, ref _f11).Pressed;
        var altEnter = GlfwInputEvents.AltPressed(KeyboardKey.Enter, ref _altEnter);
        Step(f11 || altEnter);
    }

    /// <summary>One frame: toggles when asked, otherwise sees that a window just given back got there.</summary>
    public void Step(bool toggle)
    {
        if (toggle)
        {
            Toggle();
            return;
        }

        if (_checksLeft == 0)
        {
            return;
        }

        _checksLeft--;
        if (_frame.Bounds == _restoring)
        {
            _checksLeft = 0;
        }
        else if (_checksLeft == 0)
        {
            Log.Warning($"The window didn't go back to {_restoring.Width}×{_restoring.Height} at {_restoring.X},{_restoring.Y}; it is {_frame.Bounds}.");
        }
        else
        {
            _frame.Restore(_restoring);
        }
    }

    public void Toggle()
    {
        if (_windowed is { } windowed)
        {
            _windowed = null;
            _restoring = windowed;
            _checksLeft = RestoreChecks;
            _frame.Restore(windowed);
        }
        else
        {
            // Asked again before the window got back: what it is on its way to is where it belongs.
            _windowed = _checksLeft > 0 ? _restoring : _frame.Bounds;
            _checksLeft = 0;
            _frame.CoverMonitor();
        }
    }
}
