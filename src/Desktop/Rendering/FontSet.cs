using System.Numerics;
using Raylib_cs;
using SugarLane.Platform.Diagnostics;

namespace SugarLane.Desktop.Rendering;

/// <summary>
/// The typeface: DejaVu Sans Bold from the system's fonts (<see cref="FontGlyphs"/>), loaded once at a large size
/// with mipmaps so it stays smooth from small labels to big headings. Without it raylib's built-in pixel font is used.
/// </summary>
internal sealed unsafe class FontSet : IDisposable
{
    public const int AtlasSize = 72;

    private readonly bool _owned;

    // Every draw call encodes its text into this one buffer, so no text ever costs an allocation (a counter
    // showing a new number every frame included); it grows to the longest text drawn and stays.
    private byte[] _utf8 = new byte[256];

    /// <summary>Loads the typeface, from glyphs already rasterised (<see cref="FontGlyphs.Begin"/>) or here and now.</summary>
    public FontSet(Task<FontGlyphs?>? rasterising = null)
    {
        var glyphs = rasterising is null ? FontGlyphs.Load() : rasterising.GetAwaiter().GetResult();
        if (glyphs is null)
        {
            Log.Warning("DejaVu Sans Bold was not found; text uses the built-in pixel font (install fonts-dejavu-core).");
            Font = Raylib.GetFontDefault();
            return;
        }

        var texture = Raylib.LoadTextureFromImage(glyphs.Atlas);
        Raylib.UnloadImage(glyphs.Atlas);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Font = new Font
        {
            BaseSize = AtlasSize,
            GlyphCount = glyphs.Count,
            GlyphPadding = FontGlyphs.Padding,
            Texture = texture,
            Recs = glyphs.Recs,
            Glyphs = glyphs.Glyphs,
        };
        _owned = true;
    }

    public Font Font { get; }

    /// <summary>Letter spacing for a size (a touch tight, as display type usually is).</summary>
    public static float Spacing(float size) => size * 0.01f;

    public Vector2 Measure(string text, float size)
    {
        fixed (byte* bytes = Utf8(text))
        {
            return Raylib.MeasureTextEx(Font, (sbyte*)bytes, size, Spacing(size));
        }
    }

    public void Draw(string text, Vector2 position, float size, float spacing, Raylib_cs.Color color)
    {
        fixed (byte* bytes = Utf8(text))
        {
            Raylib.DrawTextEx(Font, (sbyte*)bytes, position, size, spacing, color);
        }
    }

    /// <summary>The text as zero-terminated UTF-8 in the shared buffer, good until the next call.</summary>
    private byte[] Utf8(string text)
    {
        var most = System.Text.Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_utf8.Length < most)
        {
            _utf8 = new byte[Math.Max(most, _utf8.Length * 2)];
        }

        var length = System.Text.Encoding.UTF8.GetBytes(text, _utf8);
        // A carriage return has no glyph: "\r\n" breaks the line once, as "\n" does.
        var at = 0;
        for (var i = 0; i < length; i++)
        {
            if (_utf8[i] != (byte)'\r')
            {
                _utf8[at++] = _utf8[i];
            }
        }

        _utf8[at] = 0;
        return _utf8;
    }

    public void Dispose()
    {
        if (_owned)
        {
            Raylib.UnloadFont(Font);
        }
    }
}
