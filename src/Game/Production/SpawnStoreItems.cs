using System.Collections;
using SugarLane.Game.State;
using SugarLane.Platform.Core;

namespace SugarLane.Game.Production;

/// <summary>
/// The store room's restock: whenever a slot of a production point is freed for refilling, three look-alike
/// goods fly from the store room onto that point. One throw at a time; requests during a throw are dropped.
/// </summary>
public partial class SpawnStoreItems : Behaviour
{
    private const int GoodsPerThrow = 3;
    private const float FirstDelay = 0.1f;
    private const float BetweenGoods = 0.08f;

    public Transform? itemSpawnPoint;

    /// <summary>A throw is running.</summary>
    public bool spawnOnce;

    protected override void OnEnable() => a_OnDirectFill += DirectFill;

    protected override void OnDisable() => a_OnDirectFill -= DirectFill;

    public void DirectFill(ItemSpawnerManager _spawnerManager)
    {
        if (_spawnerManager.isItemSpaceAvailable && !spawnOnce)
        {
            spawnOnce = true;
            StartCoroutine(FillStoreItemRoutine(_spawnerManager));
        }
    }

    public IEnumerator FillStoreItemRoutine(ItemSpawnerManager _spawnerManager)
    {
        yield return CustomHelper.GetWait(FirstDelay);
        for (var i = 0; i < GoodsPerThrow; i++)
        {
            if (_spawnerManager.Exists() && itemSpawnPoint.Exists())
            {
                LookAlikeGood.Throw(_spawnerManager, itemSpawnPoint.Position, _spawnerManager.Transform.Position);
            }

            yield return CustomHelper.GetWait(BetweenGoods);
        }

        spawnOnce = false;
    }
}
