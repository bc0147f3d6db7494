namespace SugarLane.Desktop.Rendering;

/// <summary>How finely a primitive is tessellated, chosen by how big it is on screen.</summary>
public enum Detail
{
    Full,
    Coarse,
    Tiny,
}
