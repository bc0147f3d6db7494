using SugarLane.Platform.Core;

namespace SugarLane.Game.Production;

/// <summary>The store-room restock animation; raised when a production slot is freed for refilling.</summary>
public partial class SpawnStoreItems : Behaviour
{
    public static Action<ItemSpawnerManager>? a_OnDirectFill;
}
