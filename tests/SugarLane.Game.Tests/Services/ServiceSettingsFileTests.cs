/*
 * Checks how LocalServiceSet.Open treats the settings file in a data folder: written when missing,
 * read when present, left alone when unreadable. Each test prepares the folder, opens a service
 * set on it and compares the settings and the services built from them.
 */
using SugarLane.LocalServices;
using SugarLane.Platform.Diagnostics;
using SugarLane.Platform.Services;
using SugarLane.Tests.Storage;

namespace SugarLane.Tests.Services;

public sealed class ServiceSettingsFileTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_fresh_data_folder_gets_the_default_settings_written_and_an_edited_file_is_read_back()
    {
        var first = LocalServiceSet.Open(_folder.Path);
        // The expected text comes from the serializer, so a changed default does not break this
        // test.
        Assert.Equal(ServiceSettingsFile.Serialize(new ServiceSettings()), File.ReadAllText(_folder.File(ServiceSettings.FileName)));
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, first.Network.Reachability);

        // The comment and the trailing comma are not strict JSON but must be accepted, and most
        // settings are left out on purpose.
        File.WriteAllText(_folder.File(ServiceSettings.FileName), """
            // edited by hand
            { "ads": { "failureRate": 0.5, "testUnits": { "rewarded": "mine" } }, "consent": { "region": "US", "testDeviceHashedIds": ["abc"] }, "systemMemoryMB": 1099, }
            """);
        var edited = LocalServiceSet.Open(_folder.Path, offline: true);

        Assert.Equal(0.5, edited.Settings.Ads.FailureRate);
        Assert.Equal("mine", edited.Ads.TestUnits.Rewarded);
        // Only the rewarded unit was edited, so its neighbour in the same nested object must keep
        // its default.
        Assert.Equal(new AdSettings().TestUnits.AppOpen, edited.Ads.TestUnits.AppOpen);
        Assert.Equal(["abc"], edited.Settings.Consent.TestDeviceHashedIds);
        Assert.Equal("US", edited.Settings.Consent.Region);
        Assert.Equal(1099, edited.Device.SystemMemorySize);
        // Comes from the offline argument, as the edited file says nothing about the network.
        Assert.Equal(NetworkReachability.NotReachable, edited.Network.Reachability);
    }

    [Fact]
    public void An_unreadable_settings_file_is_reported_kept_as_it_is_and_the_defaults_are_used()
    {
        File.WriteAllText(_folder.File(ServiceSettings.FileName), "{ not json");
        var lines = new CapturingLogSink();
        // Attached before Open so the warning is caught, and removed in the finally block because
        // Log is shared with other tests.
        Log.AddSink(lines);
        try
        {
            var services = LocalServiceSet.Open(_folder.Path);

            Assert.Equal(new AdSettings().FailureRate, services.Settings.Ads.FailureRate);
            // The broken file must not be replaced by defaults, or the player's edits would be
            // lost.
            Assert.Equal("{ not json", File.ReadAllText(_folder.File(ServiceSettings.FileName)));
            Assert.Contains(lines.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(ServiceSettings.FileName, StringComparison.Ordinal));
        }
        finally
        {
            Log.RemoveSink(lines);
        }
    }
}
