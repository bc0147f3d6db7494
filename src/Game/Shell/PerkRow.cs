using SugarLane.Platform.Core;
using SugarLane.Platform.Presentation;
using SugarLane.Platform.Presentation.UI;

namespace SugarLane.Game.Shell;

/// <summary>What the upgrade and hire windows do to a row's controls: light level segments, set a button's state and face.</summary>
public static class PerkRow
{
    /// <summary>Shows segments 0 to <paramref name="value"/> − 1, never more than the bar has; never hides one.</summary>
    public static void UpdateBar(List<GameObject> bar, int value)
    {
        for (var i = 0; i < value && i < bar.Count; i++)
        {
            if (bar[i].Exists())
            {
                bar[i].SetActive(true);
            }
        }
    }

    /// <summary>A button's face is the first picture on or under it.</summary>
    public static void SetButton(UIButton? button, bool interactable, Sprite? face)
    {
        if (!button.Exists())
        {
            return;
        }

        button.Interactable = interactable;
        if (face is not null && button.GetComponentInChildren<UIImage>(includeInactive: true) is { } image)
        {
            image.Sprite = face;
        }
    }

    /// <summary>The full look: cash button hidden, badge shown, video button locked.</summary>
    public static void MarkFull(UIButton? cash, UIButton? video, GameObject? badge, Sprite? videoLocked)
    {
        if (cash.Exists())
        {
            cash.GameObject.SetActive(false);
        }

        if (badge.Exists())
        {
            badge.SetActive(true);
        }

        SetButton(video, false, videoLocked);
    }
}
