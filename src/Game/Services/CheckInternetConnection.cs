using SugarLane.Platform.Core;
using SugarLane.Platform.Services;

namespace SugarLane.Game.Services;

/// <summary>Shows the no-connection popup for as long as the device has no network.</summary>
public class CheckInternetConnection : Behaviour
{
    public GameObject? popupPanel;

    protected override void Update()
    {
        if (!popupPanel.Exists())
        {
            return;
        }

        if (PlatformServices.Network.Reachability != NetworkReachability.NotReachable)
        {
            if (popupPanel.ActiveSelf)
            {
                popupPanel.SetActive(false);
            }
        }
        else
        {
            popupPanel.SetActive(true);
        }
    }
}
