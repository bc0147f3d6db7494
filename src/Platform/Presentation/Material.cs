using System.Numerics;
using SugarLane.Platform.Core;

namespace SugarLane.Platform.Presentation;

/// <summary>
/// How a surface looks: a colour, an optional pattern in a second colour, and a texture offset that
/// scrolls the pattern. Named materials are shared; a renderer's own copy (<see cref="MeshRenderer.Material"/>)
/// can be changed without touching the others.
/// </summary>
public sealed class Material
{
    private static readonly Dictionary<string, Material> Library = new(StringComparer.Ordinal);

    static Material()
    {
        Register(new Material { Name = "Floor", Color = Color.FromBytes(0xF6, 0xE7, 0xD2), PatternColor = Color.FromBytes(0xEE, 0xD9, 0xBE), Pattern = MaterialPattern.Tiles, Tiling = new Vector2(0.5f, 0.5f) });
        Register(new Material { Name = "Wood", Color = Color.FromBytes(0xC8, 0x8B, 0x5A), PatternColor = Color.FromBytes(0xB7, 0x79, 0x4B), Pattern = MaterialPattern.Planks, Tiling = new Vector2(1f, 1f) });
        Register(new Material { Name = "Grass", Color = Color.FromBytes(0x8F, 0xD4, 0x6A), PatternColor = Color.FromBytes(0x80, 0xC6, 0x5C), Pattern = MaterialPattern.Dots, Tiling = new Vector2(1.2f, 1.2f) });
        Register(new Material { Name = "Road", Color = Color.FromBytes(0x6B, 0x6E, 0x7D), PatternColor = Color.FromBytes(0xF5, 0xF0, 0xE0), Pattern = MaterialPattern.Stripes, Tiling = new Vector2(1f, 11f) });
        // See-through between the dashes, so the line lies on whatever road is under it.
        Register(new Material { Name = "LaneDashes", Color = Color.FromBytes(0xF4, 0xF1, 0xE8, 0x00), PatternColor = Color.FromBytes(0xF4, 0xF1, 0xE8), Pattern = MaterialPattern.Dashes, Tiling = new Vector2(0.25f, 0f) });
        Register(new Material { Name = "Conveyor", Color = Color.FromBytes(0x4A, 0x4E, 0x5C), PatternColor = Color.FromBytes(0x63, 0x68, 0x78), Pattern = MaterialPattern.Stripes, Tiling = new Vector2(1f, 6f) });
        Register(new Material { Name = "PathArrows", Color = Color.FromBytes(0xFF, 0xFF, 0xFF, 0x00), PatternColor = Color.FromBytes(0xFF, 0xF4, 0x9C), Pattern = MaterialPattern.Arrows, Tiling = new Vector2(1f, 1f), Unlit = true });
        Register(new Material { Name = "Glass", Color = Color.FromBytes(0xBF, 0xE8, 0xFF, 0x88) });
    }

    public string Name { get; set; } = "Default";

    public Color Color { get; set; } = Color.White;

    public MaterialPattern Pattern { get; set; }

    public Color PatternColor { get; set; } = Color.White;

    /// <summary>Pattern repeats per world unit (floor patterns) or per texture width (texture patterns).</summary>
    public Vector2 Tiling { get; set; } = Vector2.One;

    /// <summary>Shifts the pattern by this many texture widths; <c>Scroll</c> animates it.</summary>
    public Vector2 TextureOffset { get; set; }

    /// <summary>Drawn at full colour without light (path guides, glows).</summary>
    public bool Unlit { get; set; }

    /// <summary>Alias of <see cref="TextureOffset"/> by the name scene scripts know.</summary>
    public Vector2 MainTextureOffset
    {
        get => TextureOffset;
        set => TextureOffset = value;
    }

    public void SetTextureOffset(Vector2 offset) => TextureOffset = offset;

    /// <summary>Adds or replaces a shared material that renderers can name.</summary>
    public static void Register(Material material)
    {
        ArgumentNullException.ThrowIfNull(material);
        lock (Library)
        {
            Library[material.Name] = material;
        }
    }

    /// <summary>The shared material of that name, or null.</summary>
    public static Material? Find(string name)
    {
        lock (Library)
        {
            return Library.GetValueOrDefault(name);
        }
    }

    public Material Clone() => (Material)MemberwiseClone();
}
