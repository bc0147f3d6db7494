using System.Numerics;
using SugarLane.Desktop.Rendering;
using SugarLane.Desktop.Services;
using SugarLane.LocalServices;
using SugarLane.Platform.Core;
using SugarLane.Platform.Hosting;
using SugarLane.Platform.Input;
using SugarLane.Platform.Presentation;
using SugarLane.Platform.Presentation.UI;
using SugarLane.Platform.Services;
using SugarLane.Platform.Threading;
using SugarLane.Tests.Presentation;

namespace SugarLane.Tests.Desktop;

/// <summary>
/// The window's input chain without a window: scripted devices, then the services' overlay, then the
/// game's interface routing, over local services that answer at once. The game has a button in the
/// middle of the screen (540..740 × 330..390) and a floating joystick, so a press that leaks through
/// shows as a click or a visible stick. The overlay's clock is <see cref="Now"/>.
/// </summary>
internal sealed class ServicesOverlayBed : IDisposable
{
    public static readonly Vector2 OnGameButton = new(640f, 360f);
    public static readonly Vector2 OnWorld = new(200f, 420f);

    public ServicesOverlayBed(Action<ServiceSettings>? configure = null, string? dataFolder = null)
    {
        GameHost.Current.MainThread.Clear();
        var settings = new ServiceSettings();
        settings.Ads.LoadLatencySeconds = 0;
        settings.Ads.FailureRate = 0;
        settings.Consent.LatencySeconds = 0;
        configure?.Invoke(settings);
        Services = new LocalServiceSet(settings, dataFolder);

        World = new World { RethrowExceptions = true };
        Input = new ScriptedInput();
        Overlay = new ServicesOverlay(() => Services, () => Now) { Inner = Input };
        World.InputProvider = Overlay;
        UIEventSystem.Install(World);

        var canvas = UITree.Canvas(World);
        var button = UITree.Rect(World, canvas.Transform, UIAnchor.Center, Vector2.Zero, new Vector2(200f, 60f), "Play");
        button.GameObject.AddComponent<UIPanel>();
        GameButton = button.GameObject.AddComponent<UIButton>();
        GameButton.OnClick.AddListener(() => GameClicks++);
        var stick = UITree.Rect(World, canvas.Transform, UIAnchor.Stretch, Vector2.Zero, Vector2.Zero, "Joystick");
        UITree.Rect(World, stick.Transform, UIAnchor.TopLeft, Vector2.Zero, new Vector2(200f, 200f), "Base").GameObject.AddComponent<UIImage>().RaycastTarget = false;
        UITree.Rect(World, stick.Transform, UIAnchor.TopLeft, Vector2.Zero, new Vector2(80f, 80f), "Knob").GameObject.AddComponent<UIImage>().RaycastTarget = false;
        Joystick = stick.GameObject.AddComponent<JoystickView>();
        Joystick.FollowPointer = true;
        World.RunFrames(1);
    }

    public double Now { get; set; }

    public LocalServiceSet Services { get; }

    public World World { get; }

    public ScriptedInput Input { get; }

    public ServicesOverlay Overlay { get; }

    public UIButton GameButton { get; }

    public JoystickView Joystick { get; }

    public int GameClicks { get; private set; }

    /// <summary>What the ad's events said, in order ("impression", "clicked", "closed", "reward").</summary>
    public List<string> AdEvents { get; } = [];

    public ServicesLayout Layout => Overlay.Layout;

    /// <summary>Runs a frame with the pointer at <paramref name="at"/>, then lets the services' thread finish; returns the input the game saw.</summary>
    public InputState Frame(Vector2 at, bool held)
    {
        Input.PointerPosition = at;
        Input.PointerHeld = held;
        World.RunFrames(1);
        Settle();
        return World.Input;
    }

    public void Click(Vector2 at) => Click(at, at);

    /// <summary>A press and its release at <paramref name="at"/> that came in together, between two frames; returns the input the game saw.</summary>
    public InputState QuickClick(Vector2 at)
    {
        Input.Click(at);
        World.RunFrames(1);
        Settle();
        return World.Input;
    }

    public void Click(Vector2 press, Vector2 release)
    {
        Frame(press, held: true);
        Frame(release, held: true);
        Frame(release, held: false);
    }

    /// <summary>Loads and shows a full-screen ad of <paramref name="format"/>, recording its events; the overlay has seen it.</summary>
    public void ShowAd(AdFormat format)
    {
        IFullScreenAd? loaded = null;
        var ads = Services.Ads;
        switch (format)
        {
            case AdFormat.Rewarded: ads.LoadRewarded("sugarlane/rewarded", (ad, _) => loaded = ad); break;
            case AdFormat.Interstitial: ads.LoadInterstitial("sugarlane/interstitial", (ad, _) => loaded = ad); break;
            default: ads.LoadAppOpen("sugarlane/app-open", (ad, _) => loaded = ad); break;
        }

        Settle();
        var shown = Assert.IsAssignableFrom<IFullScreenAd>(loaded);
        shown.ImpressionRecorded += () => Record("impression");
        shown.Clicked += () => Record("clicked");
        shown.FullScreenContentClosed += () => Record("closed");
        if (shown is IRewardedAd rewarded && format == AdFormat.Rewarded)
        {
            rewarded.Show(_ => Record("reward"));
        }
        else
        {
            ((IInterstitialAd)shown).Show();
        }

        Settle();
        Overlay.Refresh(World.Input.ScreenSize);
        Assert.NotNull(Overlay.Ad);
    }

    /// <summary>Lets the ad on show play for <paramref name="seconds"/> of real time.</summary>
    public void Watch(float seconds)
    {
        Services.Ads.Advance(seconds);
        Settle();
    }

    /// <summary>Puts the consent form up, as the game's consent step does where consent is needed.</summary>
    public void ShowConsent()
    {
        Services.Consent.Update(new ConsentRequestParameters(), _ => { });
        Settle();
        World.RunFrames(1);
        Services.Consent.LoadAndShowConsentFormIfRequired(_ => { });
        Overlay.Refresh(World.Input.ScreenSize);
        Assert.True(Overlay.ConsentShowing);
    }

    public IBannerView AddBanner(AdPosition position, AdSize size)
    {
        var banner = Services.Ads.CreateBanner("sugarlane/banner", size, position);
        banner.LoadAd();
        Settle();
        Overlay.Refresh(World.Input.ScreenSize);
        return banner;
    }

    public void Settle() => Assert.True(Services.WaitForCallbacks(TimeSpan.FromSeconds(5)), "service callbacks did not finish");

    public void Dispose()
    {
        Services.WaitForCallbacks(TimeSpan.FromSeconds(5));
        GameHost.Current.MainThread.Clear();
    }

    private void Record(string what)
    {
        lock (AdEvents)
        {
            AdEvents.Add(what);
        }
    }
}
