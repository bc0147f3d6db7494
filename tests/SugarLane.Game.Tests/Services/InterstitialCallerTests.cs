/*
 * Follows the ad break scheduler through simulated time and checks when its panel opens, what it
 * counts and when it asks for an ad. Make builds a scheduler with its panel and label, and Record
 * steps the world and takes one Sample per frame for the tests to search. Each request shows up as
 * a no-fill log line, which works because the bed fails every load. Ads must be started before
 * Make where timing matters.
 */
using SugarLane.Game.Services;
using SugarLane.Platform.Core;
using SugarLane.Platform.Presentation;
using SugarLane.Platform.Presentation.UI;

namespace SugarLane.Tests.Services;

/// <summary>The timed ad break, stepped in 0.1 s frames with no interstitial ever filled.</summary>
public sealed class InterstitialCallerTests : IDisposable
{
    private const float Frame = 0.1f;
    private readonly ServiceBed _bed = new(s => s.Ads.FailureRate = 1);

    public void Dispose() => _bed.Dispose();

    private (InterstitialCaller Caller, GameObject Panel, UIText Label) Make(float timer, float counter)
    {
        var obj = new GameObject("AdBreak");
        // The object stays inactive until the timer, panel, label and counter are set, so the
        // component first becomes active with all of them in place.
        obj.SetActive(false);
        var caller = obj.AddComponent<InterstitialCaller>();
        var panel = ServiceBed.Panel("Canvas", obj);
        var label = new GameObject("Counter").AddComponent<UIText>();
        label.Transform.SetParent(panel.Transform, worldPositionStays: false);
        caller._timer = timer;
        caller._canvas = panel;
        caller.counter_text = label;
        caller.counter = counter;
        obj.SetActive(true);
        return (caller, panel, label);
    }

    private sealed record Sample(float Time, bool PanelShown, string Label, bool Requested);

    private List<Sample> Record(GameObject panel, UIText label, float seconds)
    {
        var samples = new List<Sample>();
        var end = _bed.World.Time.Time + seconds;
        while (_bed.World.Time.Time < end)
        {
            // Emptying the log before each frame ties a no-fill line to that frame alone; waiting
            // for callbacks before reading it keeps a late answer out of the next sample.
            _bed.Lines.Clear();
            _bed.World.RunFrames(1, Frame);
            _bed.Services.WaitForCallbacks(TimeSpan.FromSeconds(5));
            var requested = _bed.Lines.Contains("No interstitial ads available.");
            samples.Add(new Sample(_bed.World.Time.Time, panel.ActiveSelf, label.Text, requested));
        }

        return samples;
    }

    [Fact]
    public void A_break_counts_down_five_whole_seconds_then_asks_for_an_interstitial_a_second_later_and_starts_over()
    {
        _bed.StartedAds();
        // Read after the ads have started, so their start-up time does not count towards the
        // timer.
        var start = _bed.World.Time.Time;
        var (_, panel, label) = Make(timer: 10f, counter: 5f);

        var samples = Record(panel, label, 40f);

        var opened = samples.First(s => s.PanelShown);
        // The tolerance of 0.21 s allows a drift of two 0.1 s frames.
        Assert.Equal(start + 10f, opened.Time, 0.21f);
        Assert.Equal("5", opened.Label);

        var shownLabels = samples.Where(s => s.PanelShown).Select(s => s.Label).Distinct().ToArray();
        // Distinct keeps first-seen order, so this checks the sequence as well as the values.
        Assert.Equal(["5", "4", "3", "2", "1", "0"], shownLabels);

        var request = samples.First(s => s.Requested);
        Assert.Equal(opened.Time + 5f + 1f, request.Time, 0.21f);
        Assert.False(request.PanelShown); // hidden when the interstitial is asked for, not when an ad closes

        var reopened = samples.First(s => s.Time > request.Time && s.PanelShown);
        // Counted from the start, the panel opens at 10 s, the request comes at 16 s, the panel
        // reopens at 29 s and the second request follows at 35 s. A third would be due at 48 s,
        // past the 40 s recorded, hence the count of two.
        Assert.Equal(request.Time + 3f + 10f, reopened.Time, 0.21f);
        Assert.Equal(2, samples.Count(s => s.Requested));
    }

    [Fact]
    public void With_the_ads_switch_off_when_a_break_is_due_no_break_opens_for_the_rest_of_the_run()
    {
        // Must be set before the ads start, since that is when the switch is fetched; turning it
        // back on later has no effect on this run.
        _bed.Services.RemoteConfig.ServerValues["candy_showAds"] = false;
        _bed.StartedAds();
        var (_, panel, label) = Make(timer: 2f, counter: 1f);

        _bed.Services.RemoteConfig.ServerValues["candy_showAds"] = true; // never fetched again in this run
        var samples = Record(panel, label, 20f);

        Assert.DoesNotContain(samples, s => s.PanelShown || s.Requested);
    }

    [Fact]
    public void Only_the_first_scheduler_is_kept_across_scene_loads()
    {
        var (first, _, _) = Make(120f, 5f);
        var (second, _, _) = Make(120f, 5f);

        Assert.Same(first, InterstitialCaller.instance);
        // The kept scheduler is moved to the persistent scene, while the second stays in the
        // ordinary one.
        Assert.Same(_bed.World.PersistentScene, first.GameObject.Scene);
        Assert.NotSame(_bed.World.PersistentScene, second.GameObject.Scene);
    }
}
