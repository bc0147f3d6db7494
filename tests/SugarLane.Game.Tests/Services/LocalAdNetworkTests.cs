/*
 * Drives LocalAdNetwork without a game world: loads answer through background work, and the test
 * moves the on-screen countdown by hand with Advance. Load and Show hide the differences between
 * the three formats, and Watch records an ad's events in order of arrival. Because callbacks run
 * on other threads, each test calls Idle before it reads a result.
 */
using SugarLane.LocalServices;
using SugarLane.Platform.Services;
using SugarLane.Platform.Threading;

namespace SugarLane.Tests.Services;

/// <summary>The local ad network on its own: loads, the full-screen countdown and its events.</summary>
public sealed class LocalAdNetworkTests
{
    /// <summary>
    /// The network holds this same object, so a test can change FailureRate after construction and
    /// still affect the next load.
    /// </summary>
    private readonly AdSettings _settings = new() { LoadLatencySeconds = 0, FailureRate = 0, RewardedSeconds = 5, InterstitialSeconds = 3, AppOpenSeconds = 3 };
    private readonly LocalNetworkStatus _status = new();
    private readonly BackgroundWork _work = new();
    private readonly LocalAdNetwork _network;

    public LocalAdNetworkTests() => _network = new LocalAdNetwork(_settings, _status, _work, new MainThreadQueue());

    /// <summary>
    /// Fails the test if work is still pending after five seconds, instead of letting it hang.
    /// </summary>
    private void Idle() => Assert.True(_work.WaitIdle(TimeSpan.FromSeconds(5)));

    /// <summary>
    /// Each failing row breaks one condition: an empty unit gives InvalidRequest, no connection
    /// gives NetworkError, and a failure rate of 1 gives NoFill.
    /// </summary>
    [Theory]
    [InlineData("unit", true, 0.0, null)]
    [InlineData("", true, 0.0, AdErrorCode.InvalidRequest)]
    [InlineData("unit", false, 0.0, AdErrorCode.NetworkError)]
    [InlineData("unit", true, 1.0, AdErrorCode.NoFill)]
    public void A_load_answers_on_another_thread_with_an_ad_or_why_not(string unit, bool online, double failureRate, AdErrorCode? expected)
    {
        _status.Online = online;
        _settings.FailureRate = failureRate;
        (IRewardedAd? Ad, AdError? Error, int Thread) answer = default;

        _network.LoadRewarded(unit, (ad, error) => answer = (ad, error, Environment.CurrentManagedThreadId));
        Idle();

        Assert.NotEqual(Environment.CurrentManagedThreadId, answer.Thread);
        Assert.Equal(expected, answer.Error?.Code);
        // A missing ad counts as not showable, so failing rows expect false here.
        Assert.Equal(expected is null, answer.Ad?.CanShowAd() ?? false);
    }

    private sealed class Watch
    {
        public readonly List<string> Events = [];

        public void Attach(IFullScreenAd ad)
        {
            ad.ImpressionRecorded += () => Add("impression");
            ad.FullScreenContentClosed += () => Add("closed");
            ad.FullScreenContentFailed += e => Add("failed: " + e.Code);
            ad.Clicked += () => Add("clicked");
        }

        public void Add(string what)
        {
            // Events can arrive from a worker thread while the test thread adds its own, so the
            // list is guarded. Tests read it only after Idle.
            lock (Events)
            {
                Events.Add(what);
            }
        }
    }

    private IFullScreenAd Load(AdFormat format)
    {
        // Filled in by the callback on another thread, so it has to be read after Idle. The error
        // is ignored, and a failed load would return null.
        IFullScreenAd? loaded = null;
        switch (format)
        {
            case AdFormat.Rewarded:
                _network.LoadRewarded("unit", (ad, _) => loaded = ad);
                break;
            case AdFormat.Interstitial:
                _network.LoadInterstitial("unit", (ad, _) => loaded = ad);
                break;
            default:
                _network.LoadAppOpen("unit", (ad, _) => loaded = ad);
                break;
        }

        Idle();
        return loaded!;
    }

    private static void Show(IFullScreenAd ad, Watch watch)
    {
        switch (ad.Format)
        {
            // The reward goes into the same list as the other events, which lets a test check that
            // it comes before "closed".
            case AdFormat.Rewarded:
                ((IRewardedAd)ad).Show(_ => watch.Add("reward"));
                break;
            case AdFormat.Interstitial:
                ((IInterstitialAd)ad).Show();
                break;
            default:
                ((IAppOpenAd)ad).Show();
                break;
        }
    }

    /// <summary>
    /// With 5 s rewarded and 3 s interstitial ads, a rewarded ad may be closed after 2 s but then
    /// gives no reward. An interstitial refuses to close at 2 s and allows it at 3 s. An app-open
    /// ad closes at 0 s despite its 3 s setting.
    /// </summary>
    [Theory]
    [InlineData(AdFormat.Rewarded, 2f, true, new[] { "impression", "closed" })]
    [InlineData(AdFormat.Rewarded, 5f, true, new[] { "impression", "reward", "closed" })]
    [InlineData(AdFormat.Interstitial, 2f, false, new[] { "impression" })]
    [InlineData(AdFormat.Interstitial, 3f, true, new[] { "impression", "closed" })]
    [InlineData(AdFormat.AppOpen, 0f, true, new[] { "impression", "closed" })]
    public void A_full_screen_ad_counts_down_and_closes_when_its_format_allows(AdFormat format, float watched, bool closes, string[] events)
    {
        var ad = Load(format);
        var watch = new Watch();
        watch.Attach(ad);

        Show(ad, watch);
        _network.Advance(watched);
        Assert.Equal(closes, _network.Close());
        Idle();

        Assert.Equal(events, watch.Events);
        // A refused close leaves the ad on screen, so Showing still reports its format.
        Assert.Equal(closes ? null : format, _network.Showing?.Format);
        // An ad is used up as soon as it is shown, even in the row where it is still open.
        Assert.False(ad.CanShowAd());
    }

    [Fact]
    public void An_ad_shows_once_and_never_over_another()
    {
        var first = Load(AdFormat.Interstitial);
        var second = Load(AdFormat.AppOpen);
        var watchFirst = new Watch();
        var watchSecond = new Watch();
        watchFirst.Attach(first);
        watchSecond.Attach(second);

        Show(first, watchFirst);
        // Refused because the first ad is still on screen. The refusal does not use up the second
        // ad, so it can still be shown at the end.
        Show(second, watchSecond);
        _network.Advance(3f);
        _network.Close();
        // Nothing is on screen by now, so the failure comes from the ad having been shown before.
        Show(first, watchFirst);
        Idle();

        Assert.Equal(["impression", "closed", "failed: AlreadyShown"], watchFirst.Events);
        Assert.Equal(["failed: AnotherAdShowing"], watchSecond.Events);
        Assert.True(second.CanShowAd());
    }
}
