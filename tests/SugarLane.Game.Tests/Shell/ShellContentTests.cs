/*
 * Loads the shipped splash and intro scenes from the content folder and plays them in simulated
 * time, so it checks the wiring in the content as well as the code. The splash test looks at the
 * service objects and at the move to the intro; the intro test follows the skip button, the
 * loading panel and the walker to the end of the sequence.
 */
using SugarLane.Game;
using SugarLane.Game.Services;
using SugarLane.Game.Shell;
using SugarLane.Game.State;
using SugarLane.Platform.Content;
using SugarLane.Platform.Core;
using SugarLane.Tests.Services;

namespace SugarLane.Tests.Shell;

/// <summary>The game's own splash and intro scenes, loaded from the content folder and played.</summary>
public sealed class ShellContentTests : IDisposable
{
    private readonly ServiceBed _bed = new();
    private readonly World _world;

    public ShellContentTests()
    {
        // The registration comes before the world is created and before either test loads a scene
        // from content.
        GameContentSetup.Register();
        _world = new ContentLibrary(ContentFolder.Locate()!).CreateWorld();
    }

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void The_splash_holds_the_persistent_services_and_opens_the_intro_on_the_first_launch()
    {
        _world.LoadSceneNow("Splash");
        _world.RunSeconds(0.5f);

        Assert.Same(_world.PersistentScene, AdsManager.instance?.GameObject.Scene);
        Assert.Same(AdsManager.instance!.GameObject, RemoteValues.Instance?.GameObject);
        Assert.Same(AdsManager.instance.GameObject, InterstitialCaller.instance?.GameObject);
        Assert.NotNull(AdsManager.instance.GameObject.GetComponent<Consent_Form>());
        Assert.Equal("CandyShop-Gameplay", PrefKeys.CurrentScene);

        // Brings the total to 3.7 seconds, by which time the splash has handed over to the intro.
        _world.RunSeconds(3.2f);

        Assert.Equal("IntroScene", _world.ActiveScene.Name);
        // Raised after the splash scene has gone, which shows that the ads object and its panel
        // outlived the scene change.
        AdsManager.a_ShowGenericPanel?.Invoke(true, false);
        Assert.True(AdsManager.instance.panel_noInternet!.ActiveInHierarchy);
    }

    [Fact]
    public void The_intro_offers_its_skip_button_after_three_seconds_and_leaves_for_the_first_shop_when_it_has_played()
    {
        _world.LoadSceneNow("IntroScene");
        var intro = _world.FindObjectOfType<IntroHandler>()!;
        var sequence = intro.GameObject.GetComponent<IntroSequence>()!;

        _world.RunSeconds(2.9f);
        Assert.False(intro.skipBtn!.ActiveSelf);
        _world.RunSeconds(0.2f);
        Assert.True(intro.skipBtn.ActiveSelf);
        Assert.False(intro.panel_loading!.ActiveSelf);

        // 3.1 seconds have passed, so this stops 0.1 seconds after the sequence's full duration,
        // whatever length the content gives it.
        _world.RunSeconds(sequence.duration - 3f);

        Assert.True(intro.panel_loading.ActiveSelf);
        Assert.Equal(sequence.t_walkPath[^1].Position, sequence.obj_walker!.Position);
    }
}
