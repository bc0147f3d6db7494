using SugarLane.Platform.Core;

namespace SugarLane.Game.DriveThru;

/// <summary>The station beside the drive-thru where the employee is hired: it opens the hire window while the shopkeeper stands there.</summary>
public class DeliveryBoyUpgrade : Behaviour
{
    public GameObject? window;

    public void OpenWindow()
    {
        if (window.Exists())
        {
            window.SetActive(true);
        }
    }

    public void CloseWindow()
    {
        if (window.Exists())
        {
            window.SetActive(false);
        }
    }
}
