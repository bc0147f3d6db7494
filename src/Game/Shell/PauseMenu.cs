using SugarLane.Platform.Core;
using SugarLane.Platform.Hosting;
using SugarLane.Platform.Input;
using SugarLane.Platform.Presentation.UI;

namespace SugarLane.Game.Shell;

/// <summary>
/// Escape (or a gamepad's Start) pauses the shop: game time stops and the pause menu opens with resume, settings,
/// skins and quit. Escape in a sub-panel goes back to the menu, and in the menu resumes. While a menu is open, Tab
/// or the arrows move a focus ring over its controls, Enter or Space presses the focused one, and left and right
/// move a focused slider.
/// </summary>
public class PauseMenu : Behaviour
{
    public const float SliderStep = 0.1f;

    public GameObject? panel_pause;

    public GameObject? panel_settings;

    public GameObject? panel_skins;

    private readonly List<UISelectable> controls = [];

    private GameObject? focusedPanel;

    private int focus = -1;

    private float resumeScale = 1f;

    public bool IsPaused => panel_pause.Exists() && (panel_pause.ActiveSelf || IsOpen(panel_settings) || IsOpen(panel_skins));

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape))
        {
            Back();
            return;
        }

        if (IsPaused)
        {
            Navigate();
        }
    }

    public void Pause()
    {
        if (IsPaused)
        {
            return;
        }

        AudioManager.Instance?.Play("Click");
        resumeScale = World.TimeScale > 0f ? World.TimeScale : 1f;
        World.TimeScale = 0f;
        panel_pause?.SetActive(true);
    }

    public void Resume()
    {
        AudioManager.Instance?.Play("Click");
        panel_settings?.SetActive(false);
        panel_skins?.SetActive(false);
        panel_pause?.SetActive(false);
        World.TimeScale = resumeScale;
        ClearFocus();
    }

    public void OpenSettings() => OpenSubPanel(panel_settings);

    public void OpenSkins() => OpenSubPanel(panel_skins);

    /// <summary>From a sub-panel back to the menu.</summary>
    public void BackToMenu()
    {
        AudioManager.Instance?.Play("Click");
        panel_settings?.SetActive(false);
        panel_skins?.SetActive(false);
        panel_pause?.SetActive(true);
    }

    public void Quit() => GameHost.Current.QuitRequested = true;

    /// <summary>What Escape does: open the menu, leave a sub-panel, or resume.</summary>
    public void Back()
    {
        if (IsOpen(panel_settings) || IsOpen(panel_skins))
        {
            BackToMenu();
        }
        else if (IsPaused)
        {
            Resume();
        }
        else
        {
            Pause();
        }
    }

    private void OpenSubPanel(GameObject? panel)
    {
        AudioManager.Instance?.Play("Click");
        panel_pause?.SetActive(false);
        panel?.SetActive(true);
    }

    private void Navigate()
    {
        var shift = Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);
        var next = Input.GetKeyDown(Key.Down) || (Input.GetKeyDown(Key.Tab) && !shift);
        var previous = Input.GetKeyDown(Key.Up) || (Input.GetKeyDown(Key.Tab) && shift);
        var press = Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space);
        var left = Input.GetKeyDown(Key.Left);
        var right = Input.GetKeyDown(Key.Right);
        if (!next && !previous && !press && !left && !right)
        {
            return;
        }

        Collect();
        if (controls.Count == 0)
        {
            return;
        }

        if (next || previous || focus < 0)
        {
            var step = previous ? -1 : 1;
            Focus(focus < 0 ? (previous ? controls.Count - 1 : 0) : (focus + step + controls.Count) % controls.Count);
            return;
        }

        var control = controls[focus];
        if (control is UISlider slider && (left || right))
        {
            slider.NormalizedValue += right ? SliderStep : -SliderStep;
        }
        else if (control is UIButton button && press)
        {
            if (UIEventSystem.Current is { } events)
            {
                events.SelectedGameObject = button.GameObject;
            }

            button.Click();
        }
        else if (left || right)
        {
            Focus((focus + (right ? 1 : -1) + controls.Count) % controls.Count);
        }
    }

    /// <summary>The interactable controls of the open panel in layout order; kept while the same panel stays open.</summary>
    private void Collect()
    {
        var panel = IsOpen(panel_settings) ? panel_settings : IsOpen(panel_skins) ? panel_skins : panel_pause;
        if (ReferenceEquals(panel, focusedPanel) && controls.TrueForAll(c => c.IsActiveAndEnabled && c.Interactable))
        {
            return;
        }

        ClearFocus();
        focusedPanel = panel;
        panel?.GetComponentsInChildren(controls);
        controls.RemoveAll(c => !c.Interactable || !c.IsActiveAndEnabled);
    }

    private void Focus(int index)
    {
        if (focus >= 0 && focus < controls.Count)
        {
            controls[focus].IsFocused = false;
        }

        focus = index;
        controls[focus].IsFocused = true;
    }

    private void ClearFocus()
    {
        foreach (var control in controls)
        {
            control.IsFocused = false;
        }

        controls.Clear();
        focus = -1;
        focusedPanel = null;
    }

    private static bool IsOpen(GameObject? panel) => panel.Exists() && panel.ActiveSelf;
}
