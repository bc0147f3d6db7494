/*
 * Checks how LocalRemoteConfig reads its values from a JSON file in the data folder, caches them
 * and recovers from bad content. Serve replaces the file, FetchAndActivate brings it into force,
 * and a ManualClock decides whether the cache has expired. A test that edits the file must
 * therefore also move the clock before the edit can be seen.
 */
using System.Text.Json;
using SugarLane.LocalServices;
using SugarLane.Platform.Services;
using SugarLane.Tests.Storage;

namespace SugarLane.Tests.Services;

/// <summary>The remote configuration whose server is a file the player can edit.</summary>
public sealed class LocalRemoteConfigTests : IDisposable
{
    private static readonly TimeSpan Expiry = TimeSpan.FromSeconds(60);
    private readonly TempFolder _folder = new();
    private readonly ManualClock _clock = new(new DateTimeOffset(2030, 1, 1, 12, 0, 0, TimeSpan.Zero));
    private readonly BackgroundWork _work = new();
    private readonly LocalRemoteConfig _config;

    public LocalRemoteConfigTests()
    {
        _config = new LocalRemoteConfig(new RemoteConfigSettings { FetchLatencySeconds = 0 }, _folder.Path, new LocalNetworkStatus(), _work, _clock);
        // Defaults are registered before any fetch, because the first fetch writes them out when
        // the file is missing. The call is waited for since a constructor cannot await.
        _config.SetDefaultsAsync(new Dictionary<string, object> { ["candy_showAds"] = true, ["candy_BothBannerOFF"] = false }).Wait();
    }

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_missing_server_file_is_written_with_the_defaults_for_the_player_to_edit()
    {
        FetchAndActivate();

        var written = JsonSerializer.Deserialize<Dictionary<string, bool>>(File.ReadAllText(_folder.File("remote-config.json")));
        Assert.Equal(new Dictionary<string, bool> { ["candy_showAds"] = true, ["candy_BothBannerOFF"] = false }, written);
        // Writing the file does not turn its contents into fetched values; the source is still the
        // defaults.
        Assert.Equal(ConfigValueSource.DefaultValue, _config.GetValue("candy_showAds").Source);
    }

    /// <summary>
    /// The edit is served 60 s after the first fetch but not at 59 s, so the cache ends exactly at
    /// its expiry.
    /// </summary>
    [Theory]
    [InlineData(59, false)]
    [InlineData(60, true)]
    public void Within_the_cache_expiry_a_fetch_answers_from_the_cache_and_after_it_reads_the_server_again(int secondsLater, bool seesTheEdit)
    {
        Serve("""{ "candy_showAds": false }""");
        FetchAndActivate();
        Assert.False(_config.GetValue("candy_showAds").BooleanValue);

        // The edit uses the string "yes" where the first file had a JSON boolean; it must read as
        // true.
        Serve("""{ "candy_showAds": "yes" }""");
        _clock.Advance(TimeSpan.FromSeconds(secondsLater));
        FetchAndActivate();

        Assert.Equal(seesTheEdit, _config.GetValue("candy_showAds").BooleanValue);
        // An answer from the cache counts as a successful fetch too.
        Assert.Equal(LastFetchStatus.Success, _config.Info.LastFetchStatus);
    }

    [Fact]
    public void An_unreadable_server_file_fails_the_fetch_and_keeps_what_was_active()
    {
        Serve("""{ "candy_showAds": false }""");
        FetchAndActivate();
        Serve("not json");
        // Moves past the cache, or the fetch would answer from it and not touch the broken file.
        _clock.Advance(Expiry);

        var fetch = _config.FetchAsync(Expiry);
        // Wait wraps the task's exception in an AggregateException, so the real error is the inner
        // one.
        var error = Assert.Throws<AggregateException>(fetch.Wait).InnerException;

        Assert.Equal(FetchFailureReason.Error, Assert.IsType<RemoteConfigException>(error).Reason);
        Assert.Equal((LastFetchStatus.Failure, FetchFailureReason.Error), (_config.Info.LastFetchStatus, _config.Info.LastFetchFailureReason));
        // The registered default is true, so false shows that the last activated value survived
        // and was not reset to the default.
        Assert.False(_config.GetValue("candy_showAds").BooleanValue);
    }

    private void Serve(string json) => File.WriteAllText(_folder.File("remote-config.json"), json);

    private void FetchAndActivate()
    {
        _config.FetchAsync(Expiry).Wait();
        _config.ActivateAsync().Wait();
    }
}
