namespace SugarLane.Platform.Services;

/// <summary>
/// Where the game finds the outside services. Until the program installs the ones of its data folder
/// these are local services with the default settings, no files and a network.
/// </summary>
public static class PlatformServices
{
    private static Installed _current = From(new LocalServices(new ServiceSettings()));

    public static IAdNetwork Ads => _current.Ads;

    public static IAnalyticsService Analytics => _current.Analytics;

    public static IRemoteConfigService RemoteConfig => _current.RemoteConfig;

    public static IConsentService Consent => _current.Consent;

    public static INetworkStatus Network => _current.Network;

    public static IDeviceInfo Device => _current.Device;

    public static ServiceSettings Settings => _current.Settings;

    /// <summary>The local services when those are installed (the backend draws their ad and consent state).</summary>
    public static LocalServices? Local => _current.Local;

    public static void Install(LocalServices local) => _current = From(local);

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
        var old = _current;
        _current = new Installed(
            ads ?? old.Ads,
            analytics ?? old.Analytics,
            remoteConfig ?? old.RemoteConfig,
            consent ?? old.Consent,
            network ?? old.Network,
            device ?? old.Device,
            settings ?? old.Settings,
            old.Local);
    }

    private static Installed From(LocalServices local) =>
        new(local.Ads, local.Analytics, local.RemoteConfig, local.Consent, local.Network, local.Device, local.Settings, local);

    private sealed record Installed(
        IAdNetwork Ads,
        IAnalyticsService Analytics,
        IRemoteConfigService RemoteConfig,
        IConsentService Consent,
        INetworkStatus Network,
        IDeviceInfo Device,
        ServiceSettings Settings,
        LocalServices? Local);
}
