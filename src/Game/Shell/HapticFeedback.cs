using SugarLane.Game.State;
using SugarLane.Platform.Presentation;
using SugarLane.Platform.Presentation.Haptics;

namespace SugarLane.Game.Shell;

/// <summary>The short pulse gameplay gives on pick-ups, unlocks and purchases, gated by the haptics switch.</summary>
public static class HapticFeedback
{
    public const int PulseMilliseconds = 30;

    /// <summary>The device's own default strength.</summary>
    public const int DefaultAmplitude = -1;

    /// <summary>One 30 ms pulse at the default strength when "HapticStatus" is 1; a running pulse is not cancelled.</summary>
    public static void Vibrate()
    {
        if (PrefKeys.HapticStatus == 1)
        {
            Haptics.Vibrate(PulseMilliseconds, DefaultAmplitude);
        }
    }
}
