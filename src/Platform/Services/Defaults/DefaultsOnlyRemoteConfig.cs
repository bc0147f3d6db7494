using System.Collections.Frozen;
using System.Globalization;

namespace SugarLane.Platform.Services.Defaults;

/// <summary>
/// The remote configuration of a run with none installed: no server, so every fetch fails and the game reads
/// the defaults it registered (a key without one reads empty), as it would on a device that never got through.
/// </summary>
public sealed class DefaultsOnlyRemoteConfig : IRemoteConfigService
{
    private static readonly DateTime NeverFetched = DateTime.UnixEpoch;

    // Replaced whole, never changed in place: reads from any thread see one complete set.
    private volatile FrozenDictionary<string, string> _defaults = FrozenDictionary<string, string>.Empty;
    private volatile ConfigInfo _info = new(LastFetchStatus.Failure, FetchFailureReason.None, NeverFetched, NeverFetched);

    public ConfigInfo Info => _info;

    public Task SetDefaultsAsync(IDictionary<string, object> defaults)
    {
        ArgumentNullException.ThrowIfNull(defaults);
        var merged = new Dictionary<string, string>(_defaults, StringComparer.Ordinal);
        foreach (var (key, value) in defaults)
        {
            merged[key] = TextOf(value);
        }

        _defaults = merged.ToFrozenDictionary(StringComparer.Ordinal);
        return Task.CompletedTask;
    }

    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        _info = _info with { LastFetchStatus = LastFetchStatus.Failure, LastFetchFailureReason = FetchFailureReason.Error };
        return Task.FromException(new RemoteConfigException(FetchFailureReason.Error, "No remote configuration is installed."));
    }

    public Task<bool> ActivateAsync() => Task.FromResult(false);

    public ConfigValue GetValue(string key) => _defaults.TryGetValue(key, out var value)
        ? new ConfigValue(value, ConfigValueSource.DefaultValue)
        : new ConfigValue(string.Empty, ConfigValueSource.StaticValue);

    private static string TextOf(object? value) => value switch
    {
        null => string.Empty,
        bool b => b ? "true" : "false",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? string.Empty,
    };
}
