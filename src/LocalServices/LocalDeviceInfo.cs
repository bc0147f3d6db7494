/*
 * Reports a memory size, configured or measured, and stores the keep-screen-on flag.
 */
using SugarLane.Platform.Services;

namespace SugarLane.LocalServices;

public sealed class LocalDeviceInfo : IDeviceInfo
{
    /// <param name="systemMemoryMB">What to report; 0 or less reports this machine's memory.</param>
    public LocalDeviceInfo(int systemMemoryMB = 0)
    {
        SystemMemorySize = systemMemoryMB > 0 ? systemMemoryMB : MachineMemoryMB();
    }

    public int SystemMemorySize { get; set; }

    public bool KeepScreenOn { get; set; }

    private static int MachineMemoryMB()
    {
        var bytes = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
        // Whole megabytes, rounded down: 8,589,934,592 bytes give 8192. The cap comes before the
        // cast so it can't overflow.
        return (int)Math.Min(int.MaxValue, bytes / (1024 * 1024));
    }
}
