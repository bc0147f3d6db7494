/*
 * Checks that HapticFeedback.Vibrate sends a pulse to the device only while the stored status
 * allows it. Prefs.Store and Haptics.Current are static, so the constructor swaps in an in-memory
 * store and a recording device, and Dispose puts the previous ones back for whatever runs next.
 */
using SugarLane.Game.Shell;
using SugarLane.Platform.Presentation;
using SugarLane.Platform.Presentation.Haptics;
using SugarLane.Platform.Storage;

namespace SugarLane.Tests.Shell;

public sealed class HapticFeedbackTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so these two still capture the values
    /// from before the swap.
    /// </summary>
    private readonly IPreferenceStore _previousStore = Prefs.Store;
    private readonly IHaptics _previousHaptics = Haptics.Current;
    private readonly MemoryPreferenceStore _store = new();
    private readonly RecordingHaptics _haptics = new();

    public HapticFeedbackTests()
    {
        Prefs.Store = _store;
        Haptics.Current = _haptics;
    }

    public void Dispose()
    {
        Haptics.Current = _previousHaptics;
        Prefs.Store = _previousStore;
    }

    [Theory]
    [InlineData(null, 2)]
    [InlineData(1, 2)]
    [InlineData(0, 0)]
    public void Each_pulse_is_30_ms_at_the_default_strength_only_while_haptics_are_on(int? status, int pulses)
    {
        // A null status leaves the key unwritten, so that row tests the default, which counts as
        // on.
        if (status is { } value)
        {
            _store.SetInt("HapticStatus", value);
        }

        HapticFeedback.Vibrate();
        HapticFeedback.Vibrate();

        Assert.Equal(pulses, _haptics.Pulses.Count);
        // This passes on an empty list, so in the row with status 0 only the count above proves
        // anything.
        Assert.All(_haptics.Pulses, pulse => Assert.Equal((30, -1), pulse));
    }

    private sealed class RecordingHaptics : IHaptics
    {
        public List<(int Milliseconds, int Amplitude)> Pulses { get; } = [];

        public void Vibrate(int milliseconds, int amplitude) => Pulses.Add((milliseconds, amplitude));
    }
}
