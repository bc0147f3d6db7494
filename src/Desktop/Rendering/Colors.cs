/*
 * Turns float colour channels into raylib's bytes and derives faded, scaled or lightened colours
 * as new values.
 */
using CoreColor = SugarLane.Platform.Core.Color;
using RayColor = Raylib_cs.Color;

namespace SugarLane.Desktop.Rendering;

/// <summary>Conversions between the game's colours and raylib's.</summary>
internal static class Colors
{
    /// <summary>
    /// The cast drops the fraction after clamping, so 0.5 becomes 127.
    /// </summary>
    public static RayColor ToRay(this CoreColor c) =>
        new((byte)(Math.Clamp(c.R, 0f, 1f) * 255f), (byte)(Math.Clamp(c.G, 0f, 1f) * 255f), (byte)(Math.Clamp(c.B, 0f, 1f) * 255f), (byte)(Math.Clamp(c.A, 0f, 1f) * 255f));

    public static RayColor ToRay(this CoreColor c, float alpha) => (c with { A = c.A * alpha }).ToRay();

    public static CoreColor Shade(this CoreColor c, float factor) => new(c.R * factor, c.G * factor, c.B * factor, c.A);

    /// <summary>
    /// Moves each channel that share of the way to 1: 0.2 with amount 0.5 becomes 0.6.
    /// </summary>
    public static CoreColor Lighten(this CoreColor c, float amount) =>
        new(c.R + ((1f - c.R) * amount), c.G + ((1f - c.G) * amount), c.B + ((1f - c.B) * amount), c.A);
}
