/*
 * Draws one banner into the rectangle the layout gives it, with the sweet chosen by the banner's
 * position. DrawBanner handles the strip itself and hands tall rectangles to DrawRectangleBanner.
 * Sizes are canvas units times the scale s, and both shapes are built from the shared card, button
 * and text helpers. Neither fades, pops in or reacts to the pointer.
 */
using System.Numerics;
using Raylib_cs;
using SugarLane.LocalServices;
using SugarLane.Platform.Presentation;
using SugarLane.Platform.Presentation.UI;
using SugarLane.Platform.Services;
using Color = SugarLane.Platform.Core.Color;

namespace SugarLane.Desktop.Rendering;

/// <summary>Banners: a strip with the sweet, its maker and an "Open" button; the medium rectangle as a small card.</summary>
internal sealed partial class ServicesPainter
{
    private void DrawBanner(BannerState banner, ScreenRect r, float s)
    {
        // Each placement keeps its own sweet, and the game's three (top-left, bottom-right, bottom-left) all differ.
        var sweet = SweetAd.For(banner.Position switch
        {
            AdPosition.TopLeft => 3,
            AdPosition.BottomRight => 2,
            AdPosition.BottomLeft => 0,
            AdPosition.Top or AdPosition.Center => 1,
            _ => 0,
        });
        // The shape is picked by height alone: at a scale of 2, a banner 300 pixels high or more
        // becomes a card.
        if (r.Height >= 150f * s)
        {
            DrawRectangleBanner(sweet, r, s);
            return;
        }

        var depth = 4f * s;
        Chunky(r, 12f * s, Cream, depth, CreamEdge, true);
        // The height of the card's face without its lower edge; the strip's contents are laid out
        // against this, not r.Height.
        var inner = r.Height - depth;
        var pad = 5f * s;
        var picture = new ScreenRect(r.X + pad, r.Y + pad, inner - (2f * pad), inner - (2f * pad));
        Raylib.DrawRectangleRounded(Ray(picture), Roundness(8f * s, picture), 8, sweet.Picture.ToRay());
        _icons.Draw(sweet.Icon, picture.Center, picture.Height * 0.86f, 0f, Color.White.ToRay());

        // The extra 3 units are the button's own lower edge, so its face keeps 7 units clear above
        // and below.
        var action = new ScreenRect(r.X + r.Width - (8f * s) - (70f * s), r.Y + (7f * s), 70f * s, inner - (14f * s) + (3f * s));
        Button(action, "Open", 17f * s, sweet.Accent, Color.White, 3f * s, false, false, 1f, false);

        var textLeft = picture.X + picture.Width + (9f * s);
        // The text gets what is left between picture and button. At scale 1 a 320 by 60 strip has
        // its text at 60 and its button at 242, leaving 174, of which the product name gets 144
        // after the badge.
        var textWidth = action.X - textLeft - (8f * s);
        var badge = new ScreenRect(textLeft, r.Y + (8f * s), 24f * s, 15f * s);
        Chunky(badge, badge.Height * 0.5f, Sun, 0f, null, false);
        TextCentered("Ad", badge, 11f * s, Plum);
        TextFitted(sweet.Product, new Vector2(badge.X + badge.Width + (6f * s), badge.Center.Y + (0.5f * s)), textWidth - badge.Width - (6f * s), 17f * s, Plum);
        TextFitted(sweet.Brand, new Vector2(textLeft, r.Y + (inner * 0.7f)), textWidth, 13f * s, Ink);
    }

    private void DrawRectangleBanner(SweetAd sweet, ScreenRect r, float s)
    {
        var depth = 6f * s;
        Chunky(r, 18f * s, Cream, depth, CreamEdge, true);
        var pad = 10f * s;
        var picture = new ScreenRect(r.X + pad, r.Y + pad, r.Width - (2f * pad), r.Height * 0.46f);
        Raylib.DrawRectangleRounded(Ray(picture), Roundness(14f * s, picture), 10, sweet.Picture.ToRay());
        // No scale is in force here, so the clip uses the default of 1. It must end before the
        // sweet is drawn, or the icon would be cut as well.
        BeginClip(picture, 14f * s, picture.Center);
        _icons.Draw("ray", picture.Center, picture.Width * 1.1f, 12f, sweet.Backdrop.ToRay(0.8f));
        Raylib.EndScissorMode();
        _icons.Draw(sweet.Icon, picture.Center, picture.Height * 0.78f, 0f, Color.White.ToRay());

        var badge = new ScreenRect(picture.X + (8f * s), picture.Y + (8f * s), 34f * s, 20f * s);
        Chunky(badge, badge.Height * 0.5f, Sun, 0f, null, false);
        TextCentered("Ad", badge, 14f * s, Plum);

        var y = picture.Y + picture.Height + (6f * s);
        TextCentered(sweet.Product, new ScreenRect(r.X + pad, y, r.Width - (2f * pad), 30f * s), 25f * s, Plum);
        TextCentered(sweet.Tagline, new ScreenRect(r.X + pad, y + (30f * s), r.Width - (2f * pad), 20f * s), 14f * s, Ink);
        // The face is 40 units high and ends 10 above the bottom of the card's face; the button's
        // 4-unit edge hangs into that gap.
        var action = new ScreenRect(r.Center.X - (80f * s), r.Y + r.Height - depth - (10f * s) - (40f * s), 160f * s, 44f * s);
        Button(action, sweet.Action, 19f * s, sweet.Accent, Color.White, 4f * s, false, false, 1f, true);
    }
}
