namespace SugarLane.Platform.Services;

/// <summary>One installed set of the outside services: the local ones, or other implementations in their place.</summary>
public sealed record ServiceSet(
    IAdNetwork Ads,
    IAnalyticsService Analytics,
    IRemoteConfigService RemoteConfig,
    IConsentService Consent,
    INetworkStatus Network,
    IDeviceInfo Device,
    ServiceSettings Settings,
    LocalServices? Local)
{
    public static ServiceSet From(LocalServices local) =>
        new(local.Ads, local.Analytics, local.RemoteConfig, local.Consent, local.Network, local.Device, local.Settings, local);
}
