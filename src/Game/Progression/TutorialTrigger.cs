using SugarLane.Platform.Core;
using SugarLane.Platform.Physics;

namespace SugarLane.Game.Progression;

/// <summary>
/// A volume that finishes the current tutorial step when the shopkeeper walks into it. It finishes one step only:
/// once it has fired it puts itself away, so walking through it again cannot finish a later step.
/// </summary>
public class TutorialTrigger : Behaviour
{
    private const string PlayerTag = "Player";

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(PlayerTag))
        {
            CandyShopSequenceManager.a_OnUpdateTutorial?.Invoke();
            GameObject.SetActive(false);
        }
    }
}
