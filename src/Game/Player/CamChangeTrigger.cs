using SugarLane.Game.Progression;
using SugarLane.Platform.Core;
using SugarLane.Platform.Physics;

namespace SugarLane.Game.Player;

/// <summary>
/// One of a pair of floor volumes in a doorway: walking through turns the camera by <see cref="rotY"/>,
/// then this volume switches itself off and its partner on, so walking back turns the camera back.
/// </summary>
public class CamChangeTrigger : Behaviour
{
    public float rotY;

    public bool isForward;

    public GameObject? forward;

    public bool isBackward;

    public GameObject? backward;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player"))
        {
            return;
        }

        TruckController.a_OnChangeCameraRotation?.Invoke(rotY);
        if (isForward)
        {
            SetActive(backward, true);
            SetActive(forward, false);
        }
        else if (isBackward)
        {
            SetActive(forward, true);
            SetActive(backward, false);
        }
    }

    private static void SetActive(GameObject? obj, bool active)
    {
        if (obj.Exists())
        {
            obj.SetActive(active);
        }
    }
}
