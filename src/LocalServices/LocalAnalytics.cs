/*
 * Keeps a bounded list of logged events and, when a data folder is given, appends each one to a
 * file. Both log methods go through Write, which drops events while collection is off, so
 * SetAnalyticsCollectionEnabled(true) has to come before the first event that matters. Logging
 * runs on the caller's thread, file write included; only the dependency check is answered through
 * BackgroundWork.
 */
using System.Text.Json;
using SugarLane.Platform.Diagnostics;
using SugarLane.Platform.Services;

namespace SugarLane.LocalServices;

/// <summary>
/// Analytics written to this machine: each event is appended to the event file in the data folder as
/// one JSON object a line ({"time":…,"type":"event"|"design","name":…}). Without a folder (tests) the
/// events are only kept in <see cref="Events"/>.
/// </summary>
public sealed class LocalAnalytics : IAnalyticsService
{
    private const int KeptInMemory = 1000;
    private static readonly JsonSerializerOptions LineJson = new(JsonSerializerDefaults.Web);

    private readonly object _gate = new();
    private readonly List<AnalyticsEvent> _events = [];
    private readonly AnalyticsSettings _settings;
    private readonly string? _path;
    private readonly BackgroundWork _work;
    private readonly TimeProvider _time;
    /// <summary>
    /// Starts false and is read outside the lock, hence volatile.
    /// </summary>
    private volatile bool _collecting;

    public LocalAnalytics(AnalyticsSettings settings, string? dataFolder, BackgroundWork work, TimeProvider? time = null)
    {
        _settings = settings;
        _path = dataFolder is null ? null : Path.Combine(dataFolder, settings.EventFile);
        _work = work;
        _time = time ?? TimeProvider.System;
    }

    public string DefaultAppName => "[DEFAULT]";

    public bool IsCollectionEnabled => _collecting;

    /// <summary>The events logged in this run (the latest thousand).</summary>
    public IReadOnlyList<AnalyticsEvent> Events
    {
        get
        {
            lock (_gate)
            {
                // A copy, so a caller can enumerate it while other threads keep logging.
                return [.. _events];
            }
        }
    }

    public string? EventFilePath => _path;

    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        var result = new TaskCompletionSource<DependencyStatus>();
        _work.Post(() => result.SetResult(_settings.Available ? DependencyStatus.Available : DependencyStatus.UnavailableOther));
        return result.Task;
    }

    public void SetAnalyticsCollectionEnabled(bool enabled) => _collecting = enabled;

    public void LogEvent(string name) => Write(AnalyticsEvent.AppEvent, name);

    public void LogDesignEvent(string name) => Write(AnalyticsEvent.DesignEvent, name);

    private void Write(string type, string name)
    {
        // Checked before the collection flag, so an empty name throws even while collection is
        // off.
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!_collecting)
        {
            return;
        }

        var entry = new AnalyticsEvent(_time.GetUtcNow(), type, name);
        lock (_gate)
        {
            // Making room before adding caps the list: at 1000 entries the oldest, at index 0,
            // goes and the new one brings the count back to 1000.
            if (_events.Count == KeptInMemory)
            {
                _events.RemoveAt(0);
            }

            _events.Add(entry);
            if (_path is null)
            {
                return;
            }

            try
            {
                // Written inside the lock so lines from different threads keep the order of the
                // list. If the write fails, the event stays in memory and only a warning is
                // logged.
                File.AppendAllText(_path, JsonSerializer.Serialize(entry, LineJson) + "\n");
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Analytics event '{name}' couldn't be written to '{_path}': {ex.Message}");
            }
        }
    }
}
