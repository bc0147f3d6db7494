using SugarLane.Platform.Core;

namespace SugarLane.Platform.Presentation;

/// <summary>A picture in the world: a billboard facing the screen, or lying in the object's X–Y plane.</summary>
public sealed class SpriteRenderer : Behaviour
{
    public Sprite? Sprite { get; set; }

    /// <summary>Sets <see cref="Sprite"/> by name (what content writes).</summary>
    public string? SpriteName
    {
        get => Sprite?.Name;
        set => Sprite = value is null ? null : Presentation.Sprite.Named(value);
    }

    public Color Color { get; set; } = Color.White;

    /// <summary>Width and height in world units.</summary>
    public float Size { get; set; } = 1f;

    public bool Billboard { get; set; } = true;
}
