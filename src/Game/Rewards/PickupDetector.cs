using SugarLane.Game.State;
using SugarLane.Platform.Core;
using SugarLane.Platform.Physics;

namespace SugarLane.Game.Rewards;

/// <summary>The volume of a pickup: the shopkeeper walking into it opens the pickup's offer.</summary>
public class PickupDetector : Behaviour
{
    private const string PlayerTag = "Player";

    public PickupType _type;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag(PlayerTag) && other.GameObject.GetComponent<SugarLane.Game.Player.Player>() is not null)
        {
            GameManager.a_PickupTrigger?.Invoke(_type);
        }
    }
}
