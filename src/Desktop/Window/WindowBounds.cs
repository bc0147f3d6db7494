namespace SugarLane.Desktop.Window;

/// <summary>Where a window's drawing area is on the desktop and how large it is, in screen pixels.</summary>
internal readonly record struct WindowBounds(int X, int Y, int Width, int Height);
