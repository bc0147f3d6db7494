using SugarLane.Platform.Core;

namespace SugarLane.Game.Rewards;

/// <summary>The shop's reward hub; its events, raised by components that hold no reference to it.</summary>
public partial class GameManager : Behaviour
{
    /// <summary>The shopkeeper stepped onto a video buy point, kept in <c>CustomHelper._buyPoint</c>.</summary>
    public static Action? a_OnShowVideoForBuyPoint;

    /// <summary>The shopkeeper stepped onto a video parking-slot pad, kept in <c>CustomHelper._buyParkingSlot</c>.</summary>
    public static Action? a_OnShowVideoForParkingSlot;

    /// <summary>The settings panel's sound switch.</summary>
    public static Action? a_OnToggleSound;
}
