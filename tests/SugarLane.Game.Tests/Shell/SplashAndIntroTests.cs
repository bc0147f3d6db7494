/*
 * Follows a launch from the splash to the intro or a shop, using the small scenes of ShellScenes
 * and the simulated services of ServiceBed. The stored first-session flag and current scene decide
 * where the splash goes, so the tests set them before loading it. Time is advanced to just before
 * and just after each expected change. Failures and ad requests are read from the bed's log lines.
 */
using SugarLane.Game.Shell;
using SugarLane.Game.State;
using SugarLane.Platform.Core;
using SugarLane.Platform.Services;
using SugarLane.Platform.Tweens;
using SugarLane.Tests.Services;

namespace SugarLane.Tests.Shell;

public sealed class SplashAndIntroTests : IDisposable
{
    /// <summary>
    /// Every simulated ad fails to load, so a request for an interstitial finds none and leaves a
    /// log line that the last test looks for.
    /// </summary>
    private readonly ServiceBed _bed = new(s => s.Ads.FailureRate = 1);

    public SplashAndIntroTests() => _bed.World.Scenes = new ShellScenes();

    public void Dispose() => _bed.Dispose();

    private World World => _bed.World;

    [Theory]
    [InlineData(0, "", "IntroScene", "CandyShop-Gameplay")]
    [InlineData(0, "DonutShop", "IntroScene", "DonutShop")]
    [InlineData(1, "", "CandyShop-Gameplay", "CandyShop-Gameplay")]
    [InlineData(1, "DonutShop", "DonutShop", "DonutShop")]
    public void The_splash_fills_its_bar_then_opens_the_intro_on_the_first_launch_and_the_last_shop_after(
        int firstSession, string storedScene, string opens, string storedAfter)
    {
        // A flag of 0 leads to the intro whatever shop is stored; with 1 the stored shop opens, or
        // the first shop if none is stored.
        PrefKeys.IsFirstSession = firstSession;
        if (storedScene.Length > 0)
        {
            PrefKeys.CurrentScene = storedScene;
        }

        World.LoadSceneNow("Splash");
        var splash = World.FindObjectOfType<SplashController>()!;
        // Checked before any time has run: the splash fills in a missing scene as it loads and
        // leaves a stored one alone.
        Assert.Equal(storedAfter, PrefKeys.CurrentScene);
        Assert.True(splash.rect_ray!.Transform.IsTweening());
        Assert.True(PlatformServices.Device.KeepScreenOn);

        // Half the bar after 1.5 seconds means three seconds in all. The splash is still up at 2.9
        // and gone by 3.2.
        World.RunSeconds(1.5f);
        Assert.Equal(0.5f, splash.loadingSlider!.Value, 0.05f);
        World.RunSeconds(1.4f);
        Assert.Equal("Splash", World.ActiveScene.Name);
        World.RunSeconds(0.3f);

        Assert.Equal(opens, World.ActiveScene.Name);
        Assert.Equal(storedAfter, PrefKeys.CurrentScene);
    }

    [Theory]
    [InlineData("Map", "couldn't be opened", "not in the build list")]
    [InlineData("../content/scenes/Splash", "couldn't be opened", "not in the build list")]
    [InlineData(ShellScenes.Broken, "couldn't be opened", "its content has errors")]
    [InlineData("Splash", "is the splash itself", "")]
    public void A_stored_scene_that_cannot_be_opened_is_logged_and_the_splash_opens_the_first_shop(string storedScene, string what, string reason)
    {
        // The broken scene throws while it is being built; rethrowing would end the test before
        // the splash could fall back to the first shop.
        World.RethrowExceptions = false;
        PrefKeys.IsFirstSession = 1;
        PrefKeys.CurrentScene = storedScene;

        World.LoadSceneNow("Splash");
        World.RunSeconds(3.5f);

        Assert.Equal("CandyShop-Gameplay", World.ActiveScene.Name);
        // One failure may log only one splash line, and the next check ties that line to the
        // stored name and the reason.
        Assert.Single(_bed.Lines.Lines, l => l.Message.StartsWith("Splash: ", StringComparison.Ordinal));
        Assert.Contains(_bed.Lines.Lines, l => l.Message.Contains($"'{storedScene}' {what}", StringComparison.Ordinal) && l.Message.Contains(reason, StringComparison.Ordinal));
    }

    [Fact]
    public void Reaching_the_intro_marks_it_seen_and_its_skip_button_appears_after_three_seconds()
    {
        World.LoadSceneNow("IntroScene");
        var intro = World.FindObjectOfType<IntroHandler>()!;
        // One frame is enough to mark the intro as seen, long before the skip button appears.
        World.RunFrames(1);
        Assert.Equal(1, PrefKeys.IsFirstSession); // quitting now still skips the intro next launch

        World.RunSeconds(2.9f);
        Assert.False(intro.skipBtn!.ActiveSelf);
        World.RunSeconds(0.2f);
        Assert.True(intro.skipBtn.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Leaving_the_intro_opens_the_first_shop_and_only_the_skip_button_asks_for_an_interstitial(bool skip)
    {
        _bed.StartedAds();
        World.LoadSceneNow("IntroScene");
        var intro = World.FindObjectOfType<IntroHandler>()!;
        // Goes past the three seconds after which the skip button is offered, so both ways out
        // start from the same state.
        World.RunSeconds(3.1f);

        if (skip)
        {
            intro.SkipButtonClick();
        }
        else
        {
            intro.LoadGameplay();
        }

        Assert.True(intro.panel_loading!.ActiveSelf);
        // The loading panel is already up when the call returns; the scene changes in the frame
        // after it.
        World.RunFrames(1);

        Assert.Equal("CandyShop-Gameplay", World.ActiveScene.Name);
        // With no ad ever loaded, this line appears exactly when an interstitial was asked for, so
        // it must match the skip case.
        Assert.Equal(skip, _bed.Lines.Contains("No interstitial ads available."));
    }
}
