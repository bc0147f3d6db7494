using SugarLane.Platform.Core;
using SugarLane.Platform.Physics;

namespace SugarLane.Game.Progression;

/// <summary>A volume that puts the tutorial's instruction panel away when the shopkeeper walks into it; the next step brings it back.</summary>
public class DisableInstruction : Behaviour
{
    private const string PlayerTag = "Player";

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag(PlayerTag))
        {
            CandyShopSequenceManager.a_OnToggleInstructionPanel?.Invoke(false);
        }
    }
}
