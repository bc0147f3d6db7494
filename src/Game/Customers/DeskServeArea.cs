using SugarLane.Platform.Core;
using SugarLane.Platform.Physics;

namespace SugarLane.Game.Customers;

/// <summary>
/// The spot behind a cash desk where the shopkeeper serves: a trigger of its own, painted by a
/// <see cref="Platform.Presentation.FloorMark"/> on the same object, so serving starts exactly where the
/// floor says. A desk with one hears the shopkeeper only from here; its own volume is the customers'.
/// </summary>
public class DeskServeArea : Behaviour
{
    private const string PlayerTag = "Player";

    public BillingDesk? billingDesk;

    protected override void Awake() => billingDesk ??= GetComponentInParent<BillingDesk>();

    protected override void OnTriggerStay(Collider other)
    {
        if (other.CompareTag(PlayerTag) && billingDesk.Exists())
        {
            billingDesk.ShopkeeperAtDesk();
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(PlayerTag) && billingDesk.Exists())
        {
            billingDesk.ShopkeeperLeftDesk();
        }
    }
}
