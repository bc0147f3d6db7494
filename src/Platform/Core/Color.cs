/*
 * Holds a colour as four floats and converts it to and from bytes and hex text, with blending that
 * returns new values.
 */
using System.Globalization;

namespace SugarLane.Platform.Core;

/// <summary>An RGBA colour with components in 0..1. Content writes colours as "#rrggbb" or "#rrggbbaa".</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1f, 1f, 1f);
    public static readonly Color Black = new(0f, 0f, 0f);
    public static readonly Color Clear = new(0f, 0f, 0f, 0f);

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>
    /// Accepts six or eight digits with or without '#'; on failure the colour is all zeros, which
    /// equals Clear.
    /// </summary>
    public static bool TryParseHex(string text, out Color color)
    {
        color = default;
        var hex = text.StartsWith('#') ? text[1..] : text;
        if ((hex.Length != 6 && hex.Length != 8) || !uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var value))
        {
            return false;
        }

        if (hex.Length == 6)
        {
            // Moves RGB up to make room for an opaque alpha: "#ff8000" becomes 0xff8000ff, so the
            // byte split below serves both lengths.
            value = (value << 8) | 0xFF;
        }

        color = FromBytes((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value);
        return true;
    }

    public static Color Lerp(Color a, Color b, float t)
    {
        // Clamping keeps the blend between a and b, so t = 1.5 yields b.
        t = Mathf.Clamp01(t);
        return new Color(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));
    }

    public Color WithAlpha(float alpha) => this with { A = alpha };

    /// <summary>
    /// Casting drops the fraction instead of rounding: 0.5 gives 127.5, written as 7f. Alpha is
    /// written even when opaque.
    /// </summary>
    public string ToHex() => $"#{(byte)(R * 255):x2}{(byte)(G * 255):x2}{(byte)(B * 255):x2}{(byte)(A * 255):x2}";
}
