using SugarLane.Platform.Core;

namespace SugarLane.Platform.Presentation;

/// <summary>The sun: light along the object's forward axis, with sky and ground colours for the soft fill.</summary>
public sealed class DirectionalLight : Behaviour
{
    public Color Color { get; set; } = Color.FromBytes(0xFF, 0xF1, 0xDE);

    public float Intensity { get; set; } = 1f;

    /// <summary>Fill from above (surfaces facing up).</summary>
    public Color SkyColor { get; set; } = Color.FromBytes(0xB9, 0xC8, 0xF0);

    /// <summary>Fill from below (light bounced off a warm floor).</summary>
    public Color GroundColor { get; set; } = Color.FromBytes(0xC9, 0x9E, 0x86);

    /// <summary>Darkness of the blob shadows, 0..1.</summary>
    public float ShadowStrength { get; set; } = 0.28f;

    public static DirectionalLight? Main => World.Current?.FindObjectOfType<DirectionalLight>();
}
