using Raylib_cs;

namespace SugarLane.Desktop.Window;

/// <summary>
/// The open raylib window. It covers the monitor in raylib's borderless mode (so the window keeps
/// reporting that state, and the size saved at exit stays the windowed one); coming back it sets the
/// size and then the position itself rather than trusting what raylib kept from before.
/// </summary>
internal sealed class RaylibWindowFrame : IWindowFrame
{
    public WindowBounds Bounds
    {
        get
        {
            var position = Raylib.GetWindowPosition();
            return new WindowBounds((int)position.X, (int)position.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }
    }

    public void CoverMonitor()
    {
        if (!Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            Raylib.ToggleBorderlessWindowed();
        }
    }

    public void Restore(WindowBounds bounds)
    {
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            Raylib.ToggleBorderlessWindowed();
        }

        // Size first: a window manager may keep a window that is still monitor-sized on the monitor's corner.
        Raylib.SetWindowSize(bounds.Width, bounds.Height);
        Raylib.SetWindowPosition(bounds.X, bounds.Y);
    }
}
