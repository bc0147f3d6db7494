using SugarLane.Platform.Core;

namespace SugarLane.Game.Shell;

/// <summary>Showing this object hides <see cref="targetObject"/> (a panel that replaces another).</summary>
public class HideGameobject : Behaviour
{
    public GameObject? targetObject;

    protected override void OnEnable()
    {
        if (targetObject.Exists())
        {
            targetObject.SetActive(false);
        }
    }
}
