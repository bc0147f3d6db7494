using SugarLane.Platform.Core;

namespace SugarLane.Platform.Presentation;

/// <summary>A soft round shadow on the floor under a character or a prop; it shrinks and fades as the object rises.</summary>
public sealed class BlobShadow : Behaviour
{
    /// <summary>Radius on the floor, world units, when the object stands on it.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>Height of the floor the shadow lies on.</summary>
    public float FloorHeight { get; set; }
}
