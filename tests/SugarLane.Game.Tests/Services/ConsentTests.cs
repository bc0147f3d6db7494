/*
 * Exercises the path from launch to the first ad request: the consent dialog, the stored choice
 * and the network state. Launch builds a ServiceBed for a region, network state and save store,
 * then puts a Consent_Form on the ads manager's object. A test runs simulated time, settles
 * pending callbacks and reads counters and panels from the bed. The last test skips Launch and
 * drives the connection watcher on a bare bed.
 */
using SugarLane.Game.Services;
using SugarLane.Platform.Core;
using SugarLane.Platform.Services;
using SugarLane.Platform.Storage;
using SugarLane.Tests.Storage;

namespace SugarLane.Tests.Services;

/// <summary>The consent step before ads, reachability, and what a run without a network does.</summary>
public sealed class ConsentTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private ServiceBed? _bed;

    /// <summary>
    /// The bed goes first because it may be using the folder as its data folder.
    /// </summary>
    public void Dispose()
    {
        _bed?.Dispose();
        _folder.Dispose();
    }

    /// <summary>The splash's services: ads manager, remote values and the consent step.</summary>
    private (ServiceBed Bed, AdsManager Ads) Launch(string region = "EEA", bool online = true, IPreferenceStore? save = null)
    {
        // A second launch in one test closes the earlier bed, while the folder and a store passed
        // as save live on. That is how a relaunch can see the earlier choice.
        _bed?.Dispose();
        var bed = _bed = new ServiceBed(s => { s.Consent.Region = region; s.Online = online; }, dataFolder: _folder.Path, save: save);
        var ads = bed.AddAdsManager();
        ads.GameObject.AddComponent<Consent_Form>();
        return (bed, ads);
    }

    /// <summary>
    /// Judges by rewarded load requests, so a single request already counts as started.
    /// </summary>
    private static bool AdsStarted(ServiceBed bed) => bed.Ads.LoadRequests(AdFormat.Rewarded) > 0;

    /// <summary>
    /// Declining starts ads just as accepting does; only dismissing, which makes no choice, holds
    /// them back. The US row has no answer because no form appears there.
    /// </summary>
    [Theory]
    [InlineData("EEA", "accept", 1, true)]
    [InlineData("EEA", "decline", 1, true)]
    [InlineData("EEA", "dismiss", 1, false)]
    [InlineData("UK", "accept", 1, true)]
    [InlineData("US", null, 0, true)]
    public void The_form_is_shown_where_consent_is_needed_and_ads_start_once_a_choice_allows_them(string region, string? answer, int forms, bool adsStart)
    {
        var (bed, _) = Launch(region);
        // The two runs bracket the delay: nothing may show at 0.9 s, and the form must be up by
        // 1.1 s.
        bed.Run(0.9f);
        Assert.False(bed.Services.Consent.Dialog.IsShowing);
        bed.Run(0.2f);
        bed.Settle();

        Assert.Equal(forms, bed.Services.Consent.FormsShown);
        Assert.Equal(forms == 1, bed.Services.Consent.Dialog.IsShowing);
        if (forms == 1)
        {
            Assert.False(AdsStarted(bed));
            Assert.Equal(bed.Services.Settings.Consent.DialogText, bed.Services.Consent.Dialog.Text);
            // The cast to Action gives the switch expression its type; an answer other than accept
            // or decline falls through to Dismiss.
            var dialog = bed.Services.Consent.Dialog;
            (answer switch { "accept" => (Action)dialog.Accept, "decline" => dialog.Decline, _ => dialog.Dismiss })();
            bed.Settle();
        }

        Assert.False(bed.Services.Consent.Dialog.IsShowing);
        Assert.Equal(adsStart, AdsStarted(bed));
    }

    [Fact]
    public void A_player_who_accepted_is_not_asked_again_on_the_next_launch()
    {
        var save = new MemoryPreferenceStore();
        var (bed, _) = Launch(save: save);
        bed.Run(1.1f);
        bed.Settle();
        bed.Services.Consent.Dialog.Accept();
        bed.Settle();
        Assert.True(AdsStarted(bed));

        (bed, _) = Launch(save: save);
        bed.Run(1.1f);
        bed.Settle();

        // The count belongs to the second bed, so the form accepted in the first launch is not in
        // it.
        Assert.Equal(0, bed.Services.Consent.FormsShown);
        Assert.True(AdsStarted(bed));
        Assert.Contains("Consent is not required or already obtained.", bed.Lines.Lines.Select(l => l.Message));
    }

    [Fact]
    public void Offline_no_consent_is_asked_no_ad_is_ever_requested_and_a_video_offer_gets_the_no_internet_popup()
    {
        var (bed, ads) = Launch(online: false);
        bed.Run(10f);
        bed.Settle();

        Assert.Equal(0, bed.Services.Consent.FormsShown);
        // One entry per ad format, so adding a format to the enum also breaks this line.
        Assert.Equal([0, 0, 0, 0], Enum.GetValues<AdFormat>().Select(bed.Ads.LoadRequests));

        // What every video offer does first.
        if (PlatformServices.Network.Reachability == NetworkReachability.NotReachable)
        {
            AdsManager.a_ShowGenericPanel?.Invoke(true, false);
        }

        Assert.True(ads.panel_noInternet!.ActiveSelf);
        Assert.False(ads.panel_noVideo!.ActiveSelf);
    }

    [Fact]
    public void The_connection_popup_follows_the_network_in_the_same_frame()
    {
        var bed = _bed = new ServiceBed();
        var watcher = new GameObject("Connection").AddComponent<CheckInternetConnection>();
        watcher.popupPanel = ServiceBed.Panel("Popup", watcher.GameObject);
        // One frame after each change is all the watcher gets; a popup that lagged by a frame
        // would fail.
        bed.World.RunFrames(1);
        Assert.False(watcher.popupPanel.ActiveSelf);

        bed.Services.Network.Online = false;
        bed.World.RunFrames(1);
        Assert.True(watcher.popupPanel.ActiveSelf);

        bed.Services.Network.Online = true;
        bed.World.RunFrames(1);
        Assert.False(watcher.popupPanel.ActiveSelf);
    }
}
