namespace SugarLane.Platform.Presentation.UI;

/// <summary>Common anchor and pivot settings, so content can say "TopRight" instead of four numbers.</summary>
public enum UIAnchor
{
    TopLeft,
    TopCenter,
    TopRight,
    MiddleLeft,
    Center,
    MiddleRight,
    BottomLeft,
    BottomCenter,
    BottomRight,

    /// <summary>Fills the parent; the size is then how much larger than the parent it is.</summary>
    Stretch,
    StretchTop,
    StretchBottom,
    StretchLeft,
    StretchRight,
}
