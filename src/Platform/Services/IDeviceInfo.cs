namespace SugarLane.Platform.Services;

/// <summary>Device queries and switches the game makes outside the engine.</summary>
public interface IDeviceInfo
{
    /// <summary>System memory in MB.</summary>
    int SystemMemorySize { get; }

    /// <summary>True asks the backend to keep the screen (and the screen saver) from dimming while the game runs.</summary>
    bool KeepScreenOn { get; set; }
}
