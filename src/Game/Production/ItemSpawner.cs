using SugarLane.Platform.Core;
using SugarLane.Platform.Diagnostics;

namespace SugarLane.Game.Production;

/// <summary>One slot of a production point; holds at most one goods unit.</summary>
public class ItemSpawner : Behaviour
{
    /// <summary>The kind spawned last in this slot.</summary>
    public GameObject? item;

    public GameObject? itemObj;

    public bool isItemSpaceAvailable = true;

    /// <summary>Puts a fresh unit of <see cref="item"/> in the slot at once.</summary>
    public void SpawnFood()
    {
        if (item is null)
        {
            Log.Warning($"{GameObject.Path}: no goods template to spawn");
            return;
        }

        itemObj = Instantiate(item, Transform.Position, Transform.Rotation, Transform);
        isItemSpaceAvailable = false;
    }

    /// <summary>Leaves the slot empty until the point's next fill pass, 0.4 s from now.</summary>
    public void ReadyToSpawn()
    {
        itemObj = null;
        isItemSpaceAvailable = true;
        var point = GetComponentInParent<ItemSpawnerManager>();
        if (point is null)
        {
            return;
        }

        point.isItemSpaceAvailable = true;
        SpawnStoreItems.a_OnDirectFill?.Invoke(point);
        point.SpawnAllItems();
    }
}
