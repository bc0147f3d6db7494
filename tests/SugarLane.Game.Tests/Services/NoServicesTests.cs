/*
 * Pins down what callers get from PlatformServices when nothing has been installed. Each test
 * makes its calls, collects callback answers as text and runs one world frame, which delivers
 * them. Task-based calls, such as those of the remote configuration, are awaited directly and need
 * no frame.
 */
using SugarLane.Platform.Core;
using SugarLane.Platform.Hosting;
using SugarLane.Platform.Services;

namespace SugarLane.Tests.Services;

/// <summary>
/// A run with no outside services installed (the runtime's default) still answers every question, so nothing in
/// the game waits forever for an ad, a fetch or a consent callback: at the next frame's hand-off, and never filled.
/// </summary>
public sealed class NoServicesTests
{
    private readonly World _world;

    public NoServicesTests()
    {
        // The tests install nothing after this, so they see whatever PlatformServices holds once a
        // run has begun.
        GameHost.Begin();
        _world = new World { RethrowExceptions = true };
    }

    [Fact]
    public void Every_ad_load_and_banner_answers_no_fill_at_the_next_hand_off()
    {
        var answers = new List<string>();
        // Turns an answer into a line such as "rewarded: no ad, NoFill"; without an error the part
        // after the comma stays blank.
        void Answer(string format, object? ad, AdError? error) => answers.Add($"{format}: {(ad is null ? "no ad" : "ad")}, {error?.Code}");
        PlatformServices.Ads.Initialize(() => answers.Add("initialized"));
        PlatformServices.Ads.LoadRewarded("rewarded", (ad, error) => Answer("rewarded", ad, error));
        PlatformServices.Ads.LoadInterstitial("interstitial", (ad, error) => Answer("interstitial", ad, error));
        PlatformServices.Ads.LoadAppOpen("app-open", (ad, error) => Answer("app-open", ad, error));
        var banner = PlatformServices.Ads.CreateBanner("banner", AdSize.Banner, AdPosition.TopLeft);
        // Both outcomes are recorded, so a banner that loaded would add a line and break the
        // comparison below.
        banner.Loaded += () => answers.Add("banner loaded");
        banner.LoadFailed += error => answers.Add($"banner: {error.Code}");
        banner.LoadAd();
        banner.Show();
        // No callback may run inside the call that asked for it; all of them wait for the frame.
        Assert.Empty(answers);

        _world.RunFrames(1);

        // Answers arrive in the order of the calls, with initialization first.
        Assert.Equal(["initialized", "rewarded: no ad, NoFill", "interstitial: no ad, NoFill", "app-open: no ad, NoFill", "banner: NoFill"], answers);
        Assert.False(banner.IsLoaded);
        // Show was called before the load had failed, yet that does not make an empty banner
        // visible.
        Assert.False(banner.IsVisible);
    }

    [Fact]
    public async Task Remote_configuration_reads_the_games_defaults_and_every_fetch_fails()
    {
        var config = PlatformServices.RemoteConfig;
        await config.SetDefaultsAsync(new Dictionary<string, object> { ["candy_showAds"] = true, ["candy_level"] = 3 });

        var failure = await Assert.ThrowsAsync<RemoteConfigException>(() => config.FetchAsync(TimeSpan.Zero));

        Assert.Equal(FetchFailureReason.Error, failure.Reason);
        Assert.Equal((LastFetchStatus.Failure, FetchFailureReason.Error), (config.Info.LastFetchStatus, config.Info.LastFetchFailureReason));
        // False because the failed fetch left nothing to activate.
        Assert.False(await config.ActivateAsync());
        // Values are compared as text together with their source: true becomes "true" in lower
        // case and 3 becomes "3". A key with no default gives empty text marked StaticValue
        // instead of throwing.
        Assert.Equal(new ConfigValue("true", ConfigValueSource.DefaultValue), config.GetValue("candy_showAds"));
        Assert.Equal(new ConfigValue("3", ConfigValueSource.DefaultValue), config.GetValue("candy_level"));
        Assert.Equal(new ConfigValue(string.Empty, ConfigValueSource.StaticValue), config.GetValue("candy_other"));
    }

    [Fact]
    public async Task Consent_stays_unknown_and_forbids_ads_while_nothing_is_reachable_and_events_are_dropped()
    {
        var answers = new List<string>();
        // Both calls report no error although the status stays Unknown, so a caller must ask
        // CanRequestAds and not take a clean callback as permission.
        PlatformServices.Consent.Update(new ConsentRequestParameters(), error => answers.Add($"updated: {error?.Message ?? "no error"}"));
        PlatformServices.Consent.LoadAndShowConsentFormIfRequired(error => answers.Add($"form: {error?.Message ?? "no error"}"));
        // The analytics calls have no visible result here; they only have to return without
        // throwing and add nothing to the answers.
        PlatformServices.Analytics.SetAnalyticsCollectionEnabled(true);
        PlatformServices.Analytics.LogEvent("an event");
        PlatformServices.Analytics.LogDesignEvent("a design event");

        _world.RunFrames(1);

        Assert.Equal(["updated: no error", "form: no error"], answers);
        Assert.Equal(ConsentStatus.Unknown, PlatformServices.Consent.ConsentStatus);
        Assert.False(PlatformServices.Consent.CanRequestAds());
        Assert.Equal(NetworkReachability.NotReachable, PlatformServices.Network.Reachability);
        // Reports Available even without services, so start-up code waiting on this check can go
        // on.
        Assert.Equal(DependencyStatus.Available, await PlatformServices.Analytics.CheckAndFixDependenciesAsync());
        Assert.Null(PlatformServices.Runtime);
    }
}
