using SugarLane.Platform.Core;

namespace SugarLane.Platform.Presentation.UI;

/// <summary>A control the pointer can press: it knows whether it is hovered or held, for drawing.</summary>
public abstract class UISelectable : Behaviour
{
    public bool Interactable { get; set; } = true;

    public bool IsHovered { get; internal set; }

    public bool IsPressed { get; internal set; }

    /// <summary>Chosen by the keyboard or a gamepad in the open menu (drawn with a ring, so focus never rests on colour alone).</summary>
    public bool IsFocused { get; set; }

    /// <summary>Called when a press begins on this control.</summary>
    internal virtual void HandlePointerDown(UIEventSystem events, System.Numerics.Vector2 pointer)
    {
    }

    /// <summary>Called every frame the press that began here is held.</summary>
    internal virtual void HandleDrag(UIEventSystem events, System.Numerics.Vector2 pointer)
    {
    }

    /// <summary>Called when the press that began here ends over this control.</summary>
    internal virtual void HandleClick(UIEventSystem events)
    {
    }

    protected internal override void OnDisable()
    {
        IsHovered = false;
        IsPressed = false;
        IsFocused = false;
    }
}
