using SugarLane.Platform.Core;

namespace SugarLane.Game.Customers;

/// <summary>
/// One standing place beside a shelf, a child of the shelf object with a trigger volume tagged
/// "CustomerPoint": a customer stands at its position and then faces its rotation.
/// </summary>
public class CustomerPoints : Behaviour
{
    /// <summary>Reserved by a customer, from its choice of shelf until it joins a desk queue.</summary>
    public bool fill;
}
