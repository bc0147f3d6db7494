/*
 * Draw asks the world's UIEventSystem for the laid-out canvases and passes each rect in draw order
 * to DrawRect, which picks the state effects and then paints the rect's components. A pressed
 * button leaves its scaling matrix on the Rlgl stack so that its children shrink too;
 * _pressedScopes remembers which transforms own those matrices, and later rects or the end of the
 * canvas pop them. Tint and fade travel as plain arguments to the painting methods. DrawLabel is a
 * separate entry for callers with their own anchor, and shares the outline drawing with UI text.
 */
using System.Numerics;
using Raylib_cs;
using SugarLane.Platform.Core;
using SugarLane.Platform.Presentation;
using SugarLane.Platform.Presentation.UI;
using Color = SugarLane.Platform.Core.Color;
using RayColor = Raylib_cs.Color;
using Transform = SugarLane.Platform.Core.Transform;

namespace SugarLane.Desktop.Rendering;

/// <summary>
/// Draws the screen overlay: every canvas in sort order, each rect's panel, image, text, slider or
/// toggle in the order of its components, parents before children. A held button shrinks with its
/// children; a hovered one brightens; a disabled one fades.
/// </summary>
internal sealed class UIPainter
{
    private readonly FontSet _fonts;
    private readonly IconPainter _icons;
    /// <summary>
    /// One entry for each button matrix still on the Rlgl stack, innermost on top. Push and pop the
    /// two together, or later rects are drawn with the wrong scale.
    /// </summary>
    private readonly Stack<Transform> _pressedScopes = new();

    public UIPainter(FontSet fonts, IconPainter icons)
    {
        _fonts = fonts;
        _icons = icons;
    }

    public void Draw(World world, Vector2 screen)
    {
        var canvases = UIEventSystem.For(world).LayoutAll(screen);
        for (var c = 0; c < canvases.Count; c++)
        {
            var order = canvases[c].DrawOrder;
            for (var i = 0; i < order.Count; i++)
            {
                DrawRect(order[i]);
            }

            // Closes the buttons still open after the last rect, so their scaling does not reach
            // the next canvas or whatever is drawn after the overlay.
            while (_pressedScopes.Count > 0)
            {
                _pressedScopes.Pop();
                Rlgl.PopMatrix();
            }
        }
    }

    /// <summary>Text centred or aligned on <paramref name="anchor"/> with an optional outline (world labels use it too).</summary>
    public void DrawLabel(string text, Vector2 anchor, float size, TextAnchor alignment, RayColor color, RayColor outline)
    {
        var measure = _fonts.Measure(text, size);
        // The factor says which part of the text sits on the anchor: a 100 by 20 text centred on
        // (200, 50) starts at (150, 40), while UpperLeft starts at the anchor itself.
        var origin = anchor - (measure * AlignmentFactor(alignment));
        DrawTextWithOutline(text, origin, size, color, outline, false);
    }

    private void DrawRect(UIRect rect)
    {
        var transform = rect.Transform;
        // Parents come before children, so a rect that is not under the innermost pressed button
        // means that button's subtree is finished. This runs before the empty-rect return, so a
        // rect with no area still closes scopes.
        while (_pressedScopes.Count > 0 && !transform.IsChildOf(_pressedScopes.Peek()))
        {
            _pressedScopes.Pop();
            Rlgl.PopMatrix();
        }

        var r = rect.ScreenRect;
        // Only this rect is skipped; its children have their own entries in the draw order and are
        // still visited.
        if (r.Width <= 0f || r.Height <= 0f)
        {
            return;
        }

        var selectable = rect.GetComponent<UISelectable>();
        // Scales about the button's centre: the last call applies first, so the centre moves to
        // the origin, is scaled and moves back. At a PressedScale of 0.9 a 100 pixel wide button
        // is drawn 90 wide. The matrix is deliberately not popped here, because the children need
        // it.
        if (selectable is UIButton { IsPressed: true } button)
        {
            var center = r.Center;
            Rlgl.PushMatrix();
            Rlgl.Translatef(center.X, center.Y, 0f);
            Rlgl.Scalef(button.PressedScale, button.PressedScale, 1f);
            Rlgl.Translatef(-center.X, -center.Y, 0f);
            _pressedScopes.Push(transform);
        }

        var tint = 1f;
        var fade = 1f;
        if (selectable is not null)
        {
            // The first match wins: disabled, then pressed, then hovered. Only buttons fade when
            // disabled. Panels and images take both tint and fade, text takes fade alone, and
            // sliders and toggles take neither.
            if (!selectable.Interactable && selectable is UIButton)
            {
                fade = 0.55f;
            }
            else if (selectable.IsPressed)
            {
                tint = 0.88f;
            }
            else if (selectable.IsHovered)
            {
                tint = 1.06f;
            }
        }

        var rotation = rect.ScreenRotation;
        if (rotation != 0f)
        {
            // Turns about the rect's Position, which need not be its centre. Unlike the pressed
            // scale, this matrix is popped before the method returns, so it covers this rect only
            // and never sits above a pressed scope that has to be popped.
            var pivot = rect.Position;
            Rlgl.PushMatrix();
            Rlgl.Translatef(pivot.X, pivot.Y, 0f);
            Rlgl.Rotatef(rotation, 0f, 0f, 1f);
            Rlgl.Translatef(-pivot.X, -pivot.Y, 0f);
        }

        // The vertical scale alone sizes corner radii, depth, outlines and fonts, so they stay
        // even when the two axes differ.
        var scale = rect.ScreenScale.Y;
        var components = rect.GameObject.Components;
        // List order is paint order: a text listed after a panel lands on top of it. Disabled
        // components are passed over.
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case UIPanel { IsActiveAndEnabled: true } panel:
                    DrawPanel(panel, r, scale, tint, fade);
                    break;
                case UIImage { IsActiveAndEnabled: true } image:
                    DrawImage(image, r, tint, fade);
                    break;
                case UIText { IsActiveAndEnabled: true } text:
                    DrawText(text, r, scale, fade);
                    break;
                case UISlider { IsActiveAndEnabled: true } slider:
                    DrawSlider(slider, r);
                    break;
                case UIToggle { IsActiveAndEnabled: true } toggle:
                    DrawToggle(toggle, r);
                    break;
            }
        }

        // Drawn after the components so that nothing of this rect covers it, and before the pop
        // below so that it turns with the rect.
        if (selectable is { IsFocused: true, IsActiveAndEnabled: true })
        {
            DrawFocusRing(r, scale, rect.GetComponent<UIPanel>()?.CornerRadius ?? 12f);
        }

        if (rotation != 0f)
        {
            Rlgl.PopMatrix();
        }
    }

    /// <summary>A thick dark-and-gold ring a little outside the control: visible on any colour and without colour vision.</summary>
    private static void DrawFocusRing(ScreenRect r, float scale, float cornerRadius)
    {
        var grow = 6f * scale;
        var ring = new Rectangle(r.X - grow, r.Y - grow, r.Width + (2f * grow), r.Height + (2f * grow));
        // The radius grows by the same margin as the rectangle, keeping the ring's corners in line
        // with the control's. At scale 1, a 100 by 40 control with radius 12 gets a 112 by 52 ring
        // with radius 18.
        var roundness = Roundness((cornerRadius * scale) + grow, new ScreenRect(ring.X, ring.Y, ring.Width, ring.Height));
        // The wide dark line goes first; the gold one is half as wide and leaves a dark border
        // showing.
        Raylib.DrawRectangleRoundedLinesEx(ring, roundness, 8, 5f * scale, new RayColor(60, 30, 50, 255));
        Raylib.DrawRectangleRoundedLinesEx(ring, roundness, 8, 2.5f * scale, new RayColor(255, 214, 60, 255));
    }

    private static RayColor Adjust(Color color, float tint, float fade)
    {
        // A tint of 1.06 becomes Lighten(0.06) and 0.88 becomes Shade(0.88); exactly 1 also goes
        // through Shade.
        var c = tint > 1f ? color.Lighten(tint - 1f) : color.Shade(tint);
        return c.ToRay(fade);
    }

    /// <summary>
    /// Raylib wants roundness as a fraction of the largest possible radius, half the shorter side:
    /// radius 12 on a 100 by 40 rect gives 24 / 40 = 0.6. The floor of 1 avoids dividing by zero,
    /// and the clamp turns an oversized radius into a full pill.
    /// </summary>
    private static float Roundness(float radius, ScreenRect r) => Math.Clamp(radius * 2f / MathF.Max(1f, MathF.Min(r.Width, r.Height)), 0f, 1f);

    private static void DrawPanel(UIPanel panel, ScreenRect r, float scale, float tint, float fade)
    {
        var radius = panel.CornerRadius * scale;
        var roundness = Roundness(radius, r);
        var depth = panel.Depth * scale;
        // Face and edge are both shortened by the depth and the edge is moved down by it, so
        // together they fill the rect exactly. With height 60 and depth 6 the face covers 0 to 54
        // and the edge 6 to 60, leaving a 6 pixel lip below the face.
        var face = new Rectangle(r.X, r.Y, r.Width, r.Height - depth);
        if (panel.Shadow)
        {
            var shadow = new Rectangle(r.X + (2f * scale), r.Y + (6f * scale), r.Width, r.Height);
            // The shadow's alpha follows both the fade and the panel's own alpha, so a see-through
            // panel does not keep a full shadow.
            Raylib.DrawRectangleRounded(shadow, roundness, 8, new RayColor(70, 30, 40, (int)(60 * fade * panel.Color.A)));
        }

        if (depth > 0f)
        {
            var edge = panel.DepthColor ?? panel.Color.Shade(0.72f);
            Raylib.DrawRectangleRounded(new Rectangle(r.X, r.Y + depth, r.Width, r.Height - depth), roundness, 8, Adjust(edge, tint, fade));
        }

        Raylib.DrawRectangleRounded(face, roundness, 8, Adjust(panel.Color, tint, fade));
        // The outline follows the face and not the lip, and takes the fade but no hover or press
        // tint.
        if (panel.OutlineWidth > 0f && panel.OutlineColor.A > 0f)
        {
            Raylib.DrawRectangleRoundedLinesEx(face, roundness, 8, panel.OutlineWidth * scale, panel.OutlineColor.ToRay(fade));
        }
    }

    private void DrawImage(UIImage image, ScreenRect r, float tint, float fade)
    {
        var color = Adjust(image.Color, tint, fade);
        var name = image.Sprite?.Name;
        // Each "or" joins patterns and binds tighter than the "&&": the fill must be horizontal or
        // vertical, and the name null or "rounded". Other sprites pass their FillAmount on to the
        // icon painter.
        if (image.FillMethod is UIFillMethod.Horizontal or UIFillMethod.Vertical && name is null or "rounded")
        {
            // A bar: a rounded rect cut to the fill.
            var amount = Math.Clamp(image.FillAmount, 0f, 1f);
            // Horizontal bars grow from the left, vertical ones from the bottom: at 0.25 an 80
            // pixel high bar starts 60 down and is 20 high.
            var bar = image.FillMethod == UIFillMethod.Horizontal
                ? new Rectangle(r.X, r.Y, r.Width * amount, r.Height)
                : new Rectangle(r.X, r.Y + (r.Height * (1f - amount)), r.Width, r.Height * amount);
            if (bar.Width > 0.5f && bar.Height > 0.5f)
            {
                Raylib.DrawRectangleRounded(bar, Roundness(MathF.Min(r.Width, r.Height) * 0.5f, r), 8, color);
            }

            return;
        }

        if (name is null)
        {
            Raylib.DrawRectangleRec(new Rectangle(r.X, r.Y, r.Width, r.Height), color);
            return;
        }

        if (name == "rounded")
        {
            // A quarter of the shorter side as radius gives roundness 0.5, against the fully round
            // ends of the bars above.
            Raylib.DrawRectangleRounded(new Rectangle(r.X, r.Y, r.Width, r.Height), Roundness(MathF.Min(r.Width, r.Height) * 0.25f, r), 8, color);
            return;
        }

        // With PreserveAspect the shorter side is used, so the icon stays inside the rect.
        // Otherwise this size only matters for rects within half a pixel of square.
        var size = image.PreserveAspect ? MathF.Min(r.Width, r.Height) : MathF.Max(r.Width, r.Height);
        if (image.PreserveAspect || MathF.Abs(r.Width - r.Height) < 0.5f)
        {
            _icons.Draw(name, r.Center, size, 0f, color, image.FillAmount);
            return;
        }

        // Stretched: scale the unit square separately on each axis.
        Rlgl.PushMatrix();
        Rlgl.Translatef(r.Center.X, r.Center.Y, 0f);
        // The unit square runs from -1 to 1, so the factors are half sizes: a 120 by 40 rect
        // scales by 60 and 20.
        Rlgl.Scalef(r.Width * 0.5f, r.Height * 0.5f, 1f);
        _icons.DrawUnit(name, color, image.FillAmount);
        Rlgl.PopMatrix();
    }

    private void DrawText(UIText text, ScreenRect r, float scale, float fade)
    {
        if (string.IsNullOrEmpty(text.Text))
        {
            return;
        }

        var size = text.FontSize * scale;
        var measure = MeasureLines(text.Text, size);
        // Only the width is fitted: text 300 wide in a 200 wide rect drops to two thirds of its
        // size. It is measured again because the alignment below needs the final size.
        if (text.ShrinkToFit && measure.X > r.Width && measure.X > 0f)
        {
            size *= r.Width / measure.X;
            measure = MeasureLines(text.Text, size);
        }

        var factor = AlignmentFactor(text.Alignment);
        // The factor shares out the space left over. Text larger than the rect makes that space
        // negative, so centred text spills equally on both sides.
        var origin = new Vector2(r.X + ((r.Width - measure.X) * factor.X), r.Y + ((r.Height - measure.Y) * factor.Y));
        DrawTextWithOutline(text.Text, origin, size, text.Color.ToRay(fade), text.OutlineColor.ToRay(fade), text.Shadow);
    }

    private Vector2 MeasureLines(string text, float size) => _fonts.Measure(text, size);

    private void DrawTextWithOutline(string text, Vector2 origin, float size, RayColor color, RayColor outline, bool shadow)
    {
        var spacing = FontSet.Spacing(size);
        if (shadow)
        {
            _fonts.Draw(text, origin + new Vector2(0f, MathF.Max(1.5f, size * 0.07f)), size, spacing, new RayColor(60, 25, 35, (int)(color.A * 0.35f)));
        }

        // Shadow, outline and fill are painted in that order, each over the last. The outline is
        // eight copies at 45 degree steps, offset by 6% of the size but at least a pixel; a fully
        // transparent one skips those draws.
        if (outline.A > 0)
        {
            var o = MathF.Max(1f, size * 0.06f);
            for (var i = 0; i < 8; i++)
            {
                var a = i * MathF.PI / 4f;
                _fonts.Draw(text, origin + new Vector2(MathF.Cos(a) * o, MathF.Sin(a) * o), size, spacing, outline);
            }
        }

        _fonts.Draw(text, origin, size, spacing, color);
    }

    private static void DrawSlider(UISlider slider, ScreenRect r)
    {
        var track = new Rectangle(r.X, r.Y, r.Width, r.Height);
        Raylib.DrawRectangleRounded(track, 1f, 10, slider.BackgroundColor.ToRay());
        // The fill sits inside a margin of 14% of the height, at least 2 pixels. A 200 by 40
        // slider at 0.5 has a margin of 5.6 and a fill 94.4 wide.
        var inset = MathF.Max(2f, r.Height * 0.14f);
        var inner = new Rectangle(r.X + inset, r.Y + inset, (r.Width - (2f * inset)) * Math.Clamp(slider.NormalizedValue, 0f, 1f), r.Height - (2f * inset));
        if (inner.Width > 1f)
        {
            Raylib.DrawRectangleRounded(inner, 1f, 10, slider.FillColor.ToRay());
            // A pale gloss strip near the top of the fill, held back from its round ends; its
            // width stops at zero when the fill is too short for it.
            Raylib.DrawRectangleRounded(new Rectangle(inner.X + (inner.Height * 0.3f), inner.Y + (inner.Height * 0.15f), MathF.Max(0f, inner.Width - (inner.Height * 0.6f)), inner.Height * 0.28f), 1f, 6, new RayColor(255, 255, 255, 90));
        }

        if (slider.ShowHandle)
        {
            // The handle runs along the same inset track as the fill, so its centre meets the
            // fill's end. Its radius of 0.7 heights makes it stand out above and below the track.
            var x = r.X + inset + ((r.Width - (2f * inset)) * slider.NormalizedValue);
            Raylib.DrawCircleV(new Vector2(x, r.Y + (r.Height * 0.5f)), r.Height * 0.7f, RayColor.White);
        }
    }

    private static void DrawToggle(UIToggle toggle, ScreenRect r)
    {
        var pill = new Rectangle(r.X, r.Y, r.Width, r.Height);
        Raylib.DrawRectangleRounded(pill, 1f, 12, (toggle.IsOn ? toggle.OnColor : toggle.OffColor).ToRay());
        var radius = (r.Height * 0.5f) - MathF.Max(2f, r.Height * 0.1f);
        // The knob's centre lies half a height from the end, concentric with the pill's round cap.
        // At height 40 its radius is 16, leaving a 4 pixel rim.
        var x = toggle.IsOn ? r.X + r.Width - (r.Height * 0.5f) : r.X + (r.Height * 0.5f);
        Raylib.DrawCircleV(new Vector2(x, r.Y + (r.Height * 0.5f) + 2f), radius, new RayColor(60, 30, 40, 60));
        Raylib.DrawCircleV(new Vector2(x, r.Y + (r.Height * 0.5f)), radius, RayColor.White);
    }

    /// <summary>
    /// Fractions from left to right and top to bottom, used both for placing text on an anchor and
    /// for sharing out free space in a rect. The default arm serves the lower right.
    /// </summary>
    private static Vector2 AlignmentFactor(TextAnchor alignment) => alignment switch
    {
        TextAnchor.UpperLeft => new(0f, 0f),
        TextAnchor.UpperCenter => new(0.5f, 0f),
        TextAnchor.UpperRight => new(1f, 0f),
        TextAnchor.MiddleLeft => new(0f, 0.5f),
        TextAnchor.MiddleCenter => new(0.5f, 0.5f),
        TextAnchor.MiddleRight => new(1f, 0.5f),
        TextAnchor.LowerLeft => new(0f, 1f),
        TextAnchor.LowerCenter => new(0.5f, 1f),
        _ => new(1f, 1f),
    };
}
