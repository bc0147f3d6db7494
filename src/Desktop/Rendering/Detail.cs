namespace SugarLane.Desktop.Rendering;

/// <summary>How finely a primitive is tessellated, chosen by how big it is on screen.</summary>
public enum Detail
{
    Full,
    Coarse,
    Tiny,

    /// <summary>A few pixels across: eyes, buttons and crumbs seen from afar, where any outline that is about round will do.</summary>
    Dot,
}
