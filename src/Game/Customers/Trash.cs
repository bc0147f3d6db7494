using SugarLane.Platform.Core;

namespace SugarLane.Game.Customers;

/// <summary>
/// Marks a piece of trash (next to an <c>Item</c> marked as garbage). It puts itself on the cleaners'
/// list when it appears, and takes itself off when it is gone, so neither a cleaner in this shop nor one
/// in the next walks to a piece that no longer exists.
/// </summary>
public class Trash : Behaviour
{
    /// <summary>With no station listening (its object still off), the piece goes on the list all the same, so a cleaner hired later finds it.</summary>
    protected override void OnEnable()
    {
        if (TrashCleaner.a_AddTrashToList is { } add)
        {
            add(Transform);
        }
        else
        {
            TrashCleaner.AddTrashToList(Transform);
        }
    }

    protected override void OnDestroy() => TrashCleaner.l_trash.Remove(Transform);
}
