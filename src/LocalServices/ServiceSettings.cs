using System.Text.Json.Serialization;
using SugarLane.Platform.Services;

namespace SugarLane.LocalServices;

/// <summary>
/// How the local outside services behave: ad latency and fill, the consent region, the remote-config
/// "server" and reachability. Read from <see cref="FileName"/> in the data folder; the values here are
/// the defaults, written to a fresh file so a player can see and edit them.
/// </summary>
public sealed class ServiceSettings
{
    public const string FileName = "services.json";

    public AdSettings Ads { get; set; } = new();

    public ConsentSettings Consent { get; set; } = new();

    public RemoteConfigSettings RemoteConfig { get; set; } = new();

    public AnalyticsSettings Analytics { get; set; } = new();

    /// <summary>Whether the device has a network; the program's --offline flag overrides it with false.</summary>
    public bool Online { get; set; } = true;

    /// <summary>System memory the device reports, in MB; 0 reports this machine's own.</summary>
    public int SystemMemoryMB { get; set; }
}

public sealed class AdSettings
{
    /// <summary>Seconds between asking for an ad and hearing back.</summary>
    public double LoadLatencySeconds { get; set; } = 0.5;

    /// <summary>Share of loads that come back with "no fill", 0 to 1.</summary>
    public double FailureRate { get; set; } = 0.1;

    /// <summary>Seed of the fill draws; none draws differently every run.</summary>
    public int? RandomSeed { get; set; }

    /// <summary>A rewarded video's length; the reward is earned only when it has played out.</summary>
    public double RewardedSeconds { get; set; } = 5;

    /// <summary>How long an interstitial runs before its close control appears.</summary>
    public double InterstitialSeconds { get; set; } = 3;

    /// <summary>An app-open ad's countdown; it can be closed at once.</summary>
    public double AppOpenSeconds { get; set; } = 3;

    /// <summary>The network's published test units (one banner unit serves every banner placement).</summary>
    public AdUnitIds TestUnits { get; set; } = new()
    {
        AppOpen = "local-test/app-open",
        Interstitial = "local-test/interstitial",
        BannerLeft = "local-test/banner",
        BannerRight = "local-test/banner",
        Rectangle = "local-test/banner",
        Rewarded = "local-test/rewarded",
    };

    /// <summary>The game's own units, used for any placement the scene leaves empty with live ads.</summary>
    public AdUnitIds LiveUnits { get; set; } = new()
    {
        AppOpen = "sugarlane/app-open",
        Interstitial = "sugarlane/interstitial",
        BannerLeft = "sugarlane/banner-left",
        BannerRight = "sugarlane/banner-right",
        Rectangle = "sugarlane/rectangle",
        Rewarded = "sugarlane/rewarded",
    };
}

public sealed class ConsentSettings
{
    /// <summary>Where the device is: "EEA", "UK" and "CH" need consent before ads; anything else does not.</summary>
    public string Region { get; set; } = "EEA";

    /// <summary>The consent test devices the app declares (hashed ids); the debug geography applies only on these.</summary>
    [JsonObjectCreationHandling(JsonObjectCreationHandling.Replace)]
    public List<string> TestDeviceHashedIds { get; set; } = [string.Empty];

    /// <summary>Seconds the consent service takes to answer an update.</summary>
    public double LatencySeconds { get; set; } = 0.2;

    /// <summary>What the consent dialog says.</summary>
    public string DialogText { get; set; } =
        "Sugar Lane and its ad partners would like to use data from this device to show you ads and to measure how they perform. " +
        "You can accept or decline; you can change your choice later by removing consent.json from the game's data folder.";
}

public sealed class RemoteConfigSettings
{
    /// <summary>The "server" values, a JSON object of key to value, in the data folder.</summary>
    public string ServerFile { get; set; } = "remote-config.json";

    public double FetchLatencySeconds { get; set; } = 0.3;

    /// <summary>Fetches the server allows per throttle window; one more is throttled until the window ends.</summary>
    public int FetchesPerWindow { get; set; } = 5;

    public double ThrottleWindowSeconds { get; set; } = 3600;
}

public sealed class AnalyticsSettings
{
    /// <summary>The event log, one JSON object a line, in the data folder.</summary>
    public string EventFile { get; set; } = "analytics.jsonl";

    /// <summary>False makes the dependency check fail, as on a device without the service.</summary>
    public bool Available { get; set; } = true;
}
