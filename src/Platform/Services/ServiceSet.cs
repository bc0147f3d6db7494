using SugarLane.Platform.Services.Defaults;
using SugarLane.Platform.Threading;

namespace SugarLane.Platform.Services;

/// <summary>
/// One installed set of the outside services. The runtime only knows their interfaces; the program installs
/// real or local implementations, and until it does a run has <see cref="None"/>.
/// </summary>
public sealed record ServiceSet(
    IAdNetwork Ads,
    IAnalyticsService Analytics,
    IRemoteConfigService RemoteConfig,
    IConsentService Consent,
    INetworkStatus Network,
    IDeviceInfo Device,
    AppServiceIds AppIds,
    IServiceRuntime? Runtime = null)
{
    /// <summary>
    /// No outside services: no network to reach, an ad network that never fills, analytics that drop every event,
    /// remote configuration with nothing but the game's own defaults and consent that stays unknown (no ads may be
    /// asked for). Their answers arrive at the next frame's hand-off on <paramref name="mainThread"/>.
    /// </summary>
    public static ServiceSet None(MainThreadQueue mainThread) => new(
        new UnfilledAdNetwork(mainThread),
        new DiscardingAnalytics(),
        new DefaultsOnlyRemoteConfig(),
        new UnknownConsent(mainThread),
        new NoNetwork(),
        new MachineDevice(),
        AppServiceIds.None);
}
