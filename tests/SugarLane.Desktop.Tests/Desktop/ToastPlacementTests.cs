/*
 * Checks where the network toast lands by comparing plain rectangles, with no window opened by the
 * test code itself. One theory loads the real splash scene, switches its service panels on, lays
 * out the canvases and asks a ServicesLayout for a toast slot clear of the collected areas. The
 * other drives a ServicesOverlayBed into an ad or the consent form and asks the overlay itself.
 * Both then require the slot to stay within the window's height and to pass Overlaps against each
 * rectangle it must avoid.
 */
using System.Numerics;
using SugarLane.Desktop.Rendering;
using SugarLane.Desktop.Services;
using SugarLane.Game;
using SugarLane.LocalServices;
using SugarLane.Platform.Content;
using SugarLane.Platform.Core;
using SugarLane.Platform.Presentation;
using SugarLane.Platform.Presentation.UI;
using SugarLane.Platform.Services;
using SugarLane.Tests.Services;

namespace SugarLane.Tests.Desktop;

/// <summary>
/// The network toast keeps off every text on screen: the game's own service panels from the real
/// splash content (the ad-break countdown, the no-connection strip) and the banners, at every window shape.
/// </summary>
public sealed class ToastPlacementTests : IDisposable
{
    private static readonly BannerState TopLeft = new("unit", AdSize.Banner, AdPosition.TopLeft, true);
    private static readonly BannerState BottomRight = new("unit", AdSize.Banner, AdPosition.BottomRight, true);

    private readonly ServiceBed _bed = new();

    public void Dispose() => _bed.Dispose();

    public static TheoryData<int, int, bool> Cases()
    {
        var cases = new TheoryData<int, int, bool>();
        // Three sizes are 16:9, one is wider (1920×823, about 2.33:1) and two are 4:3; each runs
        // with and without banners, so 12 cases.
        foreach (var (w, h) in new[] { (640, 360), (1280, 720), (1920, 1080), (1920, 823), (960, 720), (640, 480) })
        {
            cases.Add(w, h, true);
            cases.Add(w, h, false);
        }

        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_toast_covers_no_panel_text_nor_banner(int width, int height, bool banners)
    {
        GameContentSetup.Register();
        var world = new ContentLibrary(ContentFolder.Locate()!).CreateWorld();
        world.RethrowExceptions = true;
        world.LoadSceneNow("Splash");
        var panels = world.Find("Services/ServicesCanvas")!.Transform;
        // Both panels must be active before LayoutAll runs, because the text filter below skips
        // any text that is not active and enabled.
        panels.Find("AdBreak")!.GameObject.SetActive(true);
        panels.Find("NoConnection")!.GameObject.SetActive(true);

        var screen = new Vector2(width, height);
        var canvases = UIEventSystem.For(world).LayoutAll(screen);
        var areas = new List<ScreenRect>();
        InterfaceAreas.Collect(canvases, screen, areas);
        var layout = new ServicesLayout();
        // With no banners passed, the banner loop at the end has nothing to compare, and the case
        // rests on the panel texts.
        layout.Compute(screen, banners ? [TopLeft, BottomRight] : []);
        var toast = layout.PlaceToast(300f * layout.Scale, areas);

        var texts = new List<(string Name, ScreenRect Rect)>();
        foreach (var canvas in canvases)
        {
            foreach (var rect in canvas.DrawOrder)
            {
                // Only texts that are enabled and hold at least one character count, so an empty
                // label does not reserve space.
                if (rect.GetComponent<UIText>() is { IsActiveAndEnabled: true, Text.Length: > 0 })
                {
                    texts.Add((rect.GameObject.Name, rect.ScreenRect));
                }
            }
        }

        // Guards against an empty pass: if the panels were not laid out, the overlap loop would
        // have no texts to check and would succeed.
        Assert.Contains(texts, t => t.Name == "Heading");
        Assert.True(toast.Y >= 0f && toast.Y + toast.Height <= height, $"toast {toast} is off the screen");
        foreach (var (name, rect) in texts)
        {
            Assert.False(Overlaps(toast, rect), $"toast {toast} covers the text '{name}' at {rect}");
        }

        foreach (var banner in layout.Banners)
        {
            Assert.False(Overlaps(toast, banner), $"toast {toast} covers a banner at {banner}");
        }
    }

    [Theory]
    [InlineData(640, 360, false)]
    [InlineData(1280, 720, false)]
    [InlineData(1920, 823, false)]
    [InlineData(960, 720, false)]
    [InlineData(640, 360, true)]
    [InlineData(1920, 823, true)]
    [InlineData(960, 720, true)]
    public void Over_a_full_screen_ad_or_the_form_the_toast_keeps_off_their_cards_and_controls(int width, int height, bool consent)
    {
        using var bed = new ServicesOverlayBed(s => s.Consent.Region = consent ? "EEA" : "US");
        if (consent)
        {
            bed.ShowConsent();
        }
        else
        {
            bed.ShowAd(AdFormat.Interstitial);
        }

        // The overlay is refreshed at the window size under test before the layout's scale and
        // rectangles are read, since both depend on that size.
        bed.Overlay.Refresh(new Vector2(width, height));
        var l = bed.Layout;
        // No areas to avoid are passed in, so the slot has to clear the card or form from what the
        // overlay itself knows is showing.
        var toast = bed.Overlay.ToastSlot(320f * l.Scale, []);

        ScreenRect[] screens = consent ? [l.ConsentPanel] : [l.AdCard, l.AdCountdown, l.AdClose];
        Assert.True(toast.Y >= 0f && toast.Y + toast.Height <= height, $"toast {toast} is off the screen");
        foreach (var r in screens)
        {
            Assert.False(Overlaps(toast, r), $"toast {toast} covers {r}");
        }
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: one
    /// spanning X 0 to 10 and one starting at X 10 fail 10 &lt; 10.
    /// </summary>
    private static bool Overlaps(ScreenRect a, ScreenRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
