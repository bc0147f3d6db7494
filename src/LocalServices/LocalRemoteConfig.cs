/*
 * Serves string settings from three layers: activated server values, then registered defaults,
 * then an empty static value. FetchAsync only stages what the server holds; GetValue doesn't see
 * it until ActivateAsync swaps it in. Defaults, fetches and activations all run through
 * BackgroundWork, one at a time, and finish the task they returned. The lock guards the state
 * these share with GetValue and Info, which answer on the caller's thread.
 */
using System.Globalization;
using System.Text.Json;
using SugarLane.Platform.Diagnostics;
using SugarLane.Platform.Services;

namespace SugarLane.LocalServices;

/// <summary>
/// Remote configuration whose "server" is a JSON object in the data folder (key to value), which a
/// player or a test may edit. Like the real service it caches a successful fetch for the expiry the
/// caller gives, throttles a client that fetches more than the configured number of times in the
/// throttle window, needs the network, and answers on a background thread. A missing server file is
/// created with the registered defaults so there is something to edit.
/// </summary>
public sealed class LocalRemoteConfig : IRemoteConfigService
{
    private static readonly DateTime NeverFetched = DateTime.UnixEpoch;

    private readonly object _gate = new();
    private readonly RemoteConfigSettings _settings;
    private readonly string? _serverPath;
    private readonly LocalNetworkStatus _network;
    private readonly BackgroundWork _work;
    private readonly TimeProvider _time;
    private readonly Dictionary<string, string> _defaults = new(StringComparer.Ordinal);
    /// <summary>
    /// Times of the fetches that got past the throttle, oldest first; the throttle check relies on
    /// that order.
    /// </summary>
    private readonly List<DateTimeOffset> _serverFetches = [];
    private Dictionary<string, string> _active = new(StringComparer.Ordinal);
    /// <summary>
    /// The latest successful fetch, kept apart from the active values until activation.
    /// </summary>
    private Dictionary<string, string>? _fetched;
    private bool _fetchedActivated;
    private DateTimeOffset? _lastSuccess;
    private ConfigInfo _info = new(LastFetchStatus.Failure, FetchFailureReason.None, NeverFetched, NeverFetched);

    public LocalRemoteConfig(RemoteConfigSettings settings, string? dataFolder, LocalNetworkStatus network, BackgroundWork work, TimeProvider? time = null)
    {
        _settings = settings;
        _serverPath = dataFolder is null ? null : Path.Combine(dataFolder, settings.ServerFile);
        _network = network;
        _work = work;
        _time = time ?? TimeProvider.System;
    }

    /// <summary>The server values when there is no data folder (tests set them here).</summary>
    public Dictionary<string, object> ServerValues { get; } = new(StringComparer.Ordinal);

    public string? ServerFilePath => _serverPath;

    public ConfigInfo Info
    {
        get
        {
            lock (_gate)
            {
                return _info;
            }
        }
    }

    private TimeSpan Latency => TimeSpan.FromSeconds(Math.Max(0, _settings.FetchLatencySeconds));

    public Task SetDefaultsAsync(IDictionary<string, object> defaults)
    {
        ArgumentNullException.ThrowIfNull(defaults);
        // Converted on the caller's thread, so later changes to the caller's dictionary have no
        // effect.
        var copy = defaults.ToDictionary(p => p.Key, p => TextOf(p.Value), StringComparer.Ordinal);
        var done = new TaskCompletionSource();
        _work.Post(() =>
        {
            lock (_gate)
            {
                // Merges by key: a second call overwrites the keys it names and leaves the others
                // registered.
                foreach (var (key, value) in copy)
                {
                    _defaults[key] = value;
                }
            }

            done.SetResult();
        });
        return done.Task;
    }

    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        var done = new TaskCompletionSource();
        lock (_gate)
        {
            // Set before posting, so Info shows a pending fetch during the latency as well.
            _info = _info with { LastFetchStatus = LastFetchStatus.Pending };
        }

        _work.Post(
            () =>
            {
                var failure = Fetch(cacheExpiration);
                if (failure is null)
                {
                    done.SetResult();
                }
                else
                {
                    // Awaiting the task then throws this RemoteConfigException.
                    done.SetException(failure);
                }
            },
            Latency);
        return done.Task;
    }

    public Task<bool> ActivateAsync()
    {
        var done = new TaskCompletionSource<bool>();
        _work.Post(() =>
        {
            bool activated;
            lock (_gate)
            {
                // True once per successful fetch: a repeated call, or one before any fetch, yields
                // false and changes nothing.
                activated = _fetched is not null && !_fetchedActivated;
                if (activated)
                {
                    // Replaces the whole set instead of merging, so a key the server no longer has
                    // falls back to its default.
                    _active = _fetched!;
                    _fetchedActivated = true;
                }
            }

            done.SetResult(activated);
        });
        return done.Task;
    }

    public ConfigValue GetValue(string key)
    {
        lock (_gate)
        {
            if (_active.TryGetValue(key, out var remote))
            {
                return new ConfigValue(remote, ConfigValueSource.RemoteValue);
            }

            return _defaults.TryGetValue(key, out var fallback)
                ? new ConfigValue(fallback, ConfigValueSource.DefaultValue)
                : new ConfigValue(string.Empty, ConfigValueSource.StaticValue);
        }
    }

    /// <summary>One fetch on the background thread; the failure to fault the task with, or null.</summary>
    private RemoteConfigException? Fetch(TimeSpan cacheExpiration)
    {
        var now = _time.GetUtcNow();
        lock (_gate)
        {
            // Within the expiry the staged values stand and FetchTime is left alone. With a
            // one-hour expiry and a success at 12:00, a call at 12:59 stops here and one at 13:00
            // goes on; a zero expiry goes on as well.
            if (_lastSuccess is { } last && now - last < cacheExpiration)
            {
                _info = _info with { LastFetchStatus = LastFetchStatus.Success, LastFetchFailureReason = FetchFailureReason.None };
                return null;
            }

            var window = TimeSpan.FromSeconds(Math.Max(0, _settings.ThrottleWindowSeconds));
            // Drops fetches that have left the sliding window. A window of 3600 seconds forgets a
            // fetch exactly 3600 seconds after it.
            _serverFetches.RemoveAll(t => now - t >= window);
            // At least one fetch per window is allowed, whatever the setting, so the list has a
            // first entry whenever this branch is taken. With a limit of 5 and fetches at seconds
            // 0, 10, 20, 30 and 40, one at 50 is refused until second 0 plus the window.
            if (_serverFetches.Count >= Math.Max(1, _settings.FetchesPerWindow))
            {
                var until = (_serverFetches[0] + window).UtcDateTime;
                _info = _info with { LastFetchStatus = LastFetchStatus.Failure, LastFetchFailureReason = FetchFailureReason.Throttled, ThrottledEndTime = until };
                return new RemoteConfigException(FetchFailureReason.Throttled, $"Fetch throttled until {until.ToString("u", CultureInfo.InvariantCulture)}.");
            }

            // Counted before the outcome is known, so unreachable or unreadable servers use up the
            // allowance too. Cached and throttled calls never get here, so retrying while
            // throttled doesn't extend the wait.
            _serverFetches.Add(now);
        }

        if (!_network.IsReachable)
        {
            return Failed("No network connection.");
        }

        Dictionary<string, string> values;
        try
        {
            // Read outside the lock so that GetValue and Info don't wait for the disk.
            values = ReadServer();
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Warning($"Remote configuration server file '{_serverPath}' couldn't be read: {ex.Message}");
            return Failed("The server's answer couldn't be read.");
        }

        lock (_gate)
        {
            // Only a complete read gets here; a failed fetch leaves the earlier staged values,
            // their activation flag and the cache time as they were.
            _fetched = values;
            _fetchedActivated = false;
            _lastSuccess = now;
            _info = _info with { LastFetchStatus = LastFetchStatus.Success, LastFetchFailureReason = FetchFailureReason.None, FetchTime = now.UtcDateTime };
        }

        return null;
    }

    private RemoteConfigException Failed(string message)
    {
        lock (_gate)
        {
            _info = _info with { LastFetchStatus = LastFetchStatus.Failure, LastFetchFailureReason = FetchFailureReason.Error };
        }

        return new RemoteConfigException(FetchFailureReason.Error, message);
    }

    private Dictionary<string, string> ReadServer()
    {
        if (_serverPath is null)
        {
            lock (_gate)
            {
                return ServerValues.ToDictionary(p => p.Key, p => TextOf(p.Value), StringComparer.Ordinal);
            }
        }

        if (!File.Exists(_serverPath))
        {
            // This fetch still succeeds, with an empty set, so lookups use the defaults after
            // activation. The new file is read by the next fetch that isn't answered from the
            // cache.
            WriteServerTemplate(_serverPath);
            return new Dictionary<string, string>(StringComparer.Ordinal);
        }

        using var document = JsonDocument.Parse(File.ReadAllText(_serverPath), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException("The server file must hold one JSON object of key to value.");
        }

        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var property in document.RootElement.EnumerateObject())
        {
            // Strings lose their quotes, while numbers, null and nested values keep their JSON
            // text, so 0.50 stays "0.50". Assigning by key lets the last of any duplicates win.
            values[property.Name] = property.Value.ValueKind switch
            {
                JsonValueKind.String => property.Value.GetString()!,
                JsonValueKind.True => "true",
                JsonValueKind.False => "false",
                _ => property.Value.GetRawText(),
            };
        }

        return values;
    }

    /// <summary>The registered defaults as the server's starting values; the fetch itself still brings none.</summary>
    private void WriteServerTemplate(string path)
    {
        Dictionary<string, object> template;
        lock (_gate)
        {
            // Defaults are stored as text, so "true" and "false" are turned back into JSON
            // booleans for the file. Numbers stay quoted: a default of 5 is written as "5" and
            // reads back as the same text.
            template = _defaults.ToDictionary(p => p.Key, p => (object)(bool.TryParse(p.Value, out var b) ? b : p.Value), StringComparer.Ordinal);
        }

        try
        {
            File.WriteAllText(path, JsonSerializer.Serialize(template, ServiceSettingsFile.Json));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Remote configuration server file couldn't be written to '{path}': {ex.Message}");
        }
    }

    /// <summary>
    /// Gives the same text on every machine: 1.5 is "1.5" even where the local culture uses a
    /// comma. Booleans are lower case to match what ReadServer yields, since bool.ToString would
    /// give "True".
    /// </summary>
    private static string TextOf(object? value) => value switch
    {
        null => string.Empty,
        bool b => b ? "true" : "false",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? string.Empty,
    };
}
