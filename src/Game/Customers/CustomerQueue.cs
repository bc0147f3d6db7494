using SugarLane.Platform.Core;

namespace SugarLane.Game.Customers;

/// <summary>Which line a customer waits in: a cash desk's or the seating places'.</summary>
public enum QueueKind
{
    Desk,
    Seating,
}

/// <summary>
/// The arrangement both waiting lines share: the n-th customer walks to the n-th place (the last place takes
/// everyone beyond it), and turns to face the way the place faces once there. Customers already heading for
/// their place are left alone, so a line that did not change costs nothing.
/// </summary>
public static class CustomerQueue
{
    public static void Arrange(List<Customer> line, Transform[] places, QueueKind kind)
    {
        if (places.Length == 0)
        {
            return;
        }

        for (var i = 0; i < line.Count; i++)
        {
            var customer = line[i];
            var place = places[Math.Min(i, places.Length - 1)];
            if (!customer.Exists() || !place.Exists() || customer.QueuePlace(kind) == place)
            {
                continue;
            }

            customer.agent?.SetDestination(place.Position);
            customer.TakeQueuePlace(kind, place);
        }
    }
}
