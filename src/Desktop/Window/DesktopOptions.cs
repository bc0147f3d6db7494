using SugarLane.Platform.Core;
using SugarLane.Platform.Input;

namespace SugarLane.Desktop.Window;

/// <summary>How <see cref="DesktopHost.Run"/> runs the window.</summary>
public sealed record DesktopOptions
{
    /// <summary>Stop after this many frames (null: until the window is closed).</summary>
    public int? Frames { get; init; }

    /// <summary>Stop after this much game time.</summary>
    public float? Seconds { get; init; }

    /// <summary>Write the last frame drawn to this PNG before closing.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Where the window remembers its size (the data folder); null remembers nothing.</summary>
    public string? DataDir { get; init; }

    /// <summary>Called between frames with the world and the number of the frame to come (benchmarks measure here).</summary>
    public Action<World, int>? OnFrame { get; init; }

    /// <summary>Input to use instead of the devices (a bot's scripted input); the overlay still routes it.</summary>
    public IInputProvider? Input { get; init; }

    /// <summary>Nobody is at the window (the bot plays): the consent form is dismissed and full-screen ads are
    /// closed once they have played out (<see cref="UnattendedServices"/>).</summary>
    public bool Unattended { get; init; }

    /// <summary>A message the player must see when the window opens (a damaged save was set aside), shown as a
    /// long toast.</summary>
    public string? Notice { get; init; }

    /// <summary>Window size when none is remembered (or to force one).</summary>
    public int? Width { get; init; }

    public int? Height { get; init; }

    public string Title { get; init; } = "Sugar Lane";

    /// <summary>Frames per second to aim for, VSync off (0: as fast as it goes); null takes the player's settings.</summary>
    public int? TargetFps { get; init; }

    /// <summary>Culling, levels of detail and the 3D pass's render scale.</summary>
    public Rendering.RenderSettings Render { get; init; } = Rendering.RenderSettings.Default;

    /// <summary>The typeface's glyphs, begun on another thread before the content was read (see <see cref="Rendering.FontGlyphs"/>);
    /// null rasterises them when the renderer is made.</summary>
    internal Task<Rendering.FontGlyphs?>? Glyphs { get; init; }

    /// <summary>Step the world by exactly 1/60 s a frame instead of the real frame time (repeatable screenshots).</summary>
    public bool FixedStep { get; init; }
}
