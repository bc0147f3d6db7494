using SugarLane.Game.State;
using SugarLane.Platform.Core;
using SugarLane.Platform.Presentation;
using SugarLane.Platform.Presentation.UI;

namespace SugarLane.Game.Progression;

/// <summary>
/// The town map's store panels: the Go button of an open store loads that shop, and a closed store's volume
/// fills the locked panel with its title and text.
/// </summary>
public class StoreChangeHandler : Behaviour
{
    public static Action<string, string>? a_OnStoreLocked;

    public UIText? text_heading;

    public UIText? text_description;

    protected override void OnEnable() => a_OnStoreLocked += ShowLockedPanel;

    protected override void OnDisable() => a_OnStoreLocked -= ShowLockedPanel;

    // The next shop's seating comes back through its own buy points as that scene loads.
    protected override void Start() => CustomHelper.isSittingAreaAvailable = false;

    public void GoButtonClick(int _index) => World.LoadScene(_index);

    public void ShowLockedPanel(string _heading, string _description)
    {
        if (text_heading.Exists())
        {
            text_heading.Text = _heading;
        }

        if (text_description.Exists())
        {
            text_description.Text = _description;
        }
    }
}
