/*
 * Brings up the consent form or an ad on a ServicesOverlayBed, calls UnattendedServices.Step by
 * hand and checks what is left showing. The stepper fetches the services through a delegate to the
 * bed, so the bed must still be alive whenever Step is called.
 */
using SugarLane.Desktop.Window;
using SugarLane.Platform.Services;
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
        // The block disposes this bed before the second one opens the same folder, so the two act
        // as consecutive runs sharing saved data.
        using (var bed = new ServicesOverlayBed(dataFolder: _folder.Path))
        {
            var unattended = new UnattendedServices(() => bed.Services);
            bed.ShowConsent();

            unattended.Step();
            // The repeat finds no form left, so FormsDismissed must stay at 1.
            unattended.Step();

            Assert.False(bed.Services.Consent.Dialog.IsShowing);
            Assert.Equal(1, unattended.FormsDismissed);
            Assert.Null(bed.Services.Consent.Choice);
            Assert.False(bed.Services.Consent.CanRequestAds());
        }

        using var next = new ServicesOverlayBed(dataFolder: _folder.Path);
        Assert.Null(next.Services.Consent.Choice);
        next.ShowConsent();
    }

    /// <summary>
    /// Rows sit on either side of each closing time: an interstitial is still up at 2.9 and gone at
    /// 3, a rewarded ad at 4.9 and 5.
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
            // Joining the events in order also pins their sequence, so a reward must come before
            // closed.
            Assert.Equal(expected, (bed.Services.Ads.Showing is null ? "ad gone: " : "ad up: ") + string.Join(' ', bed.AdEvents));
        }
    }
}
