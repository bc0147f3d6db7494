/*
 * Plays clicks, keys and time against the services' overlay and checks both sides of it: what the
 * service did and what input the game was left with. Each test puts a screen up through Show or
 * the bed, sends input at points taken from the current layout, and reads the result through
 * Outcome, which sums up the state as a short text. The bed runs the frames and waits for service
 * callbacks after each one. Toast timing follows the bed's Now, while ads advance only through
 * Watch.
 */
using System.Numerics;
using SugarLane.Desktop.Rendering;
using SugarLane.Desktop.Services;
using SugarLane.Platform.Input;
using SugarLane.Platform.Presentation;
using SugarLane.Platform.Presentation.UI;
using SugarLane.Platform.Services;

namespace SugarLane.Tests.Desktop;

/// <summary>The services' screens in the window: their controls answer with the services' calls, and the game never gets their presses.</summary>
public sealed class ServicesOverlayTests : IDisposable
{
    /// <summary>
    /// At the left edge, halfway down a 1280 by 720 screen, clear of the game's button in the
    /// middle. Tests of keys also park the pointer here.
    /// </summary>
    private static readonly Vector2 OnBackdrop = new(40f, 360f);

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no case sees another's ads,
    /// consent choice or clicks.
    /// </summary>
    private readonly ServicesOverlayBed _bed = new();

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// The seconds decide what AdClose may do. An interstitial refuses it after 1 second and allows
    /// it after 3; a rewarded ad can be left after 2 seconds, but only the one watched for 5 pays
    /// the reward; an app-open ad closes at once. A click on the backdrop changes nothing on either
    /// kind of screen.
    /// </summary>
    public static TheoryData<string, float, string, string> Clicks => new()
    {
        // screen, seconds watched, control clicked → what the services did
        { "consent", 0f, "ConsentAccept", "form closed, Accepted" },
        { "consent", 0f, "ConsentDecline", "form closed, Declined" },
        { "consent", 0f, "Backdrop", "form up, no choice" },
        { "Interstitial", 1f, "AdClose", "ad up: impression" },
        { "Interstitial", 3f, "AdClose", "ad gone: impression closed" },
        { "Interstitial", 1f, "AdCard", "ad up: impression clicked" },
        { "Interstitial", 1f, "Backdrop", "ad up: impression" },
        { "Rewarded", 2f, "AdClose", "ad gone: impression closed" },
        { "Rewarded", 5f, "AdClose", "ad gone: impression reward closed" },
        { "AppOpen", 0f, "AdClose", "ad gone: impression closed" },
    };

    [Theory]
    [MemberData(nameof(Clicks))]
    public void A_click_on_a_control_makes_its_service_call(string screen, float watched, string control, string expected)
    {
        Show(screen);
        _bed.Watch(watched);

        // This click takes three frames: pressed, still held, released. The point is looked up
        // only after Show, when the layout has been computed.
        _bed.Click(PointOf(control));

        Assert.Equal(expected, Outcome(screen));
        Assert.Equal(0, _bed.GameClicks);
    }

    [Theory]
    [MemberData(nameof(Clicks))]
    public void A_quick_click_on_a_control_makes_its_service_call_and_the_game_sees_no_press(string screen, float watched, string control, string expected)
    {
        Show(screen);
        _bed.Watch(watched);

        // Press and release arrive between two frames, so a single frame has to handle both
        // without passing either on.
        var seen = _bed.QuickClick(PointOf(control));

        Assert.Equal(expected, Outcome(screen));
        Assert.False(seen.PointerDown || seen.PointerUp || seen.PointerHeld);
        Assert.Equal(0, _bed.GameClicks);
        Assert.False(_bed.Joystick.Visible);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void With_no_screen_up_a_quick_click_passes_to_the_game(bool onButton, int gameClicks)
    {
        var seen = _bed.QuickClick(onButton ? ServicesOverlayBed.OnGameButton : ServicesOverlayBed.OnWorld);

        // Down and up both show in the same frame, so the button still gets its click. The
        // joystick must not stay visible after a press that is already over.
        Assert.True(seen.PointerDown && seen.PointerUp);
        Assert.Equal(gameClicks, _bed.GameClicks);
        Assert.False(_bed.Joystick.Visible);
    }

    /// <summary>
    /// Neither the control pressed nor the one released on may act, and this holds for the backdrop
    /// at either end too.
    /// </summary>
    [Theory]
    [InlineData("ConsentAccept", "ConsentDecline")]
    [InlineData("Backdrop", "ConsentAccept")]
    [InlineData("ConsentDecline", "Backdrop")]
    public void A_click_needs_the_press_and_the_release_on_the_same_control(string press, string release)
    {
        _bed.ShowConsent();

        _bed.Click(PointOf(press), PointOf(release));

        Assert.Equal("form up, no choice", Outcome("consent"));
    }

    /// <summary>
    /// A 320 by 50 banner at the bottom left covers x 6 to 326 and y 664 to 714, so (100, 690) hits
    /// it while OnWorld lies above it and still reaches the joystick. The last two values also fix
    /// whether the game sees the press at all: it does if the joystick or the button takes it.
    /// </summary>
    public static TheoryData<string, Vector2, bool, int> Presses => new()
    {
        // what is up, where the press is → whether the game's joystick took it, clicks on (and hover over) the game's button
        { "nothing", ServicesOverlayBed.OnWorld, true, 0 },
        { "nothing", ServicesOverlayBed.OnGameButton, false, 1 },
        { "consent", ServicesOverlayBed.OnWorld, false, 0 },
        { "consent", ServicesOverlayBed.OnGameButton, false, 0 },
        { "Interstitial", ServicesOverlayBed.OnWorld, false, 0 },
        { "Interstitial", ServicesOverlayBed.OnGameButton, false, 0 },
        { "banner", new Vector2(100f, 690f), false, 0 },
        { "banner", ServicesOverlayBed.OnWorld, true, 0 },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void A_press_on_the_services_screens_never_reaches_the_game(string screen, Vector2 at, bool joystick, int gameClicks)
    {
        Show(screen);
        // A frame with the pointer resting there comes first, so hover is judged before any press.
        _bed.Frame(at, held: false);
        var hovered = _bed.GameButton.IsHovered;
        var seen = _bed.Frame(at, held: true);
        var gameSawPress = seen.PointerDown;
        // Read while the pointer is still down, since the stick is not shown once the press has
        // ended.
        var stickShown = _bed.Joystick.Visible;
        _bed.Frame(at, held: true);
        _bed.Frame(at, held: false);

        Assert.Equal(joystick, stickShown);
        Assert.Equal(joystick || gameClicks > 0, gameSawPress);
        Assert.Equal(gameClicks, _bed.GameClicks);
        Assert.Equal(gameClicks > 0, hovered);
    }

    [Fact]
    public void A_game_press_held_when_an_ad_opens_ends_for_the_game_and_is_not_handed_back_after()
    {
        // The press begins in the game, with nothing in front of it.
        _bed.Frame(ServicesOverlayBed.OnWorld, held: true);
        Assert.True(_bed.Joystick.Visible);

        _bed.ShowAd(AdFormat.AppOpen);
        var opened = _bed.Frame(ServicesOverlayBed.OnWorld, held: true);
        // The pointer is physically still down, but the overlay reports a release so that the
        // joystick lets go instead of staying stuck under the ad.
        Assert.True(opened.PointerUp);
        Assert.False(_bed.Joystick.Visible);

        Assert.True(_bed.Services.Ads.Close());
        _bed.Settle();
        var after = _bed.Frame(ServicesOverlayBed.OnWorld, held: true);
        // The same press is still held after the ad has gone. Giving it back would start a
        // movement the player never asked for.
        Assert.False(after.PointerDown || after.PointerHeld);
        Assert.False(_bed.Joystick.Visible);

        // Only a real release followed by a new press counts for the game again.
        _bed.Frame(ServicesOverlayBed.OnWorld, held: false);
        _bed.Frame(ServicesOverlayBed.OnWorld, held: true);
        Assert.True(_bed.Joystick.Visible);
    }

    [Fact]
    public void Under_the_form_the_game_gets_no_keys_or_movement_and_escape_leaves_the_choice_for_later()
    {
        _bed.ShowConsent();
        _bed.Input.Hold(Key.D);
        _bed.Input.MoveAxis = new Vector2(1f, 0f);
        var covered = _bed.Frame(OnBackdrop, held: false);
        Assert.False(covered.GetKey(Key.D));
        Assert.Equal(Vector2.Zero, covered.MoveAxis);

        _bed.Input.Hold(Key.Escape);
        var escaped = _bed.Frame(OnBackdrop, held: false);
        // Escape is used up by the form, so the game does not react to the same key press. The
        // form closes with no choice stored.
        Assert.False(escaped.GetKey(Key.Escape));
        Assert.Equal("form closed, no choice", Outcome("consent"));

        _bed.Input.Release(Key.Escape);
        // D was held all along, and the game gets it and the movement back as soon as the form is
        // gone.
        var free = _bed.Frame(OnBackdrop, held: false);
        Assert.True(free.GetKey(Key.D));
        Assert.Equal(new Vector2(1f, 0f), free.MoveAxis);
    }

    /// <summary>
    /// Escape follows the same rule as the close button: refused for an interstitial at 1 second,
    /// accepted at 3. A rewarded ad left after 1 second closes without a reward event.
    /// </summary>
    [Theory]
    [InlineData(AdFormat.Interstitial, 1f, "ad up: impression")]
    [InlineData(AdFormat.Interstitial, 3f, "ad gone: impression closed")]
    [InlineData(AdFormat.Rewarded, 1f, "ad gone: impression closed")]
    public void Escape_closes_an_ad_only_once_it_may_be_closed(AdFormat format, float watched, string expected)
    {
        _bed.ShowAd(format);
        _bed.Watch(watched);

        _bed.Input.Hold(Key.Escape);
        _bed.Frame(OnBackdrop, held: false);

        Assert.Equal(expected, Outcome(format.ToString()));
    }

    [Fact]
    public void The_network_key_flips_reachability_once_per_press_and_says_so_for_a_moment()
    {
        var network = _bed.Services.Network;
        _bed.Input.Hold(Key.F9);
        _bed.Frame(OnBackdrop, held: false);
        // The key stays down for a second frame, and a flip on each held frame would bring the
        // network back online here.
        _bed.Frame(OnBackdrop, held: false);
        Assert.False(network.Online);
        Assert.Equal(NetworkReachability.NotReachable, network.Reachability);
        _bed.Now += 0.5;
        Assert.True(_bed.Overlay.ToastAlpha() > 0.9f);
        var offline = _bed.Overlay.ToastText;

        // A release has to be seen in a frame before the key can flip the network again.
        _bed.Input.Release(Key.F9);
        _bed.Frame(OnBackdrop, held: false);
        _bed.Input.Hold(Key.F9);
        _bed.Frame(OnBackdrop, held: false);
        Assert.True(network.Online);
        Assert.NotEqual(offline, _bed.Overlay.ToastText);

        // The second toast started at the clock's present value, so moving on by its full length
        // must leave nothing of it.
        _bed.Now += ServicesOverlay.ToastSeconds;
        Assert.Equal(0f, _bed.Overlay.ToastAlpha());
    }

    [Fact]
    public void A_start_up_notice_stays_long_enough_to_read_and_is_marked_as_a_warning()
    {
        _bed.Overlay.ShowToast("The save was damaged", ServicesOverlay.NoticeSeconds, warning: true);

        // One second past the end of an ordinary toast, the notice has to be still readable.
        _bed.Now += ServicesOverlay.ToastSeconds + 1.0;
        Assert.True(_bed.Overlay.ToastAlpha() > 0.9f);
        Assert.True(_bed.Overlay.ToastIsWarning);

        _bed.Now += ServicesOverlay.NoticeSeconds;
        Assert.Equal(0f, _bed.Overlay.ToastAlpha());

        // A toast without the warning argument must also clear the mark left by the notice before
        // it.
        _bed.Overlay.ShowToast("Ad opened");
        Assert.False(_bed.Overlay.ToastIsWarning);
    }

    [Fact]
    public void Opening_a_banner_answers_with_a_toast_and_the_game_gets_no_click()
    {
        _bed.AddBanner(AdPosition.BottomLeft, AdSize.Banner);
        _bed.Overlay.Refresh(new Vector2(1280f, 720f));
        var banner = Assert.Single(_bed.Layout.Banners);
        // No toast is up before the click, so the one found below must come from it.
        Assert.Equal(0f, _bed.Overlay.ToastAlpha());

        _bed.Click(banner.Center);
        _bed.Now += 0.5;

        Assert.True(_bed.Overlay.ToastAlpha() > 0.9f);
        Assert.StartsWith("Ad opened", _bed.Overlay.ToastText);
        Assert.Equal(0, _bed.GameClicks);
    }

    /// <summary>
    /// A centred banner gets half of what is left over: (1280 - 320) / 2 = 480 across for the
    /// strip, and (1280 - 300) / 2 = 490 by (720 - 250) / 2 = 235 for the card. At 2560 by 1440 the
    /// scale is 2, so the margin becomes 12 and the 320 by 50 strip 640 by 100.
    /// </summary>
    public static TheoryData<AdPosition, int, int, float, float, float, float, float, float> Corners => new()
    {
        // position, size, screen → rect (a 6-unit margin from the edges it sits on)
        { AdPosition.TopLeft, 320, 50, 1280f, 720f, 6f, 6f, 320f, 50f },
        { AdPosition.BottomRight, 320, 50, 1280f, 720f, 1280f - 6f - 320f, 720f - 6f - 50f, 320f, 50f },
        { AdPosition.BottomLeft, 300, 250, 1280f, 720f, 6f, 720f - 6f - 250f, 300f, 250f },
        { AdPosition.Top, 320, 50, 1280f, 720f, 480f, 6f, 320f, 50f },
        { AdPosition.Center, 300, 250, 1280f, 720f, 490f, 235f, 300f, 250f },
        // A window twice the reference size shows the banner twice as large.
        { AdPosition.BottomRight, 320, 50, 2560f, 1440f, 2560f - 12f - 640f, 1440f - 12f - 100f, 640f, 100f },
    };

    [Theory]
    [MemberData(nameof(Corners))]
    public void Banners_sit_in_their_corners_at_their_size(AdPosition position, int width, int height, float screenW, float screenH, float x, float y, float w, float h)
    {
        // The hidden banner must take no place in the layout and no clicks. The last check aims 20
        // pixels in from the top right corner, where it would lie if it were shown.
        var hidden = _bed.AddBanner(AdPosition.TopRight, AdSize.Banner);
        hidden.Hide();
        _bed.AddBanner(position, new AdSize(width, height));

        _bed.Overlay.Refresh(new Vector2(screenW, screenH));

        var placed = Assert.Single(_bed.Layout.Banners);
        Assert.Equal(new ScreenRect(x, y, w, h), placed);
        Assert.Equal(ServicesControl.Banner, _bed.Overlay.HitTest(placed.Center));
        Assert.Equal(ServicesControl.None, _bed.Overlay.HitTest(new Vector2(screenW - 20f, 20f)));
    }

    /// <summary>
    /// Names other than the three handled here are read as an AdFormat, and a misspelt one throws
    /// instead of testing nothing.
    /// </summary>
    private void Show(string screen)
    {
        switch (screen)
        {
            case "consent":
                _bed.ShowConsent();
                break;
            case "banner":
                _bed.AddBanner(AdPosition.BottomLeft, AdSize.Banner);
                break;
            case "nothing":
                break;
            default:
                _bed.ShowAd(Enum.Parse<AdFormat>(screen));
                break;
        }
    }

    /// <summary>The middle of a control (of the ad's card: its button), by the control's name.</summary>
    private Vector2 PointOf(string control)
    {
        // The rectangles are those of the last refresh, so the screen in question has to be up
        // already.
        var l = _bed.Layout;
        return Enum.Parse<ServicesControl>(control) switch
        {
            ServicesControl.ConsentAccept => l.ConsentAccept.Center,
            ServicesControl.ConsentDecline => l.ConsentDecline.Center,
            ServicesControl.AdClose => l.AdClose.Center,
            ServicesControl.AdCard => l.AdAction.Center,
            _ => OnBackdrop,
        };
    }

    private string Outcome(string screen)
    {
        var services = _bed.Services;
        if (screen == "consent")
        {
            var choice = services.Consent.Choice?.ToString() ?? "no choice";
            return (services.Consent.Dialog.IsShowing ? "form up, " : "form closed, ") + choice;
        }

        // The same lock guards the bed's writes to this list, which are made from the ad's event
        // callbacks. Events are joined in the order they arrived, so a reward after the close
        // would fail the comparison.
        lock (_bed.AdEvents)
        {
            return (services.Ads.Showing is null ? "ad gone: " : "ad up: ") + string.Join(' ', _bed.AdEvents);
        }
    }
}
