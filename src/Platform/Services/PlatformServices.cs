using SugarLane.Platform.Hosting;

namespace SugarLane.Platform.Services;

/// <summary>
/// Where the game finds the outside services: those of the current <see cref="GameHost"/>. Until the program
/// installs its own these are <see cref="ServiceSet.None"/>: nothing answers, nothing fills.
/// </summary>
public static class PlatformServices
{
    private static ServiceSet Current => GameHost.Current.Services;

    public static IAdNetwork Ads => Current.Ads;

    public static IAnalyticsService Analytics => Current.Analytics;

    public static IRemoteConfigService RemoteConfig => Current.RemoteConfig;

    public static IConsentService Consent => Current.Consent;

    public static INetworkStatus Network => Current.Network;

    public static IDeviceInfo Device => Current.Device;

    public static AppServiceIds AppIds => Current.AppIds;

    /// <summary>The installed set's real-time step, when it has one (the frame runs it).</summary>
    public static IServiceRuntime? Runtime => Current.Runtime;

    public static void Install(ServiceSet services) => GameHost.Current.Services = services ?? throw new ArgumentNullException(nameof(services));

    /// <summary>Installs other implementations (a real SDK, a test double); null keeps the current one of that kind.</summary>
    public static void Install(
        IAdNetwork? ads = null,
        IAnalyticsService? analytics = null,
        IRemoteConfigService? remoteConfig = null,
        IConsentService? consent = null,
        INetworkStatus? network = null,
        IDeviceInfo? device = null,
        AppServiceIds? appIds = null)
    {
        var old = Current;
        GameHost.Current.Services = old with
        {
            Ads = ads ?? old.Ads,
            Analytics = analytics ?? old.Analytics,
            RemoteConfig = remoteConfig ?? old.RemoteConfig,
            Consent = consent ?? old.Consent,
            Network = network ?? old.Network,
            Device = device ?? old.Device,
            AppIds = appIds ?? old.AppIds,
        };
    }
}
