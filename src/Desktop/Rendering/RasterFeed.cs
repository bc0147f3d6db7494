using System.Runtime.InteropServices;

namespace SugarLane.Desktop.Rendering;

/// <summary>
/// Hands the rasteriser what has been drawn every so many triangles. A software renderer sends
/// geometry on this thread and fills pixels on its worker threads, but only for batches it has been
/// handed: without a flush the workers sit idle until the whole scene is sent, then this thread waits
/// for them. Flushing in chunks lets them fill the first meshes while the rest are still being sent.
/// On a real GPU a flush is a cheap no-op.
/// </summary>
internal sealed unsafe class RasterFeed
{
    private static readonly delegate* unmanaged<void> GlFlush = FindFlush();
    private int _sinceFlush;

    /// <summary>Triangles sent between flushes; 0 never flushes.</summary>
    public int TrianglesPerFlush { get; set; }

    /// <summary>Triangles counted since <see cref="StartFrame"/>.</summary>
    public int Total { get; private set; }

    public void StartFrame() => Total = 0;

    /// <summary>Counts a draw of <paramref name="triangles"/> and flushes once a chunk's worth has gone out.</summary>
    public void Sent(int triangles)
    {
        _sinceFlush += triangles;
        Total += triangles;
        if (TrianglesPerFlush > 0 && _sinceFlush >= TrianglesPerFlush)
        {
            Flush();
        }
    }

    public void Flush()
    {
        _sinceFlush = 0;
        if (GlFlush is not null)
        {
            GlFlush();
        }
    }

    /// <summary>glFlush from the system's OpenGL library, or null where it can't be found (then nothing is flushed early).</summary>
    private static delegate* unmanaged<void> FindFlush()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glFlush", out var flush))
            {
                return (delegate* unmanaged<void>)flush;
            }
        }

        return null;
    }
}
