namespace SugarLane.Platform.Services.Defaults;

/// <summary>The analytics of a run with none installed: it reports itself available and drops every event.</summary>
public sealed class DiscardingAnalytics : IAnalyticsService
{
    private volatile bool _collecting;

    public string DefaultAppName => "[DEFAULT]";

    public bool IsCollectionEnabled => _collecting;

    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.FromResult(DependencyStatus.Available);

    public void SetAnalyticsCollectionEnabled(bool enabled) => _collecting = enabled;

    public void LogEvent(string name)
    {
    }

    public void LogDesignEvent(string name)
    {
    }
}
