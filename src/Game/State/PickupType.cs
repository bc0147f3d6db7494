namespace SugarLane.Game.State;

/// <summary>What a timed pickup gave the player; the argument of the pickup event.</summary>
public enum PickupType
{
    CashBag = 0,
    Skateboard = 1,
}
