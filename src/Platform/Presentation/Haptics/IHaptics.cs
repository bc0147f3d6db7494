namespace SugarLane.Platform.Presentation.Haptics;

/// <summary>The device's vibration: one pulse of a length and an amplitude (1..255, or −1 for the device default).</summary>
public interface IHaptics
{
    void Vibrate(int milliseconds, int amplitude);
}
