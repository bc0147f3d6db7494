using SugarLane.Platform.Core;

namespace SugarLane.Platform.Presentation.UI;

/// <summary>A label on the overlay. Text that does not fit shrinks to the rect's width.</summary>
public sealed class UIText : UIGraphic
{
    public string Text { get; set; } = string.Empty;

    /// <summary>Line height in canvas units.</summary>
    public float FontSize { get; set; } = 28f;

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    public Color OutlineColor { get; set; } = Color.Clear;

    /// <summary>A soft shadow a little below the letters.</summary>
    public bool Shadow { get; set; }

    /// <summary>Shrink to fit the rect's width instead of overflowing it.</summary>
    public bool ShrinkToFit { get; set; } = true;

    /// <summary>Labels let presses through to what is under them unless told otherwise.</summary>
    public override bool RaycastTarget { get; set; }
}
