using System.Diagnostics;

namespace SugarLane.Desktop.Rendering;

/// <summary>The parts of a rendered frame, in the order they are drawn (<see cref="RenderPhases"/>).</summary>
public enum RenderPhase
{
    /// <summary>The background, finding the mesh renderers, culling and choosing their levels of detail.</summary>
    Gather,

    /// <summary>Floors, walls and other patterned or unlit surfaces.</summary>
    Surfaces,

    /// <summary>Plain opaque meshes, instanced.</summary>
    Plain,

    /// <summary>See-through surfaces and the path ribbons.</summary>
    SeeThrough,

    /// <summary>Blob shadows.</summary>
    Shadows,

    /// <summary>Labels, icons and particles placed in the world (and, in a window whose 3D pass is drawn at a render
    /// scale, stretching that picture over it).</summary>
    Labels,

    /// <summary>The interface, the outside services' screens, and sending the 2D batch.</summary>
    Interface,

    /// <summary>Handing the frame over: the rasteriser finishing its last pixels, and the swap.</summary>
    Present,
}

/// <summary>
/// How long each <see cref="RenderPhase"/> of the last frame took on this thread, in milliseconds, so a benchmark can
/// say where a frame goes. A handful of clock reads a frame; nothing allocated.
/// </summary>
public sealed class RenderPhases
{
    private readonly double[] _last = new double[Enum.GetValues<RenderPhase>().Length];
    private readonly double[] _current = new double[Enum.GetValues<RenderPhase>().Length];
    private long _mark;

    /// <summary>Milliseconds of <paramref name="phase"/> in the last whole frame.</summary>
    public double this[RenderPhase phase] => _last[(int)phase];

    /// <summary>Starts the clock for the phase that comes next.</summary>
    internal void Begin() => _mark = Stopwatch.GetTimestamp();

    /// <summary>Books the time since the last mark to <paramref name="phase"/>.</summary>
    internal void End(RenderPhase phase)
    {
        var now = Stopwatch.GetTimestamp();
        _current[(int)phase] += Stopwatch.GetElapsedTime(_mark, now).TotalMilliseconds;
        _mark = now;
    }

    /// <summary>The frame is presented: its times become <see cref="this[RenderPhase]"/>.</summary>
    internal void FrameDone()
    {
        Array.Copy(_current, _last, _current.Length);
        Array.Clear(_current);
    }
}
