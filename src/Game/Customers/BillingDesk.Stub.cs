using SugarLane.Platform.Core;

namespace SugarLane.Game.Customers;

/// <summary>
/// Stand-in for the cash desk until it is built: only the call a unit of goods makes when it lands in the
/// packing box. Delete this file when BillingDesk.cs declares it.
/// </summary>
public partial class BillingDesk : Behaviour
{
    public void CollectFoodFromCustomer()
    {
    }
}
