using SugarLane.Platform.Events;

namespace SugarLane.Platform.Presentation.UI;

/// <summary>
/// A pressable control. A click is a press and a release both on the button; it then calls the
/// content-wired <see cref="OnClick"/> bindings (object, method, argument) and any code listeners.
/// While held it shrinks a little and darkens; a non-interactable button is drawn faded.
/// </summary>
public sealed class UIButton : UISelectable
{
    public SceneEvent OnClick { get; set; } = new();

    /// <summary>Size while held, as a fraction of normal.</summary>
    public float PressedScale { get; set; } = 0.93f;

    /// <summary>Clicks so far (diagnostics and tests).</summary>
    public int ClickCount { get; private set; }

    /// <summary>Clicks the button as the pointer would (the bot uses this).</summary>
    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled)
        {
            return;
        }

        ClickCount++;
        OnClick.Invoke();
    }

    internal override void HandleClick(UIEventSystem events) => Click();
}
