/*
 * Follows design events from CustomAnalytics to the service's event list and its file, and checks
 * what the ads manager starts when the service is or is not available. Each test builds a
 * ServiceBed on its own temporary folder, which is both where events are written and where the
 * remote values are read from. Without an ads manager in the bed, analytics never starts.
 */
using System.Text.Json;
using SugarLane.Game.Services;
using SugarLane.Platform.Diagnostics;
using SugarLane.Platform.Services;
using SugarLane.Tests.Storage;

namespace SugarLane.Tests.Services;

public sealed class AnalyticsTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private ServiceBed? _bed;

    public void Dispose()
    {
        // The bed goes first because it works inside the folder that is deleted next.
        _bed?.Dispose();
        _folder.Dispose();
    }

    private ServiceBed Bed(bool available = true) =>
        _bed = new ServiceBed(s => s.Analytics.Available = available, dataFolder: _folder.Path);

    [Fact]
    public void A_design_event_is_sent_with_underscores_for_spaces_and_appended_to_the_event_file()
    {
        var bed = Bed();
        bed.StartedAds();

        CustomAnalytics.logDesignEvent("REWARDED VIDEO COMPLETE FOR CASH");
        CustomAnalytics.logDesignEvent("A B");

        Assert.Contains("Analytics: A_B", bed.Lines.Lines.Select(l => l.Message));
        var lines = File.ReadAllLines(_folder.File("analytics.jsonl"));
        // Each line of the file is one JSON object. Other kinds of events are written there too,
        // so only the design events are compared.
        var design = lines.Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("type").GetString() == "design")
            .Select(e => e.GetProperty("name").GetString());
        Assert.Equal(["REWARDED_VIDEO_COMPLETE_FOR_CASH", "A_B"], design);
    }

    [Fact]
    public void Before_the_analytics_service_has_started_a_design_event_is_dropped_with_an_error_line()
    {
        // No ads manager is added, so nothing has started the service when the event arrives.
        var bed = Bed();

        CustomAnalytics.logDesignEvent("A B");

        Assert.Empty(bed.Services.Analytics.Events);
        Assert.Contains(bed.Lines.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("not ready", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_ads_manager_starts_analytics_and_the_remote_switches_only_when_the_service_is_available(bool available)
    {
        var bed = Bed(available);
        // Written before the manager exists, so the value is there for the first fetch.
        File.WriteAllText(_folder.File("remote-config.json"), """{ "candy_showAds": false }""");
        var ads = bed.AddAdsManager();

        bed.World.RunFrames(1);
        bed.Settle();

        Assert.Equal(available, CustomAnalytics.IsAnalyticsOkToUse);
        Assert.Equal(available, ads.IsAnalyticsEnabled);
        Assert.Equal(available, RemoteValues.Instance!.is_initialized);
        // False can only come from the file. With the service unavailable the file is not applied
        // and the switch reads as true.
        Assert.Equal(!available, RemoteValues.Instance.GetRemoteValueAsBool(RemortConfigConstants.ShowAds));
        Assert.Equal(available ? 0 : 1, bed.Lines.Lines.Count(l => l.Level == LogLevel.Error && l.Message.StartsWith("Could not initialise the analytics service", StringComparison.Ordinal)));
    }
}
