using SugarLane.Platform.Core;

namespace SugarLane.Platform.Presentation;

/// <summary>
/// A label in the world (prices on buy points, counters over shelves). A billboard faces the screen;
/// otherwise the text lies in the object's X–Y plane, read from its −Z side.
/// </summary>
public sealed class Text3D : Behaviour
{
    public string Text { get; set; } = string.Empty;

    /// <summary>Height of a line in world units.</summary>
    public float FontSize { get; set; } = 0.6f;

    public Color Color { get; set; } = Color.White;

    /// <summary>Outline drawn around the letters; fully transparent for none.</summary>
    public Color OutlineColor { get; set; } = Color.FromBytes(0x5A, 0x32, 0x28, 0xD0);

    public bool Billboard { get; set; } = true;

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
}
