using SugarLane.Platform.Core;

namespace SugarLane.Platform.Presentation.UI;

/// <summary>
/// A filled rectangle: rounded corners, an optional outline, and a darker lower edge
/// (<see cref="Depth"/>) that gives buttons and cards their chunky, pressable look.
/// </summary>
public sealed class UIPanel : UIGraphic
{
    /// <summary>Corner radius in canvas units (half the height gives a pill).</summary>
    public float CornerRadius { get; set; } = 16f;

    public Color OutlineColor { get; set; } = Color.Clear;

    public float OutlineWidth { get; set; }

    /// <summary>Height of the darker edge under the face, canvas units.</summary>
    public float Depth { get; set; }

    /// <summary>Colour of that edge; defaults to a darker shade of <see cref="UIGraphic.Color"/>.</summary>
    public Color? DepthColor { get; set; }

    /// <summary>A soft drop shadow under the panel.</summary>
    public bool Shadow { get; set; }
}
