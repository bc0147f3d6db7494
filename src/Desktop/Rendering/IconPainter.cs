/*
 * Turns an icon name into a few raylib shape calls, layered back to front. Draw puts position,
 * rotation and size on the rlgl matrix stack and hands over to DrawUnit, which stores the tint in
 * a field and picks the icon's method by name. Those methods pass their colours through C, which
 * reads the stored tint, and their coordinates to small shape helpers. Later shapes paint over
 * earlier ones, so the order of calls inside an icon is part of its look.
 */
using System.Numerics;
using Raylib_cs;
using RayColor = Raylib_cs.Color;

namespace SugarLane.Desktop.Rendering;

/// <summary>
/// Draws the built-in icons as vector shapes, so they are sharp at any size and need no image files.
/// Each icon is drawn in a unit square (−1..1, y down) that the caller's transform places on screen;
/// the tint multiplies the icon's own colours (white keeps them).
/// </summary>
internal sealed class IconPainter
{
    /// <summary>
    /// Needed just for the "$" on the coin, the cash and the bag. The painter borrows it and does
    /// not dispose it.
    /// </summary>
    private readonly FontSet _fonts;
    /// <summary>
    /// Set by DrawUnit before it picks an icon and read by C, so an icon method called without
    /// going through DrawUnit would get the previous icon's tint.
    /// </summary>
    private RayColor _tint = RayColor.White;

    public IconPainter(FontSet fonts) => _fonts = fonts;

    /// <summary>Draws <paramref name="name"/> centred at <paramref name="center"/>, <paramref name="size"/> pixels across.</summary>
    public void Draw(string name, Vector2 center, float size, float rotation, RayColor tint, float fill = 1f)
    {
        // The push and the pop below must stay paired, or this icon's transform would leak into
        // whatever is drawn next.
        Rlgl.PushMatrix();
        // The transform called last is applied to the points first: a shape is scaled, then turned
        // about its own centre, then moved. In another order the rotation would swing the icon
        // around the screen's origin.
        Rlgl.Translatef(center.X, center.Y, 0f);
        if (rotation != 0f)
        {
            // Degrees about the z axis; with y down, a positive angle turns clockwise on screen.
            Rlgl.Rotatef(rotation, 0f, 0f, 1f);
        }

        // The unit square is 2 wide, hence the half: with size 64 the corner (1, 1) lands 32
        // pixels right of and below the centre.
        Rlgl.Scalef(size * 0.5f, size * 0.5f, 1f);
        DrawUnit(name, tint, fill);
        Rlgl.PopMatrix();
    }

    /// <summary>Draws in the current transform's unit square.</summary>
    public void DrawUnit(string name, RayColor tint, float fill = 1f)
    {
        // Must come before the switch, as the colours in its cases are already tinted when they
        // are passed on.
        _tint = tint;
        // Names match exactly, case included. Only "timer" uses the fill; the other icons ignore
        // it.
        switch (name)
        {
            case "circle": Circle(0f, 0f, 1f, C(255, 255, 255)); break;
            case "ring": Ring(0f, 0f, 0.78f, 1f, C(255, 255, 255)); break;
            case "rounded": Rounded(-1f, -1f, 2f, 2f, 0.35f, C(255, 255, 255)); break;
            case "glow": Glow(); break;
            case "ray": Rays(); break;
            case "coin": Coin(); break;
            case "cash": Cash(); break;
            case "candy": Candy(); break;
            case "chocolate": Chocolate(); break;
            case "donut": Donut(); break;
            case "icecream": IceCream(); break;
            case "popsicle": Popsicle(); break;
            case "cake": Cake(); break;
            case "star": Star(0f, 0f, 1f, C(255, 206, 60)); break;
            case "lock": Lock(); break;
            case "check": Check(); break;
            case "cross": CrossMark(); break;
            case "arrow-up": Arrow(0f); break;
            case "arrow-right": Arrow(90f); break;
            case "arrow-down": Arrow(180f); break;
            case "arrow-left": Arrow(270f); break;
            case "hand": Hand(); break;
            case "gear": Gear(); break;
            case "sound-on": Speaker(true); break;
            case "sound-off": Speaker(false); break;
            case "music-on": Music(true); break;
            case "music-off": Music(false); break;
            case "vibrate-on": Vibrate(true); break;
            case "vibrate-off": Vibrate(false); break;
            case "video": Video(); break;
            case "skateboard": Skateboard(); break;
            case "timer": Timer(fill); break;
            case "person": Person(); break;
            case "trash": Trash(); break;
            case "shop": Shop(); break;
            case "map": MapPin(); break;
            case "speed": Speed(); break;
            case "capacity": Capacity(); break;
            case "bag": Bag(); break;
            case "heart": Heart(); break;
            case "joystick-base": JoystickBase(); break;
            case "joystick-knob": JoystickKnob(); break;
            case "toggle-on": Toggle(true); break;
            case "toggle-off": Toggle(false); break;
            case "switch-on": Rounded(-1f, -1f, 2f, 2f, 1f, C(126, 217, 87)); break;
            case "switch-off": Rounded(-1f, -1f, 2f, 2f, 1f, C(200, 184, 176)); break;
            case "shirt": Shirt(); break;
            case "pause": Rounded(-0.55f, -0.7f, 0.38f, 1.4f, 0.5f, C(255, 255, 255)); Rounded(0.17f, -0.7f, 0.38f, 1.4f, 0.5f, C(255, 255, 255)); break;
            // An unknown name draws the same shape as "rounded" instead of throwing, so a misspelt
            // icon shows up as a plain rounded square.
            default: Rounded(-1f, -1f, 2f, 2f, 0.35f, C(255, 255, 255)); break;
        }
    }

    /// <summary>
    /// Scales each channel by the tint's, alpha included. The product is worked out as an int and
    /// is at most 255 * 255, so the result fits a byte; fractions are dropped: 200 under a tint of
    /// 128 gives 25600 / 255 = 100.
    /// </summary>
    private RayColor C(byte r, byte g, byte b, byte a = 255) =>
        new((byte)(r * _tint.R / 255), (byte)(g * _tint.G / 255), (byte)(b * _tint.B / 255), (byte)(a * _tint.A / 255));

    /// <summary>
    /// The 28 segments are fixed because the radius is in unit-square units and says nothing about
    /// the size in pixels; a bigger icon gets longer edges, not more of them.
    /// </summary>
    private static void Circle(float x, float y, float r, RayColor c) => Raylib.DrawCircleSector(new Vector2(x, y), r, 0f, 360f, 28, c);

    private static void Ring(float x, float y, float inner, float outer, RayColor c) => Raylib.DrawRing(new Vector2(x, y), inner, outer, 0f, 360f, 32, c);

    /// <summary>
    /// Roundness is a share of the shorter side: the corner radius is half that side times the
    /// roundness, so 0.35 on a 2 by 2 square gives 0.35, and 1 turns the short ends into half
    /// circles.
    /// </summary>
    private static void Rounded(float x, float y, float w, float h, float roundness, RayColor c) =>
        Raylib.DrawRectangleRounded(new Rectangle(x, y, w, h), roundness, 6, c);

    private static void Rect(float x, float y, float w, float h, RayColor c) => Raylib.DrawRectangleRec(new Rectangle(x, y, w, h), c);

    /// <summary>
    /// Lets the icons list corners in any order, since raylib culls a triangle wound the wrong way.
    /// The candy's two wrapper ends show both cases: the left one gives a cross of -0.55 and is
    /// drawn as listed, the right one gives 0.55 and has two corners swapped.
    /// </summary>
    private static void Tri(Vector2 a, Vector2 b, Vector2 c, RayColor color)
    {
        // raylib wants counter-clockwise on screen; accept either order.
        var cross = ((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X));
        // With y down, a positive cross product means the corners run clockwise on screen.
        if (cross > 0f)
        {
            Raylib.DrawTriangle(a, c, b, color);
        }
        else
        {
            Raylib.DrawTriangle(a, b, c, color);
        }
    }

    /// <summary>
    /// The thickness is centred on the line and the ends are cut flat at the two points, so a
    /// thickness of 0.32 reaches 0.16 to either side.
    /// </summary>
    private static void Line(float x0, float y0, float x1, float y1, float thick, RayColor c) =>
        Raylib.DrawLineEx(new Vector2(x0, y0), new Vector2(x1, y1), thick, c);

    /// <summary>
    /// Fades out from the middle by stacking six faint discs: the widest has alpha 10 and the
    /// smallest, a sixth of the radius, has 35. The centre lies under all six, the rim under one.
    /// </summary>
    private void Glow()
    {
        for (var i = 6; i >= 1; i--)
        {
            Circle(0f, 0f, i / 6f, C(255, 255, 255, (byte)(40 - (i * 5))));
        }
    }

    private void Rays()
    {
        // Twelve wedges start 30 degrees apart and are 14 wide, which leaves gaps of 16 degrees
        // and closes the full turn.
        for (var i = 0; i < 12; i++)
        {
            var a0 = (i * 30f) * MathF.PI / 180f;
            var a1 = (i * 30f + 14f) * MathF.PI / 180f;
            Tri(Vector2.Zero, new Vector2(MathF.Cos(a0), MathF.Sin(a0)), new Vector2(MathF.Cos(a1), MathF.Sin(a1)), C(255, 255, 255, 150));
        }
    }

    private void Coin()
    {
        // The darker disc sits 0.1 lower and is drawn first, so only a crescent of it shows as the
        // coin's edge.
        Circle(0f, 0.1f, 0.95f, C(206, 132, 26));
        Circle(0f, 0f, 0.95f, C(255, 196, 48));
        Ring(0f, 0f, 0.66f, 0.76f, C(236, 158, 30));
        Text("$", 0f, 0.02f, 1.1f, C(196, 112, 20));
    }

    private void Cash()
    {
        Rounded(-0.95f, -0.5f, 1.9f, 1.1f, 0.2f, C(60, 150, 80));
        Rounded(-0.95f, -0.6f, 1.9f, 1.1f, 0.2f, C(110, 204, 110));
        Rounded(-0.75f, -0.42f, 1.5f, 0.74f, 0.2f, C(150, 226, 140));
        Circle(0f, -0.05f, 0.3f, C(80, 170, 90));
        Text("$", 0f, -0.04f, 0.5f, C(230, 255, 220));
    }

    private void Candy()
    {
        Tri(new(-0.45f, 0f), new(-1f, -0.5f), new(-1f, 0.5f), C(255, 150, 180));
        Tri(new(0.45f, 0f), new(1f, -0.5f), new(1f, 0.5f), C(255, 150, 180));
        Circle(0f, 0f, 0.55f, C(255, 90, 140));
        Line(-0.35f, -0.3f, 0.1f, 0.45f, 0.16f, C(255, 220, 230));
        Line(0.0f, -0.5f, 0.4f, 0.2f, 0.16f, C(255, 220, 230));
    }

    private void Chocolate()
    {
        Rounded(-0.6f, -0.9f, 1.2f, 1.8f, 0.2f, C(110, 60, 40));
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 2; col++)
            {
                // Squares start 0.52 apart across and 0.55 apart down, which leaves thin gaps of
                // the darker bar between them.
                Rounded(-0.5f + (col * 0.52f), -0.8f + (row * 0.55f), 0.46f, 0.48f, 0.3f, C(150, 90, 60));
            }
        }

        // The wrapper goes on after the squares and hides the third row, which starts at y 0.3;
        // two rows stay visible.
        Rect(-0.62f, 0.2f, 1.24f, 0.72f, C(230, 70, 80));
        Rect(-0.62f, 0.2f, 1.24f, 0.12f, C(255, 210, 90));
    }

    private void Donut()
    {
        Ring(0f, 0.05f, 0.32f, 0.95f, C(210, 150, 90));
        Ring(0f, 0f, 0.34f, 0.86f, C(255, 130, 190));
        for (var i = 0; i < 8; i++)
        {
            // Sprinkles sit 45 degrees apart at radius 0.6, midway between the icing's edges at
            // 0.34 and 0.86.
            var a = i * MathF.PI / 4f;
            var x = MathF.Cos(a) * 0.6f;
            var y = MathF.Sin(a) * 0.6f;
            Line(x - 0.06f, y - 0.06f, x + 0.06f, y + 0.06f, 0.09f, i % 2 == 0 ? C(255, 255, 255) : C(120, 220, 255));
        }
    }

    private void IceCream()
    {
        Tri(new(-0.55f, -0.05f), new(0.55f, -0.05f), new(0f, 1f), C(230, 170, 100));
        Line(-0.3f, 0.15f, 0.2f, 0.55f, 0.06f, C(200, 140, 80));
        Line(0.3f, 0.15f, -0.2f, 0.55f, 0.06f, C(200, 140, 80));
        // The scoop is drawn after the cone to cover its straight top edge.
        Circle(0f, -0.3f, 0.55f, C(255, 180, 210));
        Circle(-0.25f, -0.55f, 0.3f, C(255, 200, 225));
        Circle(0.1f, -0.85f, 0.12f, C(230, 40, 70));
    }

    private void Popsicle()
    {
        Rect(-0.1f, 0.2f, 0.2f, 0.75f, C(226, 185, 138));
        // Overlaps the top 0.15 of the stick, so no gap shows between the two.
        Rounded(-0.45f, -0.95f, 0.9f, 1.3f, 0.4f, C(143, 208, 255));
        Rounded(-0.45f, -0.95f, 0.9f, 0.42f, 0.4f, C(255, 179, 209));
        Circle(-0.18f, -0.25f, 0.09f, C(255, 255, 255));
    }

    private void Cake()
    {
        Tri(new(-0.9f, 0.7f), new(0.9f, 0.7f), new(0.9f, -0.5f), C(255, 225, 170));
        Rect(-0.9f, 0.7f, 1.8f, 0.2f, C(220, 170, 110));
        Line(-0.55f, 0.48f, 0.9f, 0.1f, 0.12f, C(255, 120, 150));
        Tri(new(-0.9f, 0.7f), new(0.9f, -0.5f), new(0.9f, -0.7f), C(255, 255, 255));
        Circle(0.62f, -0.72f, 0.2f, C(230, 40, 70));
    }

    /// <summary>
    /// Ten corners, 36 degrees apart, alternate between the full radius and 0.45 of it. The outline
    /// is concave, so it is filled as ten triangles that meet in the centre.
    /// </summary>
    private void Star(float x, float y, float r, RayColor c)
    {
        Span<Vector2> p = stackalloc Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            // Starts at -90 degrees, which is straight up with y down, so corner 0 is the top
            // point.
            var a = (-90f + (i * 36f)) * MathF.PI / 180f;
            var rr = i % 2 == 0 ? r : r * 0.45f;
            p[i] = new Vector2(x + (MathF.Cos(a) * rr), y + (MathF.Sin(a) * rr));
        }

        var center = new Vector2(x, y);
        for (var i = 0; i < 10; i++)
        {
            // The modulo joins the last corner back to the first; without it the tenth triangle
            // would read past the span.
            Tri(center, p[i], p[(i + 1) % 10], c);
        }
    }

    private void Lock()
    {
        Ring(0f, -0.3f, 0.32f, 0.52f, C(170, 170, 185));
        Rect(-0.52f, -0.3f, 0.2f, 0.3f, C(170, 170, 185));
        Rect(0.32f, -0.3f, 0.2f, 0.3f, C(170, 170, 185));
        // Drawn over the ring to hide its lower arc, so what is left above reads as a shackle.
        Rounded(-0.75f, -0.05f, 1.5f, 1.0f, 0.25f, C(255, 190, 60));
        Circle(0f, 0.35f, 0.14f, C(150, 90, 30));
        Rect(-0.05f, 0.35f, 0.1f, 0.3f, C(150, 90, 30));
    }

    private void Check()
    {
        // Both strokes share the point (-0.2, 0.5), which forms the elbow of the tick.
        Line(-0.7f, 0f, -0.2f, 0.5f, 0.32f, C(255, 255, 255));
        Line(-0.2f, 0.5f, 0.75f, -0.55f, 0.32f, C(255, 255, 255));
    }

    private void CrossMark()
    {
        Line(-0.6f, -0.6f, 0.6f, 0.6f, 0.3f, C(255, 255, 255));
        Line(0.6f, -0.6f, -0.6f, 0.6f, 0.3f, C(255, 255, 255));
    }

    /// <summary>
    /// The arrow is modelled pointing up and turned clockwise, so 90 points right and 270 left. The
    /// nested push keeps the turn on top of the caller's transform and the pop takes it off again.
    /// </summary>
    private void Arrow(float degrees)
    {
        Rlgl.PushMatrix();
        Rlgl.Rotatef(degrees, 0f, 0f, 1f);
        Tri(new(0f, -0.95f), new(-0.8f, 0f), new(0.8f, 0f), C(255, 255, 255));
        // Starts 0.05 inside the head, so no seam shows where the two meet.
        Rect(-0.32f, -0.05f, 0.64f, 0.95f, C(255, 255, 255));
        Rlgl.PopMatrix();
    }

    private void Hand()
    {
        // A pointing finger, the tutorial's "tap here".
        Rounded(-0.2f, -0.95f, 0.4f, 1.1f, 0.9f, C(255, 220, 190));
        Rounded(-0.55f, -0.1f, 1.15f, 1.0f, 0.45f, C(255, 220, 190));
        Rounded(-0.55f, -0.1f, 1.15f, 1.0f, 0.45f, C(255, 220, 190));
        Line(0.1f, 0.05f, 0.1f, 0.35f, 0.06f, C(220, 170, 140));
        Line(0.35f, 0.05f, 0.35f, 0.35f, 0.06f, C(220, 170, 140));
        Rounded(-0.45f, 0.8f, 0.95f, 0.2f, 0.5f, C(80, 150, 230));
    }

    private void Gear()
    {
        for (var i = 0; i < 8; i++)
        {
            // A fresh push for each tooth makes its angle count from the caller's transform;
            // without the pop the turns would add up.
            Rlgl.PushMatrix();
            Rlgl.Rotatef(i * 45f, 0f, 0f, 1f);
            Rect(-0.18f, -1f, 0.36f, 0.4f, C(255, 255, 255));
            Rlgl.PopMatrix();
        }

        // Reaches out to 0.72 while the teeth begin at 0.6, so the overlap joins them to the
        // wheel.
        Ring(0f, 0f, 0.3f, 0.72f, C(255, 255, 255));
    }

    private void Speaker(bool on)
    {
        Rect(-0.85f, -0.3f, 0.4f, 0.6f, C(255, 255, 255));
        // Two triangles split the four-cornered horn along a diagonal, as the triangle helper
        // takes three corners.
        Tri(new(-0.5f, -0.3f), new(0.1f, -0.8f), new(0.1f, 0.8f), C(255, 255, 255));
        Tri(new(-0.5f, -0.3f), new(0.1f, 0.8f), new(-0.5f, 0.3f), C(255, 255, 255));
        if (on)
        {
            // Angles from -50 to 50 are centred on the positive x axis, so the sound waves open to
            // the right, away from the horn.
            Raylib.DrawRing(Vector2.Zero, 0.38f, 0.5f, -50f, 50f, 10, C(255, 255, 255));
            Raylib.DrawRing(Vector2.Zero, 0.68f, 0.8f, -50f, 50f, 12, C(255, 255, 255));
        }
        else
        {
            Line(0.35f, -0.35f, 0.9f, 0.35f, 0.16f, C(255, 255, 255));
            Line(0.9f, -0.35f, 0.35f, 0.35f, 0.16f, C(255, 255, 255));
        }
    }

    private void Music(bool on)
    {
        Circle(-0.45f, 0.55f, 0.28f, C(255, 255, 255));
        Circle(0.45f, 0.4f, 0.28f, C(255, 255, 255));
        Rect(-0.25f, -0.7f, 0.14f, 1.25f, C(255, 255, 255));
        Rect(0.65f, -0.85f, 0.14f, 1.25f, C(255, 255, 255));
        Line(-0.2f, -0.68f, 0.75f, -0.85f, 0.22f, C(255, 255, 255));
        if (!on)
        {
            Line(-0.9f, -0.9f, 0.9f, 0.9f, 0.16f, C(255, 120, 110));
        }
    }

    private void Vibrate(bool on)
    {
        Rounded(-0.35f, -0.8f, 0.7f, 1.6f, 0.35f, C(255, 255, 255));
        Rounded(-0.25f, -0.62f, 0.5f, 1.1f, 0.2f, C(120, 120, 150));
        if (on)
        {
            Line(-0.6f, -0.4f, -0.6f, 0.4f, 0.1f, C(255, 255, 255));
            Line(0.6f, -0.4f, 0.6f, 0.4f, 0.1f, C(255, 255, 255));
            // The outer marks are 0.5 long against 0.8 for the inner ones, so the shaking seems to
            // die away.
            Line(-0.85f, -0.25f, -0.85f, 0.25f, 0.1f, C(255, 255, 255));
            Line(0.85f, -0.25f, 0.85f, 0.25f, 0.1f, C(255, 255, 255));
        }
        else
        {
            Line(-0.8f, -0.8f, 0.8f, 0.8f, 0.16f, C(255, 120, 110));
        }
    }

    private void Video()
    {
        Rounded(-0.95f, -0.6f, 1.3f, 1.2f, 0.3f, C(255, 255, 255));
        Tri(new(0.35f, 0f), new(0.95f, -0.5f), new(0.95f, 0.5f), C(255, 255, 255));
        Tri(new(-0.5f, -0.3f), new(-0.5f, 0.3f), new(0.0f, 0f), C(240, 80, 90));
    }

    private void Skateboard()
    {
        // A board caught mid-ollie, tilted, with speed lines behind it.
        Line(-0.95f, -0.45f, -0.55f, -0.45f, 0.08f, C(255, 255, 255, 180));
        Line(-0.95f, -0.2f, -0.65f, -0.2f, 0.08f, C(255, 255, 255, 180));
        Rlgl.PushMatrix();
        // A negative angle turns anticlockwise on screen and lifts the right end. The speed lines
        // are drawn before the push and therefore stay level.
        Rlgl.Rotatef(-18f, 0f, 0f, 1f);
        Rounded(-0.85f, -0.12f, 1.7f, 0.24f, 0.9f, C(255, 110, 80));
        Rounded(-0.6f, -0.12f, 1.2f, 0.08f, 0.9f, C(70, 60, 80));
        Rect(-0.5f, 0.12f, 0.2f, 0.1f, C(170, 170, 185));
        Rect(0.3f, 0.12f, 0.2f, 0.1f, C(170, 170, 185));
        Circle(-0.4f, 0.32f, 0.15f, C(255, 210, 90));
        Circle(0.4f, 0.32f, 0.15f, C(255, 210, 90));
        Rlgl.PopMatrix();
    }

    private void Timer(float fill)
    {
        Rect(-0.15f, -1f, 0.3f, 0.25f, C(255, 255, 255));
        Circle(0f, 0.1f, 0.85f, C(255, 255, 255));
        Circle(0f, 0.1f, 0.7f, C(255, 120, 110));
        // The sector starts at the top and grows clockwise: a fill of 0.25 runs from -90 to 0
        // degrees, the upper right quarter. The clamp keeps values outside 0..1 from sweeping
        // backwards or past a full turn.
        Raylib.DrawCircleSector(new Vector2(0f, 0.1f), 0.62f, -90f, -90f + (360f * Math.Clamp(fill, 0f, 1f)), 24, C(255, 255, 255));
    }

    private void Person()
    {
        Circle(0f, -0.45f, 0.42f, C(255, 255, 255));
        Rounded(-0.75f, 0.1f, 1.5f, 0.9f, 0.6f, C(255, 255, 255));
    }

    private void Trash()
    {
        Rounded(-0.7f, -0.75f, 1.4f, 0.22f, 0.6f, C(255, 255, 255));
        Rect(-0.2f, -0.95f, 0.4f, 0.25f, C(255, 255, 255));
        Rounded(-0.58f, -0.45f, 1.16f, 1.4f, 0.2f, C(255, 255, 255));
        Line(-0.25f, -0.25f, -0.25f, 0.75f, 0.1f, C(150, 150, 170));
        Line(0.25f, -0.25f, 0.25f, 0.75f, 0.1f, C(150, 150, 170));
    }

    private void Shop()
    {
        Rect(-0.8f, -0.2f, 1.6f, 1.1f, C(255, 245, 230));
        for (var i = 0; i < 4; i++)
        {
            // Angles 0 to 180 give the lower half of a disc with y down. Four of them, 0.4 wide
            // each, span the awning's 1.6 exactly and hang from its bottom edge at y -0.25.
            Raylib.DrawCircleSector(new Vector2(-0.6f + (i * 0.4f), -0.25f), 0.2f, 0f, 180f, 10, i % 2 == 0 ? C(255, 110, 110) : C(255, 255, 255));
        }

        Rect(-0.8f, -0.85f, 1.6f, 0.6f, C(255, 110, 110));
        // Steps by two to paint white over every other 0.4 wide column of the red awning.
        for (var i = 0; i < 4; i += 2)
        {
            Rect(-0.8f + (i * 0.4f), -0.85f, 0.4f, 0.6f, C(255, 255, 255));
        }

        Rect(-0.2f, 0.25f, 0.4f, 0.65f, C(160, 100, 70));
    }

    private void MapPin()
    {
        Circle(0f, -0.3f, 0.62f, C(255, 90, 90));
        // The top edge lies inside the disc, so the round head runs into the point without a step.
        Tri(new(-0.5f, 0f), new(0.5f, 0f), new(0f, 0.95f), C(255, 90, 90));
        Circle(0f, -0.3f, 0.26f, C(255, 255, 255));
    }

    private void Speed()
    {
        Tri(new(-0.9f, -0.7f), new(0.1f, 0f), new(-0.9f, 0.7f), C(255, 255, 255));
        Tri(new(-0.1f, -0.7f), new(0.9f, 0f), new(-0.1f, 0.7f), C(255, 255, 255));
    }

    private void Capacity()
    {
        for (var i = 0; i < 3; i++)
        {
            // Bars stack upwards from the bottom: they start at y 0.45, -0.1 and -0.65, and each
            // is 0.45 high, leaving gaps of 0.1.
            Rounded(-0.7f, 0.45f - (i * 0.55f), 1.4f, 0.45f, 0.3f, C(255, 255, 255));
        }
    }

    private void Bag()
    {
        Ring(0f, -0.55f, 0.2f, 0.33f, C(160, 110, 60));
        Circle(0f, 0.25f, 0.72f, C(215, 160, 90));
        Tri(new(-0.35f, -0.45f), new(0.35f, -0.45f), new(0f, -0.05f), C(215, 160, 90));
        Text("$", 0f, 0.28f, 0.9f, C(120, 200, 100));
    }

    private void Heart()
    {
        Circle(-0.42f, -0.3f, 0.48f, C(255, 90, 120));
        Circle(0.42f, -0.3f, 0.48f, C(255, 90, 120));
        // Fills the notch below the two overlapping discs and draws them together into the tip at
        // y 0.9.
        Tri(new(-0.88f, -0.12f), new(0.88f, -0.12f), new(0f, 0.9f), C(255, 90, 120));
    }

    private void JoystickBase()
    {
        Circle(0f, 0f, 1f, C(255, 255, 255, 70));
        Ring(0f, 0f, 0.9f, 1f, C(255, 255, 255, 190));
    }

    private void JoystickKnob()
    {
        // A dark, see-through disc shifted 0.08 down; the knob drawn over it leaves a soft shadow
        // along the lower edge.
        Circle(0f, 0.08f, 1f, C(60, 40, 60, 80));
        Circle(0f, 0f, 1f, C(255, 255, 255, 235));
        Circle(-0.2f, -0.25f, 0.45f, C(255, 255, 255, 255));
    }

    /// <summary>A T-shirt: "wear this".</summary>
    private void Shirt()
    {
        var white = C(255, 255, 255);
        Rounded(-0.5f, -0.6f, 1f, 1.45f, 0.2f, white);
        Rounded(-0.95f, -0.6f, 0.6f, 0.55f, 0.4f, white);
        Rounded(0.35f, -0.6f, 0.6f, 0.55f, 0.4f, white);
        // The neckline is painted, not cut out, so it stays this blue under a white tint whatever
        // lies behind the icon.
        Circle(0f, -0.62f, 0.22f, C(90, 176, 255));
    }

    private void Toggle(bool on)
    {
        Rounded(-1f, -0.55f, 2f, 1.1f, 1f, on ? C(126, 217, 87) : C(200, 184, 176));
        // The knob's centre moves to 0.45 on either side and its radius is 0.45, so it spans 0 to
        // 0.9 when on and keeps 0.1 clear of the track's end.
        Circle(on ? 0.45f : -0.45f, 0f, 0.45f, C(255, 255, 255));
    }

    /// <summary>
    /// Centres the text on the point by stepping back half its measured size. The size is in
    /// unit-square units, like the coordinates, and is scaled by the current matrix.
    /// </summary>
    private void Text(string text, float x, float y, float size, RayColor color)
    {
        var measure = _fonts.Measure(text, size);
        _fonts.Draw(text, new Vector2(x - (measure.X * 0.5f), y - (measure.Y * 0.5f)), size, 0f, color);
    }
}
