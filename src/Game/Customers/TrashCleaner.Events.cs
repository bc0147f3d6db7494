using SugarLane.Platform.Core;

namespace SugarLane.Game.Customers;

/// <summary>The hired cleaner; its events, raised by components that hold no reference to it.</summary>
public partial class TrashCleaner : Behaviour
{
    /// <summary>A cleaner was earned with a video: send one out.</summary>
    public static Action? a_EnableCleaner;
}
