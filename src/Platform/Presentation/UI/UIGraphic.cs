using SugarLane.Platform.Core;

namespace SugarLane.Platform.Presentation.UI;

/// <summary>Something the overlay draws in its object's <see cref="UIRect"/>.</summary>
public abstract class UIGraphic : Behaviour
{
    private UIRect? _rect;

    public Color Color { get; set; } = Color.White;

    /// <summary>Whether a press on it counts as a press on the overlay (it then never reaches the joystick).</summary>
    public virtual bool RaycastTarget { get; set; } = true;

    public UIRect? Rect => _rect is { IsDestroyed: false } ? _rect : _rect = GetComponent<UIRect>();
}
