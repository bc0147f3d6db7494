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

    /// <summary>Offers a freed seating place to the first customer waiting.</summary>
    public void UpdateQue()
    {
        if (customersForSitting.Count > 0)
        {
            customersForSitting[0].WaitForSittingArea();
        }
    }
}
