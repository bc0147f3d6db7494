/*
 * Covers the RemoteValues component, from its answers before Initialize to a fetch that succeeds,
 * is throttled or has no network. Make adds the component to a new object; a test then calls
 * Initialize, settles the bed so that fetch and activation finish, and reads switches and log
 * lines. The clock moves only by hand, so the times printed in those lines are exact.
 */
using SugarLane.Game.Services;
using SugarLane.Platform.Services;

namespace SugarLane.Tests.Services;

public sealed class RemoteValuesTests : IDisposable
{
    private static readonly DateTimeOffset Noon = new(2030, 1, 1, 12, 0, 0, TimeSpan.Zero);
    private readonly ManualClock _clock = new(Noon);
    private readonly ServiceBed _bed;

    /// <summary>
    /// Two fetches per window is small enough for a test to fill, making the component's own fetch
    /// the third.
    /// </summary>
    public RemoteValuesTests() => _bed = new ServiceBed(s => s.RemoteConfig.FetchesPerWindow = 2, time: _clock);

    public void Dispose() => _bed.Dispose();

    private RemoteValues Make() => new Platform.Core.GameObject("Remote").AddComponent<RemoteValues>();

    /// <summary>
    /// Every key reads true before Initialize, so only the candy_BothBannerOFF row changes its
    /// answer and shows that the defaults have taken over.
    /// </summary>
    [Theory]
    [InlineData("candy_isRewarded", true)]
    [InlineData("candy_showAds", true)]
    [InlineData("candy_BothBannerOFF", false)]
    [InlineData("candy_ShowAppOpen", true)]
    public void Every_switch_reads_true_until_initialised_then_its_registered_default(string key, bool registeredDefault)
    {
        var remote = Make();
        Assert.True(remote.GetRemoteValueAsBool(key));

        remote.Initialize();
        _bed.Settle();

        Assert.Equal(registeredDefault, remote.GetRemoteValueAsBool(key));
        // Tells a registered default apart from a fetched value that happens to be equal.
        Assert.Equal(ConfigValueSource.DefaultValue, PlatformServices.RemoteConfig.GetValue(key).Source);
    }

    [Fact]
    public void A_successful_fetch_is_activated_and_its_values_win_over_the_defaults()
    {
        _bed.Services.RemoteConfig.ServerValues["candy_showAds"] = false;
        // Served as text, unlike the boolean above, and still read as true. ShowAppOpen is not
        // served, so it keeps its default.
        _bed.Services.RemoteConfig.ServerValues["candy_BothBannerOFF"] = "true";
        var remote = Make();

        remote.Initialize();
        _bed.Settle();

        Assert.False(remote.GetRemoteValueAsBool(RemortConfigConstants.ShowAds));
        Assert.True(remote.GetRemoteValueAsBool(RemortConfigConstants.BothBannerOFF));
        Assert.True(remote.GetRemoteValueAsBool(RemortConfigConstants.ShowAppOpen));
        Assert.Equal(
            ["RemoteConfig::Fetching data...", "RemoteConfig::Fetch completed successfully!", "RemoteConfig::Remote data loaded and ready (last fetch time 2030-01-01 12:00:00Z)."],
            RemoteLines());
    }

    /// <summary>
    /// Each row pairs a failure with its exact log. In the throttled row the fetches run at
    /// 12:00:00 and 12:01:01 and the component asks at 12:02:02. The one-hour window counts from
    /// the first fetch, hence 13:00:00.
    /// </summary>
    public static TheoryData<string, string[]> FailedFetches => new()
    {
        {
            "throttled",
            ["RemoteConfig::Fetching data...", "RemoteConfig::Fetch encountered an error.", "RemoteConfig::Fetch throttled until 2030-01-01 13:00:00Z"]
        },
        {
            "offline",
            ["RemoteConfig::Fetching data...", "RemoteConfig::Fetch encountered an error.", "RemoteConfig::Fetch failed for unknown reason"]
        },
    };

    [Theory]
    [MemberData(nameof(FailedFetches))]
    public void A_failed_fetch_logs_why_and_leaves_the_defaults_in_force(string failure, string[] expectedLines)
    {
        // The server says false while the default is true, so reading true at the end shows that
        // nothing served was applied. The two direct fetches below do not change that, as they are
        // not activated.
        _bed.Services.RemoteConfig.ServerValues["candy_showAds"] = false;
        if (failure == "throttled")
        {
            // Two earlier fetches from this device fill the throttle window (two an hour here).
            // The test's hand-driven clock must not move while a fetch runs, so each one is waited for here.
            var service = _bed.Services.RemoteConfig;
#pragma warning disable xUnit1031
            service.FetchAsync(TimeSpan.Zero).Wait();
            _clock.Advance(TimeSpan.FromSeconds(61));
            service.FetchAsync(TimeSpan.Zero).Wait();
#pragma warning restore xUnit1031
            _clock.Advance(TimeSpan.FromSeconds(61));
        }
        else
        {
            _bed.Services.Network.Online = false;
        }

        var remote = Make();
        remote.Initialize();
        _bed.Settle();

        Assert.Equal(expectedLines, RemoteLines());
        Assert.True(remote.GetRemoteValueAsBool(RemortConfigConstants.ShowAds));
    }

    [Fact]
    public void A_second_instance_removes_itself_and_the_first_stays_registered_across_scene_loads()
    {
        var first = Make();
        _bed.World.NewScene("Next");
        var second = Make();
        // Gives the duplicate's removal a frame to take effect before it is checked.
        _bed.World.RunFrames(1);

        Assert.Same(first, RemoteValues.Instance);
        Assert.True(second.GameObject.IsDestroyed);
        Assert.False(first.GameObject.IsDestroyed);
    }

    /// <summary>
    /// Keeps only the component's own messages, in order, so lines logged by other services cannot
    /// upset the exact comparisons.
    /// </summary>
    private string[] RemoteLines() => [.. _bed.Lines.Lines.Select(l => l.Message).Where(m => m.StartsWith("RemoteConfig::", StringComparison.Ordinal))];
}
