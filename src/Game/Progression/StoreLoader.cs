using SugarLane.Platform.Core;
using SugarLane.Platform.Physics;

namespace SugarLane.Game.Progression;

/// <summary>An open store's entrance on the town map: its panel, with the Go button, shows while the truck stands in the volume.</summary>
public class StoreLoader : Behaviour
{
    private const string PlayerTag = "Player";

    public GameObject? panel_store;

    protected override void OnTriggerEnter(Collider other) => Show(other, true);

    protected override void OnTriggerExit(Collider other) => Show(other, false);

    private void Show(Collider other, bool show)
    {
        if (other.CompareTag(PlayerTag) && panel_store.Exists())
        {
            panel_store.SetActive(show);
        }
    }
}
