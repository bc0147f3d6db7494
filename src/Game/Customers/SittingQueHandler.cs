using SugarLane.Platform.Core;

namespace SugarLane.Game.Customers;

/// <summary>The waiting line for seating places: customers wait on its positions, first come first.</summary>
public class SittingQueHandler : Behaviour
{
    public static Action? a_OnArrangeCustomersInQue;

    public static Action? a_OnUpdateQue;

    /// <summary>Queue positions, index 0 first.</summary>
    public Transform[] sittingQue = [];

    public List<Customer> customersForSitting = [];

    /// <summary>Goods whose holders take a seat before the desk, compared exactly. Shops set their own.</summary>
    public List<string> sittingItemNames = ["Shoe", "TShirt", "Lipstick", "Perfume"];

    protected override void OnEnable()
    {
        a_OnArrangeCustomersInQue += ArrangeCustomersInQue;
        a_OnUpdateQue += UpdateQue;
    }

    protected override void OnDisable()
    {
        a_OnArrangeCustomersInQue -= ArrangeCustomersInQue;
        a_OnUpdateQue -= UpdateQue;
    }

    /// <summary>Sends each waiting customer to its position; those already heading there are left alone.</summary>
    public void ArrangeCustomersInQue() => CustomerQueue.Arrange(customersForSitting, sittingQue, QueueKind.Seating);

    /// <summary>
    /// Offers a freed seating place to the first customer waiting, and goes on down the line while the
    /// head takes one, so two places freed together seat two customers.
    /// </summary>
    public void UpdateQue()
    {
        while (customersForSitting.Count > 0)
        {
            var head = customersForSitting[0];
            if (!head.Exists())
            {
                customersForSitting.RemoveAt(0);
                continue;
            }

            head.WaitForSittingArea();
            if (customersForSitting.Count > 0 && customersForSitting[0] == head)
            {
                return;
            }
        }
    }

    public bool IsSittingKind(string itemName) => sittingItemNames.Contains(itemName);
}
