/*
 * Drives UnattendedServices against test beds and checks that a consent form or ad on screen does
 * not hold up a run with no player. The first test steps it by hand and reopens the same data
 * folder, the second plays frames through the game's consent step, and the third steps it once at
 * a chosen moment of an ad. The temporary folder belongs to the test class and outlives the beds
 * that use it.
 */
using SugarLane.Desktop.Window;
using SugarLane.Game.Services;
using SugarLane.Platform.Services;
using SugarLane.Tests.Services;
using SugarLane.Tests.Storage;

namespace SugarLane.Tests.Desktop;

/// <summary>Runs with nobody at the window are never left behind the consent form or an ad.</summary>
public sealed class UnattendedServicesTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void The_form_is_dismissed_without_a_choice_so_a_player_is_asked_on_the_next_run()
    {
        // The block disposes this bed before the next one opens the same folder, so the second bed
        // stands for a later run.
        using (var bed = new ServicesOverlayBed(dataFolder: _folder.Path))
        {
            var unattended = new UnattendedServices(() => bed.Services);
            bed.ShowConsent();

            unattended.Step();
            // The second step finds no form left, so the count below must stay at 1.
            unattended.Step();

            Assert.False(bed.Services.Consent.Dialog.IsShowing);
            Assert.Equal(1, unattended.FormsDismissed);
            Assert.Null(bed.Services.Consent.Choice);
            Assert.False(bed.Services.Consent.CanRequestAds());
        }

        using var next = new ServicesOverlayBed(dataFolder: _folder.Path);
        // A dismissal stored as a choice in the shared folder would show up here as a non-null
        // value.
        Assert.Null(next.Services.Consent.Choice);
        next.ShowConsent();
    }

    [Theory]
    [InlineData("EEA", 1, 0)]
    [InlineData("US", 0, 1)]
    public void A_run_through_the_games_consent_step_goes_on_past_the_form_and_the_first_ad(string region, int forms, int adsClosed)
    {
        using var bed = new ServiceBed(s => s.Consent.Region = region, dataFolder: _folder.Path);
        var unattended = bed.Unattended(bed.World);
        bed.AddAdsManager().GameObject.AddComponent<Consent_Form>();

        // Long enough for the consent step (1 s), the app-open ad it leads to (6 s later) and that ad's countdown.
        for (var frame = 0; frame < 12 * 60; frame++)
        {
            // At 60 frames a second the 720 frames make 12 s, which leaves room for 1 s + 6 s +
            // the 3 s an app-open ad runs.
            bed.PlayFrame(bed.World);
        }

        Assert.Equal(forms, bed.Services.Consent.FormsShown);
        Assert.Equal(forms, unattended.FormsDismissed);
        Assert.False(bed.Services.Consent.Dialog.IsShowing);
        Assert.Null(bed.Services.Consent.Choice);
        Assert.Equal(adsClosed, unattended.AdsClosed);
        Assert.Null(bed.Services.Ads.Showing);
        // Rewarded ads are requested only where no form was shown; after a dismissal without a
        // choice, no such request may go out.
        Assert.Equal(forms == 0, bed.Ads.LoadRequests(AdFormat.Rewarded) > 0);
    }

    /// <summary>
    /// The cases sit on either side of each countdown: an interstitial is still up at 2.9 s and
    /// gone at 3 s, a rewarded ad at 4.9 s and 5 s, the latter with its reward before the close.
    /// </summary>
    [Theory]
    [InlineData(AdFormat.Interstitial, 2.9f, "ad up: impression")]
    [InlineData(AdFormat.Interstitial, 3f, "ad gone: impression closed")]
    [InlineData(AdFormat.Rewarded, 4.9f, "ad up: impression")]
    [InlineData(AdFormat.Rewarded, 5f, "ad gone: impression reward closed")]
    [InlineData(AdFormat.AppOpen, 0f, "ad up: impression")]
    [InlineData(AdFormat.AppOpen, 3f, "ad gone: impression closed")]
    public void An_ad_is_watched_to_the_end_then_closed(AdFormat format, float watched, string expected)
    {
        using var bed = new ServicesOverlayBed();
        var unattended = new UnattendedServices(() => bed.Services);
        bed.ShowAd(format);
        bed.Watch(watched);

        unattended.Step();
        bed.Settle();

        lock (bed.AdEvents)
        {
            Assert.Equal(expected, (bed.Services.Ads.Showing is null ? "ad gone: " : "ad up: ") + string.Join(' ', bed.AdEvents));
        }
    }
}
