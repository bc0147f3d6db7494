using SugarLane.Platform.Core;

namespace SugarLane.Game.Customers;

/// <summary>
/// Marks a piece of trash (next to an <c>Item</c> marked as garbage). It puts itself on the cleaners'
/// list when it appears, and takes itself off when it is gone, so neither a cleaner in this shop nor one
/// in the next walks to a piece that no longer exists.
/// </summary>
public class Trash : Behaviour
{
    protected override void OnEnable() => TrashCleaner.a_AddTrashToList?.Invoke(Transform);

    protected override void OnDestroy() => TrashCleaner.l_trash.Remove(Transform);
}
