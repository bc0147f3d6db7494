using System.Numerics;
using SugarLane.Platform.Core;
using SugarLane.Platform.Physics;
using SugarLane.Platform.Tweens;

namespace SugarLane.Game.Customers;

/// <summary>Double doors that swing open while a customer or the shopkeeper stands in the doorway.</summary>
public class DoorSliding : Behaviour
{
    private const string CustomerTag = "Customer";
    private const string PlayerTag = "Player";

    private static readonly Vector3 RightOpen = new(0f, 90f, 0f);
    private static readonly Vector3 LeftOpen = new(0f, -90f, 0f);

    public Transform? doorR;

    public Transform? doorL;

    /// <summary>Seconds of a swing.</summary>
    public float duration = 0.3f;

    // Whether the leaves are swinging open (or open): a stay of someone inside keeps them so without
    // starting a new tween every step, while a leaving one sends them closed and the next stay reopens them.
    private bool _opening;

    protected override void OnTriggerStay(Collider other)
    {
        if (_opening || !Passes(other))
        {
            return;
        }

        _opening = true;
        Swing(RightOpen, LeftOpen);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!Passes(other))
        {
            return;
        }

        _opening = false;
        Swing(Vector3.Zero, Vector3.Zero);
    }

    /// <summary>A new swing replaces the one under way, so opening and closing never pull against each other.</summary>
    private void Swing(Vector3 right, Vector3 left)
    {
        if (doorR.Exists())
        {
            doorR.DoKill();
            doorR.DoLocalRotate(right, duration);
        }

        if (doorL.Exists())
        {
            doorL.DoKill();
            doorL.DoLocalRotate(left, duration);
        }
    }

    private static bool Passes(Collider other) => other.CompareTag(CustomerTag) || other.CompareTag(PlayerTag);
}
