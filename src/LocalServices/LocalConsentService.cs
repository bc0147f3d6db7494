using System.Text.Json;
using System.Text.Json.Serialization;
using SugarLane.Platform.Diagnostics;
using SugarLane.Platform.Services;
using SugarLane.Platform.Threading;

namespace SugarLane.LocalServices;

/// <summary>
/// Consent management on this machine. The configured region decides whether consent is needed
/// ("EEA", "UK", "CH"); a request's debug geography overrides it on a declared test device only. The
/// player's choice is remembered in <see cref="FileName"/> in the data folder, so the form is shown
/// until a choice has been made and never after. Accepting or declining both record a choice (declining
/// limits ads to non-personalised ones); dismissing the form records nothing and ads may not be requested.
/// </summary>
public sealed class LocalConsentService : IConsentService
{
    public const string FileName = "consent.json";

    private static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web)
    {
        WriteIndented = true,
        Converters = { new JsonStringEnumConverter() },
    };

    private readonly MainThreadQueue _mainThread;
    private readonly ConsentSettings _settings;
    private readonly string? _path;
    private readonly LocalNetworkStatus _network;
    private readonly BackgroundWork _work;
    private StoredConsent _stored = null!;
    private Action<FormError?>? _onDismissed;

    public LocalConsentService(ConsentSettings settings, string? dataFolder, LocalNetworkStatus network, BackgroundWork work, MainThreadQueue mainThread)
    {
        _mainThread = mainThread;
        _settings = settings;
        _path = dataFolder is null ? null : Path.Combine(dataFolder, FileName);
        _network = network;
        _work = work;
        var stored = Read(_path);
        if (stored is null)
        {
            // Written at once so the device id a debug device list must name stays the same from run to run.
            _stored = new StoredConsent { DeviceId = Guid.NewGuid().ToString("N") };
            Write();
        }
        else
        {
            _stored = stored;
        }

        Dialog = new ConsentDialog(Answer);
    }

    public ConsentStatus ConsentStatus { get; private set; } = ConsentStatus.Unknown;

    public PrivacyOptionsRequirementStatus PrivacyOptionsRequirementStatus { get; private set; } = PrivacyOptionsRequirementStatus.Unknown;

    /// <summary>The form, for the backend to draw while <see cref="ConsentDialog.IsShowing"/>.</summary>
    public ConsentDialog Dialog { get; }

    /// <summary>The remembered choice, if one was made.</summary>
    public ConsentChoice? Choice => _stored.Choice;

    /// <summary>This install's test-device id (what a debug device list must hold for the debug geography to apply).</summary>
    public string DeviceId => _stored.DeviceId;

    /// <summary>How many times the form was shown in this run.</summary>
    public int FormsShown { get; private set; }

    private TimeSpan Latency => TimeSpan.FromSeconds(Math.Max(0, _settings.LatencySeconds));

    public void Update(ConsentRequestParameters request, Action<FormError?> onConsentInfoUpdated)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(onConsentInfoUpdated);
        var debug = request.ConsentDebugSettings;
        var debugGeography = debug is not null && debug.TestDeviceHashedIds.Contains(_stored.DeviceId) ? debug.DebugGeography : DebugGeography.Disabled;
        _work.Post(() => _mainThread.Post(() => onConsentInfoUpdated(Refresh(debugGeography))), Latency);
    }

    public bool CanRequestAds() => ConsentStatus is ConsentStatus.Obtained or ConsentStatus.NotRequired;

    public void LoadAndShowConsentFormIfRequired(Action<FormError?> onFormDismissed)
    {
        ArgumentNullException.ThrowIfNull(onFormDismissed);
        if (ConsentStatus != ConsentStatus.Required || Dialog.IsShowing)
        {
            _mainThread.Post(() => onFormDismissed(null));
            return;
        }

        _onDismissed = onFormDismissed;
        Dialog.Text = _settings.DialogText;
        Dialog.IsShowing = true;
        FormsShown++;
    }

    private FormError? Refresh(DebugGeography debugGeography)
    {
        if (!_network.IsReachable)
        {
            return new FormError(2, "No network connection.");
        }

        var needed = debugGeography switch
        {
            DebugGeography.EEA => true,
            DebugGeography.NotEEA => false,
            _ => _settings.Region.Trim().ToUpperInvariant() is "EEA" or "UK" or "CH",
        };
        PrivacyOptionsRequirementStatus = needed ? PrivacyOptionsRequirementStatus.Required : PrivacyOptionsRequirementStatus.NotRequired;
        ConsentStatus = !needed ? ConsentStatus.NotRequired : _stored.Choice is null ? ConsentStatus.Required : ConsentStatus.Obtained;
        return null;
    }

    private void Answer(ConsentChoice? choice)
    {
        if (choice is not null)
        {
            _stored = _stored with { Choice = choice, ChosenAt = DateTimeOffset.UtcNow };
            Write();
            ConsentStatus = ConsentStatus.Obtained;
        }

        var onDismissed = _onDismissed;
        _onDismissed = null;
        if (onDismissed is not null)
        {
            _mainThread.Post(() => onDismissed(null));
        }
    }

    private void Write()
    {
        if (_path is null)
        {
            return;
        }

        try
        {
            File.WriteAllText(_path, JsonSerializer.Serialize(_stored, Json));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The consent choice couldn't be saved to '{_path}': {ex.Message}");
        }
    }

    private static StoredConsent? Read(string? path)
    {
        if (path is null || !File.Exists(path))
        {
            return null;
        }

        try
        {
            var stored = JsonSerializer.Deserialize<StoredConsent>(File.ReadAllText(path), Json);
            return stored is { DeviceId.Length: > 0 } ? stored : null;
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The saved consent '{path}' couldn't be read ({ex.Message}); consent will be asked for again.");
            return null;
        }
    }

    private sealed record StoredConsent
    {
        public string DeviceId { get; init; } = string.Empty;

        public ConsentChoice? Choice { get; init; }

        public DateTimeOffset? ChosenAt { get; init; }
    }
}
