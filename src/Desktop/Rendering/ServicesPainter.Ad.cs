/*
 * Paints the full-screen ad each frame from the overlay's state: layout, clock, hovered and
 * pressed control, and the ad's timing. DrawAd works back to front, from gradient and sprinkles to
 * the card, then the countdown, close control and notes. The card is drawn inside a scale that
 * PopMatrix ends, so what follows it stays still while the card pops in. Nothing here changes the
 * ad's state; motion is worked out from the overlay's clock. The countdown strings are the one
 * thing kept between frames.
 */
using System.Numerics;
using Raylib_cs;
using SugarLane.Desktop.Services;
using SugarLane.LocalServices;
using SugarLane.Platform.Presentation;
using SugarLane.Platform.Presentation.UI;
using SugarLane.Platform.Services;
using Color = SugarLane.Platform.Core.Color;
using RayColor = Raylib_cs.Color;

namespace SugarLane.Desktop.Rendering;

/// <summary>The full-screen ad: a sweet's card on its own colours, the countdown and the close control.</summary>
internal sealed partial class ServicesPainter
{
    /// <summary>
    /// Sizes both caches and caps the number shown at 99.
    /// </summary>
    private const int MaxCountdown = 100;

    // Sprinkles on the ad's backdrop, in fractions of the screen: x, y, size in canvas units, kind, phase.
    private static readonly (float X, float Y, float Size, int Kind, float Phase)[] Sprinkles =
    [
        (0.07f, 0.16f, 54f, 0, 0.0f), (0.17f, 0.78f, 76f, 0, 1.7f), (0.86f, 0.86f, 60f, 0, 2.9f),
        (0.93f, 0.42f, 42f, 0, 4.1f), (0.30f, 0.08f, 30f, 0, 5.3f), (0.62f, 0.94f, 36f, 0, 0.8f),
        (0.12f, 0.45f, 40f, 1, 2.2f), (0.83f, 0.22f, 46f, 1, 3.6f), (0.26f, 0.60f, 28f, 2, 1.1f),
        (0.76f, 0.64f, 34f, 2, 4.8f), (0.05f, 0.92f, 30f, 1, 5.9f), (0.95f, 0.07f, 26f, 2, 0.4f),
        (0.70f, 0.10f, 44f, 3, 2.6f), (0.36f, 0.90f, 48f, 3, 3.9f), (0.90f, 0.62f, 40f, 3, 1.4f),
    ];

    /// <summary>
    /// Indexed by whole seconds and filled on first use, so each countdown string is formatted once
    /// and not every frame.
    /// </summary>
    private readonly string?[] _rewardIn = new string?[MaxCountdown];
    private readonly string?[] _closeIn = new string?[MaxCountdown];

    private void DrawAd(ServicesOverlay overlay, FullScreenAdState ad)
    {
        var l = overlay.Layout;
        var s = l.Scale;
        var sweet = overlay.AdSweet;
        var now = overlay.Now;
        // Times the fade and the pop. The ongoing motions use now itself, so they don't restart
        // with the ad.
        var since = now - overlay.AdShownAt;
        var fade = FadeIn(since, 0.18f);

        Raylib.DrawRectangleGradientV(0, 0, (int)MathF.Ceiling(l.Screen.X), (int)MathF.Ceiling(l.Screen.Y), sweet.Backdrop.ToRay(fade), sweet.BackdropBottom.ToRay(fade));
        DrawSprinkles(l, sweet, (float)now, fade);

        var pop = PopIn(since, 0.35f);
        // Scales everything up to PopMatrix about the card's centre, so the layout's rectangles
        // can be used unchanged inside it.
        PushScale(l.AdCard.Center, pop);
        Chunky(l.AdCard, 36f * s, Cream, 10f * s, CreamEdge, true, fade);

        var picture = l.AdPicture;
        var corner = 26f * s;
        Raylib.DrawRectangleRounded(Ray(picture), Roundness(corner, picture), 10, sweet.Picture.ToRay(fade));
        var center = picture.Center + new Vector2(0f, -8f * s);
        // The scissor rectangle is in screen pixels and ignores the matrix, so the card's centre
        // and pop are passed in to make the clip follow the scaled picture.
        BeginClip(picture, corner, l.AdCard.Center, pop);
        // Turns 18 degrees a second, a full turn every 20 seconds. The remainder is taken in
        // double before the cast, which keeps the angle smooth when the clock is large.
        _icons.Draw("ray", center, 360f * s, (float)(now * 18.0 % 360.0), sweet.Backdrop.ToRay(0.9f * fade));
        // Only the rays are clipped; the glow and the sweet may reach past the picture's edge.
        Raylib.EndScissorMode();
        _icons.Draw("glow", center, 250f * s, 0f, Color.White.ToRay(fade));
        // The bob is 6 canvas units either way and the wobble 6 degrees. Their different rates
        // keep the two from moving in step.
        var bob = MathF.Sin((float)now * 2.4f) * 6f * s;
        var wobble = MathF.Sin((float)now * 1.7f) * 6f;
        _icons.Draw(sweet.Icon, center + new Vector2(0f, bob), 168f * s, wobble, Color.White.ToRay(fade));

        var brandSize = 20f * s;
        var brand = _fonts.Measure(sweet.Brand, brandSize);
        // Right-aligned 20 units inside the picture and level with the badge's middle. This text
        // is not shrunk to fit, so a longer brand grows leftwards towards the badge.
        Text(sweet.Brand, new Vector2(picture.X + picture.Width - brand.X - (20f * s), l.AdBadge.Center.Y - (brand.Y * 0.5f)), brandSize, sweet.Accent, fade);

        Chunky(l.AdBadge, l.AdBadge.Height * 0.5f, Sun, 0f, null, false, fade);
        TextCentered("Ad", l.AdBadge, 21f * s, Plum, fade);

        DrawProgress(l.AdProgress, ad, sweet.Accent, fade);

        TextCentered(sweet.Product, l.AdProduct, 46f * s, Plum, fade);
        TextCentered(sweet.Tagline, l.AdTagline, 24f * s, Ink, fade);
        // The button lights up and sinks with the whole card's control, not one of its own.
        var onCard = overlay.Hovered == ServicesControl.AdCard;
        Button(l.AdAction, sweet.Action, 32f * s, sweet.Accent, Color.White, 8f * s, onCard, overlay.Pressed == ServicesControl.AdCard, fade, true);
        Rlgl.PopMatrix();

        DrawCountdown(l, ad, fade);
        if (ad.Closable)
        {
            DrawClose(l.AdClose, overlay.Hovered == ServicesControl.AdClose, overlay.Pressed == ServicesControl.AdClose, fade);
        }

        // Placed from the card's unscaled rectangle, since the pop has already been popped off the
        // matrix.
        var below = new ScreenRect(l.AdCard.X, l.AdCard.Y + l.AdCard.Height + (14f * s), l.AdCard.Width, 36f * s);
        if (ad.Format == AdFormat.Rewarded && !ad.RewardEarned)
        {
            TextCentered("Watch to the end to earn your reward", below, 24f * s, Color.White, fade, true);
        }

        if (ad.IsTestAd)
        {
            var tag = new ScreenRect((l.Screen.X * 0.5f) - (60f * s), l.Screen.Y - (42f * s), 120f * s, 30f * s);
            Chunky(tag, tag.Height * 0.5f, Night.WithAlpha(0.55f), 0f, null, false, fade);
            TextCentered("Test ad", tag, 18f * s, Color.White, fade);
        }
    }

    private void DrawSprinkles(ServicesLayout l, SweetAd sweet, float now, float fade)
    {
        var s = l.Scale;
        foreach (var (x, y, size, kind, phase) in Sprinkles)
        {
            // Positions are fractions of the screen, so the sprinkles spread with the window. Each
            // drifts 8 units up and down, and its phase keeps it out of step with the others.
            var p = new Vector2(x * l.Screen.X, (y * l.Screen.Y) + (MathF.Sin((now * 1.1f) + phase) * 8f * s));
            var px = size * s;
            // Circles only drift, stars spin at 20 degrees a second and hearts sway 12 degrees
            // either way. The rest show the ad's own sweet at a fixed tilt: phase 2.6 gives 130
            // degrees.
            switch (kind)
            {
                case 0:
                    Raylib.DrawCircleV(p, px * 0.5f, Color.White.ToRay(0.28f * fade));
                    break;
                case 1:
                    _icons.Draw("star", p, px, (now * 20f) + (phase * 40f), Color.White.ToRay(0.75f * fade));
                    break;
                case 2:
                    _icons.Draw("heart", p, px, MathF.Sin(now + phase) * 12f, Color.White.ToRay(0.7f * fade));
                    break;
                default:
                    _icons.Draw(sweet.Icon, p, px, phase * 50f, Color.White.ToRay(0.85f * fade));
                    break;
            }
        }
    }

    private static void DrawProgress(ScreenRect track, FullScreenAdState ad, Color fill, float fade)
    {
        // With 5 of 20 seconds left this is 1 - 0.25 = 0.75. A zero duration counts as fully
        // played, which also avoids dividing by zero.
        var played = ad.Duration > 0f ? Math.Clamp(1f - (ad.SecondsLeft / ad.Duration), 0f, 1f) : 1f;
        Raylib.DrawRectangleRounded(Ray(track), 1f, 8, Color.White.ToRay(0.75f * fade));
        if (played > 0f)
        {
            // Never narrower than the track is high, so the rounded ends keep their shape when the
            // ad has barely started.
            var bar = new Rectangle(track.X, track.Y, MathF.Max(track.Height, track.Width * played), track.Height);
            Raylib.DrawRectangleRounded(bar, 1f, 8, fill.ToRay(fade));
        }
    }

    private void DrawCountdown(ServicesLayout l, FullScreenAdState ad, float fade)
    {
        var text = CountdownText(ad);
        if (text is null)
        {
            return;
        }

        var s = l.Scale;
        var pill = l.AdCountdown;
        var earned = ad.Format == AdFormat.Rewarded && ad.RewardEarned;
        // An earned reward turns the pill green and gives it a 5-unit lower edge. The face is then
        // that much shorter, so the icon moves up by half of it, 2.5 units, and the text box loses
        // the same 5.
        Chunky(pill, pill.Height * 0.5f, earned ? Leaf : Night.WithAlpha(0.72f), earned ? 5f * s : 0f, null, false, fade);
        var icon = pill.Height * 0.62f;
        var iconCenter = new Vector2(pill.X + (pill.Height * 0.5f) + (4f * s), pill.Center.Y - (earned ? 2.5f * s : 0f));
        if (earned)
        {
            _icons.Draw("check", iconCenter, icon * 0.8f, 0f, Color.White.ToRay(fade));
        }
        else
        {
            // The share still to run, so the timer empties while the progress bar fills.
            var left = ad.Duration > 0f ? Math.Clamp(ad.SecondsLeft / ad.Duration, 0f, 1f) : 0f;
            _icons.Draw("timer", iconCenter, icon, 0f, Color.White.ToRay(fade), left);
        }

        // Starts 8 units after the icon and stops 14 short of the pill's right end; TextFitted
        // shrinks text that is wider.
        var textBox = new ScreenRect(iconCenter.X + (icon * 0.5f) + (8f * s), pill.Y, pill.X + pill.Width - (iconCenter.X + (icon * 0.5f) + (8f * s)) - (14f * s), pill.Height - (earned ? 5f * s : 0f));
        TextFitted(text, new Vector2(textBox.X, textBox.Center.Y), textBox.Width, 25f * s, Color.White, fade);
    }

    /// <summary>"Reward in 4", "Reward earned", "Close in 2", or nothing (an ad that may be closed and has no reward to wait for).</summary>
    private string? CountdownText(FullScreenAdState ad)
    {
        // Rounded up, so 3.2 seconds reads 4 and 0 appears only when time is up. The clamp keeps
        // the index inside the caches: 150 seconds reads 99.
        var seconds = Math.Clamp((int)MathF.Ceiling(ad.SecondsLeft), 0, MaxCountdown - 1);
        // The earned case must come before the plain rewarded one, which would otherwise match
        // first. A null result makes DrawCountdown draw no pill.
        return ad.Format switch
        {
            AdFormat.Rewarded when ad.RewardEarned => "Reward earned",
            AdFormat.Rewarded => _rewardIn[seconds] ??= $"Reward in {seconds}",
            AdFormat.Interstitial when !ad.Closable => _closeIn[seconds] ??= $"Close in {seconds}",
            _ => null,
        };
    }

    private void DrawClose(ScreenRect r, bool hovered, bool pressed, float fade)
    {
        var center = r.Center;
        // Shadow, ring and cross are all sized from this radius, so a press shrinks the whole
        // control to 92 percent about its centre.
        var radius = r.Width * 0.5f * (pressed ? 0.92f : 1f);
        Raylib.DrawCircleV(center + new Vector2(0f, radius * 0.1f), radius, new RayColor(70, 30, 40, (int)(70 * fade)));
        Raylib.DrawCircleV(center, radius, (hovered ? Cream.Lighten(0.5f) : Cream).ToRay(fade));
        Raylib.DrawRing(center, radius * 0.86f, radius, 0f, 360f, 36, CreamEdge.ToRay(fade));
        _icons.Draw("cross", center, radius * 0.95f, 0f, Plum.ToRay(fade));
    }
}
