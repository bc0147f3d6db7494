using SugarLane.Platform.Core;

namespace SugarLane.Game.Progression;

/// <summary>The first shop's sequence and tutorial; its events, raised by components that hold no reference to it.</summary>
public partial class CandyShopSequenceManager : Behaviour
{
    public static Action? a_OnCustomerStartingPhase;

    public static Action? a_OnFirstPurchaseComplete;

    public static Action? a_OnUpdateTutorial;

    public static Action<bool>? a_OnToggleInstructionPanel;

    public static Action? a_OnTutorialComplete;
}
