namespace SugarLane.Platform.Presentation;

/// <summary>
/// A procedural surface pattern drawn in a second colour. Floor patterns (Tiles, Checker, Planks,
/// Dots, Dashes) follow world position so neighbouring floors line up and a surface can be made as
/// long as it likes without stretching them; Stripes and Arrows follow the mesh's texture
/// coordinates, so a texture offset makes them scroll.
/// </summary>
public enum MaterialPattern
{
    None,
    Tiles,
    Checker,
    Planks,
    Dots,
    Stripes,
    Arrows,

    /// <summary>Bands across the direction of <see cref="Material.Tiling"/> (repeats per world unit along it),
    /// each 45% of a repeat: a road's centre line is one long box.</summary>
    Dashes,
}
