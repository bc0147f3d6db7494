namespace SugarLane.Platform.Presentation;

/// <summary>
/// A procedural surface pattern drawn in a second colour. Floor patterns (Tiles, Checker, Planks,
/// Dots) follow world position so neighbouring floors line up; Stripes and Arrows follow the mesh's
/// texture coordinates, so a texture offset makes them scroll.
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
}
