using SugarLane.Platform.Core;

namespace SugarLane.Game.Player;

/// <summary>The shopkeeper's upgrade station: standing on it shows the upgrade window.</summary>
public class PlayerUpgrade : Behaviour
{
    public GameObject? window;

    public void OpenWindow() => SetWindow(true);

    public void CloseWindow() => SetWindow(false);

    private void SetWindow(bool open)
    {
        if (window.Exists())
        {
            window.SetActive(open);
        }
    }
}
