/*
 * Draws the consent form over whatever is already on screen, in one pass driven by the overlay's
 * layout, clock and hovered or pressed control. The dark sheet comes first and only fades; the
 * card and its contents then pop in together between PushScale and PopMatrix. Choices are not
 * handled here, only shown.
 */
using System.Numerics;
using Raylib_cs;
using SugarLane.Desktop.Services;
using SugarLane.Platform.Presentation;
using Color = SugarLane.Platform.Core.Color;

namespace SugarLane.Desktop.Rendering;

/// <summary>The consent form: the service's text on a cream card, Decline and Accept, and "decide later" on Escape.</summary>
internal sealed partial class ServicesPainter
{
    private static readonly Color Blush = Color.FromBytes(0xFF, 0x7A, 0xA8);
    private static readonly Color Oat = Color.FromBytes(0xF4, 0xE4, 0xD8);
    private static readonly Color Mauve = Color.FromBytes(0xB0, 0x8A, 0x9C);

    /// <summary>
    /// Paragraph refits this to the body box on each draw, then reads its lines, line height and
    /// text size.
    /// </summary>
    private readonly WrappedText _consentText = new();

    private void DrawConsent(ServicesOverlay overlay)
    {
        var l = overlay.Layout;
        var s = l.Scale;
        var since = overlay.Now - overlay.ConsentShownAt;
        var fade = FadeIn(since, 0.2f);
        // Drawn before the scale is pushed, so the sheet covers its full area while the card is
        // still growing.
        Raylib.DrawRectangleRec(Ray(l.Full), Night.ToRay(0.62f * fade));

        var panel = l.ConsentPanel;
        PushScale(panel.Center, PopIn(since, 0.35f));
        Chunky(panel, 36f * s, Cream, 10f * s, CreamEdge, true, fade);

        // A round badge over the card's top edge, as the game's popups carry their icon.
        var badge = new Vector2(panel.Center.X, panel.Y + (4f * s));
        var radius = 46f * s;
        // A darker disc 5 units lower gives the badge the same thick lower edge as the cards.
        Raylib.DrawCircleV(badge + new Vector2(0f, 5f * s), radius, Blush.Shade(0.75f).ToRay(fade));
        Raylib.DrawCircleV(badge, radius, Blush.ToRay(fade));
        Raylib.DrawRing(badge, radius * 0.84f, radius, 0f, 360f, 40, Color.White.ToRay(0.9f * fade));
        _icons.Draw("lock", badge + new Vector2(0f, 2f * s), radius * 1.05f, 0f, Color.White.ToRay(fade));

        TextCentered("Your privacy, your choice", l.ConsentTitle, 40f * s, Plum, fade);
        Paragraph(_consentText, overlay.ConsentText, l.ConsentBody, 25f * s, Ink, fade);

        Button(l.ConsentDecline, "Decline", 30f * s, Oat, Plum, 7f * s,
            overlay.Hovered == ServicesControl.ConsentDecline, overlay.Pressed == ServicesControl.ConsentDecline, fade, false);
        Button(l.ConsentAccept, "Accept", 30f * s, Leaf, Color.White, 7f * s,
            overlay.Hovered == ServicesControl.ConsentAccept, overlay.Pressed == ServicesControl.ConsentAccept, fade, true);
        TextCentered("Press Esc to decide later", l.ConsentHint, 19f * s, Mauve, fade);
        // Balances PushScale; without it the toast drawn next would be scaled too.
        Rlgl.PopMatrix();
    }
}
