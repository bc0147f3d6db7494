using System.Globalization;
using System.Runtime.InteropServices;

namespace SugarLane.Desktop.Rendering;

/// <summary>
/// How many threads Mesa's software rasteriser (llvmpipe) fills pixels with. Left to itself it starts one per core, and
/// they then compete with this program's own thread, which sends every triangle, and with the display server, which
/// takes the finished picture. Measured on the 15-core machine with the busiest shops, runs with each count
/// taking turns: 11 threads came out about 0.5–1 ms ahead of 15 at the 90th percentile on average (less than one
/// run's noise), and 6 or 8 did no better. So it gets three quarters of the cores, unless LP_NUM_THREADS is set
/// already. A real GPU ignores the variable.
/// </summary>
internal static unsafe class RasteriserThreads
{
    public const string Variable = "LP_NUM_THREADS";

    private static bool _settled;

    /// <summary>The threads for a machine of <paramref name="cores"/> cores: three quarters of them, at least one.</summary>
    public static int For(int cores) => Math.Max(1, cores * 3 / 4);

    /// <summary>
    /// Sets <see cref="Variable"/> for this process before the GL context reads it, keeping a value already set. Call it
    /// before the window opens, and before other threads start where possible: the C library's environment is not
    /// safe to change while another thread reads it.
    /// </summary>
    public static void LeaveCoresFree()
    {
        // Called where a start begins and again where a window opens (a benchmark opens windows without the first).
        if (_settled || !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable)))
        {
            return;
        }

        _settled = true;

        // .NET keeps its own copy of the environment on Linux; the driver reads the C library's. Where the C library
        // can't be found by these names, the driver simply keeps its own count.
        if (!TryFindSetEnv(out var setEnv))
        {
            return;
        }

        var name = Marshal.StringToCoTaskMemUTF8(Variable);
        var value = Marshal.StringToCoTaskMemUTF8(For(Environment.ProcessorCount).ToString(CultureInfo.InvariantCulture));
        try
        {
            _ = setEnv(name, value, 0);
        }
        finally
        {
            Marshal.FreeCoTaskMem(name);
            Marshal.FreeCoTaskMem(value);
        }
    }

    private static bool TryFindSetEnv(out delegate* unmanaged<nint, nint, int, int> setEnv)
    {
        foreach (var library in new[] { "libc.so.6", "libc" })
        {
            if (NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, "setenv", out var address))
            {
                setEnv = (delegate* unmanaged<nint, nint, int, int>)address;
                return true;
            }
        }

        setEnv = null;
        return false;
    }
}
