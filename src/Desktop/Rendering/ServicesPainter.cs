using System.Numerics;
using Raylib_cs;
using SugarLane.Desktop.Services;
using SugarLane.Platform.Presentation;
using SugarLane.Platform.Presentation.UI;
using Color = SugarLane.Platform.Core.Color;
using RayColor = Raylib_cs.Color;

namespace SugarLane.Desktop.Rendering;

/// <summary>
/// Draws the outside services' screens over the whole frame, interface included, in the game's
/// look: cream cards with a darker lower edge and a soft shadow, chunky buttons, the game's
/// typeface. Banners first, then the full-screen ad, then the consent form, then the toast.
/// Every text it draws is a constant or cached, so a steady frame allocates nothing.
/// </summary>
internal sealed partial class ServicesPainter
{
    private static readonly Color Cream = Color.FromBytes(0xFF, 0xF8, 0xF0);
    private static readonly Color CreamEdge = Color.FromBytes(0xE8, 0xC9, 0xB8);
    private static readonly Color Plum = Color.FromBytes(0x7A, 0x3D, 0x5C);
    private static readonly Color Ink = Color.FromBytes(0x5A, 0x40, 0x50);
    private static readonly Color Night = Color.FromBytes(0x2B, 0x1A, 0x2E);
    private static readonly Color Leaf = Color.FromBytes(0x7E, 0xD9, 0x57);
    private static readonly Color Sun = Color.FromBytes(0xFF, 0xD5, 0x4A);

    private readonly FontSet _fonts;
    private readonly IconPainter _icons;
    private readonly Func<string, float, float> _measureWidth;

    public ServicesPainter(FontSet fonts, IconPainter icons)
    {
        _fonts = fonts;
        _icons = icons;
        _measureWidth = (text, size) => _fonts.Measure(text, size).X;
    }

    /// <summary>Draws what the overlay showed at its last refresh; the toast keeps off <paramref name="interfaceAreas"/>.</summary>
    public void Draw(ServicesOverlay overlay, IReadOnlyList<ScreenRect> interfaceAreas)
    {
        var layout = overlay.Layout;
        for (var i = 0; i < overlay.Banners.Count; i++)
        {
            DrawBanner(overlay.Banners[i], layout.Banners[i], layout.Scale);
        }

        if (overlay.Ad is { } ad)
        {
            DrawAd(overlay, ad);
        }

        if (overlay.ConsentShowing)
        {
            DrawConsent(overlay);
        }

        DrawToast(overlay, interfaceAreas);
        Rlgl.DrawRenderBatchActive();
    }

    private void DrawToast(ServicesOverlay overlay, IReadOnlyList<ScreenRect> interfaceAreas)
    {
        var alpha = overlay.ToastAlpha();
        if (alpha <= 0f || overlay.ToastText is not { } text)
        {
            return;
        }

        var layout = overlay.Layout;
        var s = layout.Scale;
        var size = 26f * s;
        var measure = _fonts.Measure(text, size);
        var height = layout.ToastHeight;
        var icon = height * 0.56f;
        var room = (layout.Screen.X * 0.94f) - icon - (62f * s);
        if (measure.X > room && room > 0f)
        {
            // A long notice (one with a file path) is set smaller rather than run off the window.
            size *= room / measure.X;
            measure = _fonts.Measure(text, size);
        }

        var width = measure.X + icon + (62f * s);
        var t = (float)(overlay.Now - overlay.ToastShownAt);
        var drop = (1f - MathF.Min(1f, t / 0.2f)) * -12f * s;
        var slot = overlay.ToastSlot(width, interfaceAreas);
        var r = new ScreenRect(slot.X, slot.Y + drop, width, height);
        Chunky(r, height * 0.5f, Night.WithAlpha(0.88f), 0f, null, true, alpha);
        var online = !overlay.ToastIsWarning && (overlay.Services?.Network.Online ?? true);
        var iconCenter = new Vector2(r.X + (22f * s) + (icon * 0.5f), r.Center.Y);
        Raylib.DrawCircleV(iconCenter, icon * 0.5f, (online ? Leaf : Color.FromBytes(0xFF, 0x6B, 0x6B)).ToRay(alpha));
        _icons.Draw(online ? "check" : "cross", iconCenter, icon * 0.62f, 0f, Color.White.ToRay(alpha));
        Text(text, new Vector2(iconCenter.X + (icon * 0.5f) + (14f * s), r.Center.Y - (measure.Y * 0.5f)), size, Color.White, alpha);
    }

    /// <summary>A card or button as the game draws them: shadow, darker lower edge, face.</summary>
    private static void Chunky(ScreenRect r, float radius, Color face, float depth, Color? edge, bool shadow, float alpha = 1f)
    {
        var roundness = Roundness(radius, r);
        if (shadow)
        {
            var lift = MathF.Max(3f, r.Height * 0.03f);
            Raylib.DrawRectangleRounded(new Rectangle(r.X + (lift * 0.4f), r.Y + lift, r.Width, r.Height), roundness, 10, new RayColor(70, 30, 40, (int)(64 * alpha * face.A)));
        }

        if (depth > 0f)
        {
            Raylib.DrawRectangleRounded(new Rectangle(r.X, r.Y + depth, r.Width, r.Height - depth), roundness, 10, (edge ?? face.Shade(0.72f)).ToRay(alpha));
        }

        Raylib.DrawRectangleRounded(new Rectangle(r.X, r.Y, r.Width, r.Height - depth), roundness, 10, face.ToRay(alpha));
    }

    /// <summary>A pressable button: lighter under the pointer, pushed down onto its edge while held.</summary>
    private void Button(ScreenRect r, string label, float size, Color face, Color text, float depth, bool hovered, bool pressed, float alpha, bool textShadow)
    {
        var colour = pressed ? face.Shade(0.9f) : hovered ? face.Lighten(0.08f) : face;
        var sink = pressed ? depth * 0.7f : 0f;
        var moved = new ScreenRect(r.X, r.Y + sink, r.Width, r.Height - sink);
        Chunky(moved, r.Height * 0.3f, colour, depth - sink, face.Shade(0.74f), !pressed, alpha);
        var face2 = new ScreenRect(moved.X, moved.Y, moved.Width, moved.Height - (depth - sink));
        TextCentered(label, face2, size, text, alpha, textShadow);
    }

    private void Text(string text, Vector2 origin, float size, Color color, float alpha = 1f, bool shadow = false)
    {
        var spacing = FontSet.Spacing(size);
        if (shadow)
        {
            _fonts.Draw(text, origin + new Vector2(0f, MathF.Max(1.5f, size * 0.07f)), size, spacing, new RayColor(60, 25, 35, (int)(90 * alpha)));
        }

        _fonts.Draw(text, origin, size, spacing, color.ToRay(alpha));
    }

    private void TextCentered(string text, ScreenRect r, float size, Color color, float alpha = 1f, bool shadow = false)
    {
        var measure = _fonts.Measure(text, size);
        if (measure.X > r.Width && measure.X > 0f)
        {
            size *= r.Width / measure.X;
            measure = _fonts.Measure(text, size);
        }

        Text(text, r.Center - (measure * 0.5f), size, color, alpha, shadow);
    }

    /// <summary>Text that fits <paramref name="width"/>, shrunk when it would not; left-aligned on <paramref name="origin"/>'s line middle.</summary>
    private void TextFitted(string text, Vector2 leftMiddle, float width, float size, Color color, float alpha = 1f)
    {
        var measure = _fonts.Measure(text, size);
        if (measure.X > width && measure.X > 0f)
        {
            size *= width / measure.X;
            measure = _fonts.Measure(text, size);
        }

        Text(text, new Vector2(leftMiddle.X, leftMiddle.Y - (measure.Y * 0.5f)), size, color, alpha);
    }

    private void Paragraph(WrappedText wrapped, string text, ScreenRect box, float size, Color color, float alpha)
    {
        wrapped.Fit(text, box.Width, box.Height, size, _measureWidth);
        var lines = wrapped.Lines;
        var lineHeight = wrapped.LineHeight;
        var y = box.Y + ((box.Height - (lines.Count * lineHeight)) * 0.5f);
        for (var i = 0; i < lines.Count; i++)
        {
            var measure = _fonts.Measure(lines[i], wrapped.Size);
            Text(lines[i], new Vector2(box.Center.X - (measure.X * 0.5f), y + ((lineHeight - measure.Y) * 0.5f)), wrapped.Size, color, alpha);
            y += lineHeight;
        }
    }

    /// <summary>Scales what follows about <paramref name="center"/>; pair with <see cref="Rlgl.PopMatrix"/>.</summary>
    private static void PushScale(Vector2 center, float scale)
    {
        Rlgl.PushMatrix();
        Rlgl.Translatef(center.X, center.Y, 0f);
        Rlgl.Scalef(scale, scale, 1f);
        Rlgl.Translatef(-center.X, -center.Y, 0f);
    }

    /// <summary>A small overshoot as a screen pops in, 0.85 → 1 over <paramref name="seconds"/>.</summary>
    private static float PopIn(double since, float seconds)
    {
        var t = Math.Clamp((float)since / seconds, 0f, 1f);
        var back = 1f + (2.2f * MathF.Pow(t - 1f, 3f)) + (1.2f * MathF.Pow(t - 1f, 2f));
        return 0.85f + (0.15f * back);
    }

    private static float FadeIn(double since, float seconds) => Math.Clamp((float)since / seconds, 0f, 1f);

    /// <summary>
    /// Clips what follows to <paramref name="r"/> scaled by <paramref name="scale"/> about <paramref name="about"/>
    /// (scissors ignore the transform). Pulled in so its corners lie on a <paramref name="corner"/>-rounded
    /// panel's arcs and nothing shows past them; pair with <see cref="Raylib.EndScissorMode"/>.
    /// </summary>
    private static void BeginClip(ScreenRect r, float corner, Vector2 about, float scale = 1f)
    {
        var inset = new Vector2(corner * 0.3f);
        var min = about + ((r.Min + inset - about) * scale);
        var max = about + ((r.Max - inset - about) * scale);
        Raylib.BeginScissorMode((int)MathF.Round(min.X), (int)MathF.Round(min.Y), (int)MathF.Round(max.X - min.X), (int)MathF.Round(max.Y - min.Y));
    }

    private static float Roundness(float radius, ScreenRect r) => Math.Clamp(radius * 2f / MathF.Max(1f, MathF.Min(r.Width, r.Height)), 0f, 1f);

    private static Rectangle Ray(ScreenRect r) => new(r.X, r.Y, r.Width, r.Height);
}
