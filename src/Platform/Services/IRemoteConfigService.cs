namespace SugarLane.Platform.Services;

/// <summary>
/// The remote-configuration side of the analytics and remote-configuration service. Values come from
/// the registered defaults until fetched values are activated. Tasks complete on a background thread;
/// reads are thread-safe.
/// </summary>
public interface IRemoteConfigService
{
    Task SetDefaultsAsync(IDictionary<string, object> defaults);

    /// <summary>Fetches the server's values unless the last successful fetch is younger than
    /// <paramref name="cacheExpiration"/>. Faults with <see cref="RemoteConfigException"/> when throttled or failed.</summary>
    Task FetchAsync(TimeSpan cacheExpiration);

    /// <summary>Makes the last fetched values the active ones; true if there were new values to activate.</summary>
    Task<bool> ActivateAsync();

    ConfigInfo Info { get; }

    ConfigValue GetValue(string key);
}
