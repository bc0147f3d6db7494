using SugarLane.Platform.Core;
using SugarLane.Platform.Physics;

namespace SugarLane.Game.Progression;

/// <summary>A volume that finishes the current tutorial step when the shopkeeper walks into it.</summary>
public class TutorialTrigger : Behaviour
{
    private const string PlayerTag = "Player";

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(PlayerTag))
        {
            CandyShopSequenceManager.a_OnUpdateTutorial?.Invoke();
        }
    }
}
