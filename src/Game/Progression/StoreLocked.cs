using SugarLane.Platform.Core;
using SugarLane.Platform.Physics;

namespace SugarLane.Game.Progression;

/// <summary>A closed store's entrance on the town map: the locked panel shows this store's own title and text while the truck stands in the volume.</summary>
public class StoreLocked : Behaviour
{
    private const string PlayerTag = "Player";

    public GameObject? panel_locked;

    public string heading = "";

    public string description = "";

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(PlayerTag))
        {
            return;
        }

        StoreChangeHandler.a_OnStoreLocked?.Invoke(heading, description);
        if (panel_locked.Exists())
        {
            panel_locked.SetActive(true);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(PlayerTag) && panel_locked.Exists())
        {
            panel_locked.SetActive(false);
        }
    }
}
