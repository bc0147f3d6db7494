namespace SugarLane.Platform.Services.Defaults;

/// <summary>This machine as the device: the memory the runtime may use, and a screen-on wish nobody acts on.</summary>
public sealed class MachineDevice : IDeviceInfo
{
    public int SystemMemorySize { get; } = (int)Math.Min(int.MaxValue, GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));

    public bool KeepScreenOn { get; set; }
}
