using SugarLane.Platform.Core;

namespace SugarLane.Game.Customers;

/// <summary>
/// Stand-in for the buyer until it is built: only the members a unit of goods reaches when it lands in a
/// customer's hand. Delete this file when Customer.cs declares them.
/// </summary>
public partial class Customer : Behaviour
{
    public BillingDesk? billingDesk;

    public void FoodColected()
    {
    }
}
