using SugarLane.Platform.Core;

namespace SugarLane.Platform.Presentation.UI;

/// <summary>How much of an image is shown (progress bars, countdown rings).</summary>
public enum UIFillMethod
{
    None,
    Horizontal,
    Vertical,
    Radial,
}

/// <summary>A picture (a built-in icon by sprite name) fitted into its rect, tinted by its colour.</summary>
public sealed class UIImage : UIGraphic
{
    public Sprite? Sprite { get; set; }

    /// <summary>Sets <see cref="Sprite"/> by name (what content writes).</summary>
    public string? SpriteName
    {
        get => Sprite?.Name;
        set => Sprite = value is null ? null : Presentation.Sprite.Named(value);
    }

    public UIFillMethod FillMethod { get; set; }

    /// <summary>0..1 of the image shown when <see cref="FillMethod"/> is set.</summary>
    public float FillAmount { get; set; } = 1f;

    /// <summary>Keep the icon square inside a rect of another shape.</summary>
    public bool PreserveAspect { get; set; } = true;
}
