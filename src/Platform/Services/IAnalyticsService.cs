namespace SugarLane.Platform.Services;

/// <summary>
/// The analytics side of the analytics and remote-configuration service. Events are dropped until
/// collection is enabled. Logging is thread-safe (ad callbacks log from their own thread).
/// </summary>
public interface IAnalyticsService
{
    /// <summary>Checks (and where it can, fixes) what the service needs; completes on a background thread.</summary>
    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    /// <summary>The name of the default app instance the service runs under.</summary>
    string DefaultAppName { get; }

    bool IsCollectionEnabled { get; }

    void SetAnalyticsCollectionEnabled(bool enabled);

    /// <summary>An app event by name (ad impressions, clicks).</summary>
    void LogEvent(string name);

    /// <summary>A design event by name (rewards granted, tutorial steps).</summary>
    void LogDesignEvent(string name);
}
