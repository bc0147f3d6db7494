/*
 * Checks where canvas layout puts rects on the screen: anchors, stretching, scaled parents, nested
 * canvases and the scale for the window size. A test builds a tree with the UITree helpers, calls
 * Layout with a screen size and compares each ScreenRect, which is in screen pixels with y growing
 * downwards. Offsets and sizes are given in units of a 1280 by 720 reference and are multiplied by
 * the canvas scale. Changes to a rect's transform show in its ScreenRect after another Layout.
 */
using System.Numerics;
using SugarLane.Platform.Core;
using SugarLane.Platform.Presentation;
using SugarLane.Platform.Presentation.UI;
using static SugarLane.Tests.Presentation.UITree;

namespace SugarLane.Tests.Presentation;

public sealed class UILayoutTests
{
    /// <summary>
    /// The rect's own matching point sits on the anchor: a TopRight rect is placed by its right
    /// edge, so x = 1280 - 24 - 200 = 1056, and a BottomCenter one by the middle of its bottom
    /// edge, so y = 720 - 30 - 60 = 630.
    /// </summary>
    public static TheoryData<UIAnchor, float, float, float, float, float, float, float, float> Anchored => new()
    {
        // preset, anchored x/y, size w/h, screen w/h  →  expected rect x/y (w, h follow from scale)
        { UIAnchor.TopLeft, 24f, 20f, 200f, 60f, 1280f, 720f, 24f, 20f },
        { UIAnchor.TopRight, -24f, 20f, 200f, 60f, 1280f, 720f, 1280f - 24f - 200f, 20f },
        { UIAnchor.Center, 0f, 0f, 200f, 60f, 1280f, 720f, 540f, 330f },
        { UIAnchor.BottomCenter, 100f, -30f, 200f, 60f, 1280f, 720f, 640f + 100f - 100f, 720f - 30f - 60f },
        // Twice the reference size: the same layout, twice as large.
        { UIAnchor.TopRight, -24f, 20f, 200f, 60f, 2560f, 1440f, 2560f - 48f - 400f, 40f },
        { UIAnchor.BottomCenter, 100f, -30f, 200f, 60f, 2560f, 1440f, 1280f + 200f - 200f, 1440f - 60f - 120f },
    };

    [Theory]
    [MemberData(nameof(Anchored))]
    public void Rects_sit_on_their_anchor_and_scale_with_the_window(UIAnchor anchor, float x, float y, float w, float h, float screenW, float screenH, float expectX, float expectY)
    {
        var world = new World();
        var canvas = Canvas(world);
        var rect = Rect(world, canvas.Transform, anchor, new Vector2(x, y), new Vector2(w, h));

        canvas.Layout(new Vector2(screenW, screenH));

        // Width alone gives the scale because both window sizes keep the 16:9 shape of the
        // reference; a row with another shape would need UICanvas.ScaleFor.
        var scale = screenW / 1280f;
        AssertRect(new ScreenRect(expectX, expectY, w * scale, h * scale), rect.ScreenRect);
    }

    /// <summary>A menu panel that is a canvas of its own, inside the interface's canvas, opens above other overlays:
    /// it is laid out and drawn once, by itself, never again among its parent's rects under them.</summary>
    [Fact]
    public void A_canvas_inside_another_lays_out_its_rects_alone_and_covers_the_screen()
    {
        var world = new World();
        var hud = Canvas(world);
        var button = Rect(world, hud.Transform, UIAnchor.TopRight, new Vector2(-24f, 24f), new Vector2(84f, 84f), "MenuButton");
        var menu = Rect(world, hud.Transform, UIAnchor.Center, Vector2.Zero, new Vector2(100f, 100f), "Pause");
        // With its own canvas the menu leaves the layout of the outer one, and its 100 by 100 size
        // gives way to the full screen.
        var inner = menu.GameObject.AddComponent<UICanvas>();
        inner.SortOrder = 20;
        var card = Rect(world, menu.Transform, UIAnchor.Center, Vector2.Zero, new Vector2(400f, 300f), "Card");

        // Each canvas is laid out by its own call; laying out the outer one does not stand in for
        // the inner one.
        hud.Layout(new Vector2(1280f, 720f));
        inner.Layout(new Vector2(1280f, 720f));

        Assert.Contains(button, hud.DrawOrder);
        Assert.DoesNotContain(menu, hud.DrawOrder);
        Assert.DoesNotContain(card, hud.DrawOrder);
        // Order matters here: a parent comes before its child, so the card is drawn over the menu.
        Assert.Equal([menu, card], inner.DrawOrder);
        AssertRect(new ScreenRect(0f, 0f, 1280f, 720f), menu.ScreenRect);
        // Centred in the full screen and not in a 100 by 100 box: (1280 - 400) / 2 = 440 and (720
        // - 300) / 2 = 210.
        AssertRect(new ScreenRect(440f, 210f, 400f, 300f), card.ScreenRect);
    }

    [Fact]
    public void A_stretched_rect_fills_its_parent_less_its_inset_and_children_follow_a_scaled_parent()
    {
        var world = new World();
        var canvas = Canvas(world);
        var panel = Rect(world, canvas.Transform, UIAnchor.Center, Vector2.Zero, new Vector2(400f, 200f));
        // For a stretched rect the size is added to the parent's: 400 - 20 = 380 by 200 - 20 =
        // 180, which leaves 10 units free on each side.
        var fill = Rect(world, panel.Transform, UIAnchor.Stretch, Vector2.Zero, new Vector2(-20f, -20f));
        var corner = Rect(world, panel.Transform, UIAnchor.TopLeft, Vector2.Zero, new Vector2(40f, 40f));

        canvas.Layout(new Vector2(1280f, 720f));
        AssertRect(new ScreenRect(450f, 270f, 380f, 180f), fill.ScreenRect);

        // A half-size parent (a punch-scale tween) shrinks its children about its own centre.
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        canvas.Layout(new Vector2(1280f, 720f));
        AssertRect(new ScreenRect(540f, 310f, 200f, 100f), panel.ScreenRect);
        // The corner keeps to the shrunken panel's top left and halves from 40 to 20, so a
        // parent's scale reaches both the position and the size of its children.
        AssertRect(new ScreenRect(540f, 310f, 20f, 20f), corner.ScreenRect);
    }

    /// <summary>
    /// The width ratio is 2 and the height ratio 1 in the last three cases. Match 0 takes the
    /// width, 1 the height, and 0.5 gives the square root of 2, a geometric blend and not the
    /// average 1.5.
    /// </summary>
    [Theory]
    [InlineData(2560f, 1440f, 0.5f, 2f)]
    [InlineData(2560f, 720f, 0f, 2f)]
    [InlineData(2560f, 720f, 1f, 1f)]
    [InlineData(2560f, 720f, 0.5f, 1.41421f)]
    public void The_canvas_scale_blends_width_and_height(float w, float h, float match, float expected) =>
        Assert.Equal(expected, UICanvas.ScaleFor(new Vector2(w, h), new Vector2(1280f, 720f), match), 3);

    [Fact]
    public void Moving_a_rect_to_a_screen_point_puts_its_pivot_there_even_inside_a_scaled_canvas()
    {
        var world = new World();
        var canvas = Canvas(world);
        var knob = Rect(world, canvas.Transform, UIAnchor.TopLeft, Vector2.Zero, new Vector2(80f, 80f));
        knob.Pivot = new Vector2(0.5f, 0.5f);
        canvas.Layout(new Vector2(2560f, 1440f));

        knob.MoveTo(new Vector2(1000f, 700f));
        Assert.Equal(new Vector2(1000f, 700f), knob.Position);

        // The move is kept in the rect's own units, so the next layout agrees.
        canvas.Layout(new Vector2(2560f, 1440f));
        // The scale is 2, so the 80-unit knob is 160 pixels wide, and its centred pivot puts the
        // corner at 1000 - 80 = 920 and 700 - 80 = 620.
        AssertRect(new ScreenRect(920f, 620f, 160f, 160f), knob.ScreenRect);
    }

    /// <summary>
    /// Compares to two decimals, since scaled positions are floats and need not match exactly.
    /// </summary>
    private static void AssertRect(ScreenRect expected, ScreenRect actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }
}
