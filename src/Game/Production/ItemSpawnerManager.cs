using System.Collections;
using SugarLane.Platform.Core;
using SugarLane.Platform.Scheduling;

namespace SugarLane.Game.Production;

/// <summary>A production point: fills its empty slots with goods drawn at random from its templates.</summary>
public class ItemSpawnerManager : Behaviour
{
    /// <summary>A slot was freed since the last fill pass that spawned something.</summary>
    public bool isItemSpaceAvailable = true;

    public List<ItemSpawner> itemSpawners = [];

    public List<GameObject> itemPrefabs = [];

    protected override void Start()
    {
        isItemSpaceAvailable = true;
        GameObject.GetComponentsInChildren(itemSpawners);
        StartCoroutine(FirstFill());
    }

    /// <summary>Asks for a fill pass 0.4 s from now; every request schedules its own pass.</summary>
    public void SpawnAllItems() => Invoke(nameof(SpawnInvoke), 0.4f);

    public void SpawnInvoke() => StartCoroutine(SpawnItems());

    private IEnumerator FirstFill()
    {
        yield return new WaitForSecondsRealtime(0.5f);
        yield return SpawnItems();
    }

    private IEnumerator SpawnItems()
    {
        foreach (var slot in itemSpawners)
        {
            if (!slot.isItemSpaceAvailable || itemPrefabs.Count == 0)
            {
                continue;
            }

            slot.item = itemPrefabs[Rng.Range(0, itemPrefabs.Count)];
            slot.SpawnFood();
            isItemSpaceAvailable = false;
        }

        yield return null;
    }
}
