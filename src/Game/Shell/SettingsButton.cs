using SugarLane.Platform.Core;
using SugarLane.Platform.Presentation.UI;

namespace SugarLane.Game.Shell;

/// <summary>The parts of one on/off switch of the settings panel.</summary>
public class SettingsButton
{
    public UIImage? image_bg;

    public GameObject? text_on;

    public GameObject? text_off;

    public UIRect? rect_handle;
}
