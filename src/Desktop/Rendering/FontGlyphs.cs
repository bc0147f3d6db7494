using Raylib_cs;
using SugarLane.Platform.Diagnostics;

namespace SugarLane.Desktop.Rendering;

/// <summary>
/// The typeface's glyphs rasterised and packed into an atlas image with its mipmaps: the slow part of loading the
/// font (about 200 ms of a start under a software renderer), and all of it CPU work that needs no OpenGL, so a start
/// can begin it on another thread (<see cref="Begin"/>) while it reads the content and opens the window.
/// <see cref="FontSet"/> then only uploads the atlas.
/// </summary>
internal sealed unsafe class FontGlyphs
{
    /// <summary>Padding around each glyph in the atlas, as raylib's own loader uses.</summary>
    public const int Padding = 4;

    private static readonly string[] Candidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/local/share/fonts/DejaVuSans-Bold.ttf",
        "/Library/Fonts/DejaVuSans-Bold.ttf",
        "C:/Windows/Fonts/DejaVuSans-Bold.ttf",
    ];

    private FontGlyphs(GlyphInfo* glyphs, Rectangle* recs, int count, Image atlas)
    {
        Glyphs = glyphs;
        Recs = recs;
        Count = count;
        Atlas = atlas;
    }

    public GlyphInfo* Glyphs { get; }

    public Rectangle* Recs { get; }

    public int Count { get; }

    /// <summary>The packed glyphs, one grey-and-alpha image with its mipmaps; <see cref="FontSet"/> uploads and frees it.</summary>
    public Image Atlas { get; }

    /// <summary>Starts rasterising on a pool thread.</summary>
    public static Task<FontGlyphs?> Begin() => Task.Run(Load);

    /// <summary>Rasterises on this thread; null when the typeface is not installed or can't be read.</summary>
    public static FontGlyphs? Load()
    {
        var path = Candidates.FirstOrDefault(File.Exists);
        if (path is null)
        {
            return null;
        }

        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The typeface {path} could not be read ({ex.Message}).");
            return null;
        }

        // Latin-1 plus the few symbols the game shows.
        var codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96)).Concat([0x2022, 0x2713, 0x00D7, 0x2192, 0x2190, 0x2191, 0x2605, 0x2026]).ToArray();
        GlyphInfo* glyphs;
        fixed (byte* bytes = data)
        fixed (int* points = codepoints)
        {
            glyphs = Raylib.LoadFontData(bytes, data.Length, FontSet.AtlasSize, points, codepoints.Length, FontType.Default);
        }

        if (glyphs is null)
        {
            Log.Warning($"The typeface {path} could not be rasterised.");
            return null;
        }

        Rectangle* recs;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, FontSet.AtlasSize, Padding, 0);

        // The smaller levels are worked out here too: a software renderer makes them by drawing each level, with a
        // shader it first compiles, which took longer than all the rest of the font.
        Raylib.ImageMipmaps(ref atlas);
        return new FontGlyphs(glyphs, recs, codepoints.Length, atlas);
    }
}
