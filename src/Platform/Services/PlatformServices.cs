using SugarLane.Platform.Hosting;

namespace SugarLane.Platform.Services;

/// <summary>
/// Where the game finds the outside services: those of the current <see cref="GameHost"/>. Until the program
/// installs the ones of its data folder these are local services with the default settings, no files and a network.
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

    public static ServiceSettings Settings => Current.Settings;

    /// <summary>The local services when those are installed (the backend draws their ad and consent state).</summary>
    public static LocalServices? Local => Current.Local;

    public static void Install(LocalServices local) => GameHost.Current.Services = ServiceSet.From(local);

    /// <summary>Installs other implementations (a real SDK, a test double); null keeps the current one of that kind.</summary>
    public static void Install(
        IAdNetwork? ads = null,
        IAnalyticsService? analytics = null,
        IRemoteConfigService? remoteConfig = null,
        IConsentService? consent = null,
        INetworkStatus? network = null,
        IDeviceInfo? device = null,
        ServiceSettings? settings = null)
    {
        var old = Current;
        GameHost.Current.Services = new ServiceSet(
            ads ?? old.Ads,
            analytics ?? old.Analytics,
            remoteConfig ?? old.RemoteConfig,
            consent ?? old.Consent,
            network ?? old.Network,
            device ?? old.Device,
            settings ?? old.Settings,
            old.Local);
    }
}
