namespace SugarLane.Desktop.Window;

/// <summary>The window as <see cref="FullscreenToggle"/> moves it; raylib's in the program, a stand-in in tests.</summary>
internal interface IWindowFrame
{
    /// <summary>Where the window is now and how large.</summary>
    WindowBounds Bounds { get; }

    /// <summary>Makes the window cover its monitor without a border.</summary>
    void CoverMonitor();

    /// <summary>Gives the window its border back and puts it at <paramref name="bounds"/>.</summary>
    void Restore(WindowBounds bounds);
}
