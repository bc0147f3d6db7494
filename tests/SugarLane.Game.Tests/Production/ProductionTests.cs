/*
 * Exercises a production point, which keeps its slots stocked with units copied from randomly
 * drawn templates. Point builds one while dormant and then activates it, after which each test
 * advances the fixture's clock and compares the units held by the slots. Freeing a slot raises the
 * static a_OnDirectFill at once and leads to a filling pass later, so the tests depend on how the
 * run times add up.
 */
using System.Numerics;
using SugarLane.Game.Production;
using SugarLane.Platform.Core;
using SugarLane.Tests.State;

namespace SugarLane.Tests.Production;

public sealed class ProductionTests : IDisposable
{
    private readonly ShopFixture _shop = new();
    private readonly List<ItemSpawnerManager> _directFills = [];
    /// <summary>
    /// The delegate on SpawnStoreItems is static and outlives a test, so Dispose takes this handler
    /// off again; left there, it would keep collecting fills raised by later tests.
    /// </summary>
    private readonly Action<ItemSpawnerManager> _onDirectFill;

    public ProductionTests()
    {
        // A fixed seed makes the drawn kinds the same on each run, which the test expecting both
        // kinds relies on.
        Rng.Seed(7);
        _onDirectFill = _directFills.Add;
        SpawnStoreItems.a_OnDirectFill += _onDirectFill;
    }

    public void Dispose()
    {
        SpawnStoreItems.a_OnDirectFill -= _onDirectFill;
        _shop.Dispose();
    }

    /// <summary>
    /// Templates and slots are attached while the object is dormant, so they are in place when the
    /// point wakes. Each slot gets its own offset and a turn of 30 degrees more than the one
    /// before, which makes a unit placed with another slot's pose show up.
    /// </summary>
    private ItemSpawnerManager Point(int slots, params string[] kinds)
    {
        var obj = _shop.Dormant("Rack", new Vector3(2f, 0f, 5f));
        var point = obj.AddComponent<ItemSpawnerManager>();
        foreach (var kind in kinds)
        {
            point.itemPrefabs.Add(_shop.Template(kind));
        }

        for (var i = 0; i < slots; i++)
        {
            var slot = new GameObject($"Slot{i}");
            slot.Transform.SetParent(obj.Transform, worldPositionStays: false);
            slot.Transform.LocalPosition = new Vector3(i, 0.8f, 0f);
            slot.Transform.LocalRotation = Mathf.Euler(0f, 30f * i, 0f);
            slot.AddComponent<ItemSpawner>();
        }

        obj.SetActive(true);
        return point;
    }

    /// <summary>
    /// Takes a snapshot in slot order, with null for an empty slot, so two snapshots can be
    /// compared index by index.
    /// </summary>
    private static GameObject?[] Units(ItemSpawnerManager point) => [.. point.itemSpawners.Select(s => s.itemObj)];

    [Fact]
    public void Every_slot_fills_half_a_second_of_real_time_after_start_with_a_drawn_kind()
    {
        var point = Point(3, "Candy", "Lolly");

        // Game time stands still: only real time may start the first pass.
        _shop.World.TimeScale = 0f;
        // These 29 frames must end just short of the half second, and the 3 frames run later must
        // carry the clock past it.
        _shop.World.RunFrames(29, ShopFixture.Frame);
        Assert.Equal(3, point.itemSpawners.Count);
        Assert.All(point.itemSpawners, s => Assert.Null(s.itemObj));
        Assert.True(point.isItemSpaceAvailable);

        _shop.World.RunFrames(3, ShopFixture.Frame);

        Assert.False(point.isItemSpaceAvailable);
        foreach (var slot in point.itemSpawners)
        {
            var unit = slot.itemObj!;
            Assert.Same(slot.Transform, unit.Transform.Parent);
            Assert.True(Vector3.Distance(slot.Transform.Position, unit.Transform.Position) < 1e-4f);
            // A dot product close to 1 means the two unit quaternions describe the same rotation,
            // so the unit has taken its slot's turn.
            Assert.True(Quaternion.Dot(slot.Transform.Rotation, unit.Transform.Rotation) > 0.9999f);
            // The slot remembers the template it drew, not the copy; the copy is itemObj, and it
            // carries the template's name.
            Assert.Contains(slot.item, point.itemPrefabs);
            Assert.Equal(slot.item!.Name, unit.Name);
            Assert.False(slot.isItemSpaceAvailable);
        }
    }

    [Fact]
    public void Kinds_are_drawn_per_slot_so_both_appear_across_many_slots()
    {
        var point = Point(40, "Candy", "Lolly");
        _shop.Run(0.55f);

        var kinds = point.itemSpawners.Select(s => s.item!.Name).Distinct().Order();
        Assert.Equal(["Candy", "Lolly"], kinds);
    }

    [Fact]
    public void A_freed_slot_stays_empty_for_0_4_s_and_two_freed_within_that_time_refill_in_the_first_pass()
    {
        var point = Point(3, "Candy", "Lolly");
        _shop.Run(0.55f);
        var before = Units(point);

        point.itemSpawners[0].ReadyToSpawn();
        Assert.True(point.isItemSpaceAvailable);
        // Raised inside ReadyToSpawn itself, since no time has run between the call and this
        // check.
        Assert.Equal([point], _directFills);
        _shop.Run(0.2f);
        point.itemSpawners[2].ReadyToSpawn();
        _shop.Run(0.15f);
        // The clock is at 0.35 s since slot 0 was freed and 0.15 s since slot 2 was, so neither
        // wait of 0.4 s is over.
        Assert.Null(point.itemSpawners[0].itemObj);
        Assert.Null(point.itemSpawners[2].itemObj);

        // The first request's pass fills both.
        _shop.Run(0.1f);
        var refilled = Units(point);
        Assert.All(refilled, Assert.NotNull);
        // At 0.45 s only the first pass has run. Slot 1 was never freed and must keep its unit,
        // because a pass fills empty slots only.
        Assert.Same(before[1], refilled[1]);
        Assert.NotSame(before[0], refilled[0]);
        Assert.False(point.isItemSpaceAvailable);

        // The second request's pass finds nothing to do.
        _shop.Run(0.3f);
        // The second pass was due at 0.2 + 0.4 = 0.6 s and the clock now stands at 0.75 s, so it
        // has come and gone.
        Assert.Equal(refilled, Units(point));
        Assert.Equal(2, _directFills.Count);
    }

    [Fact]
    public void A_pass_that_finds_no_empty_slot_changes_nothing_not_even_the_flag()
    {
        var point = Point(2, "Candy");
        _shop.Run(0.55f);
        var units = Units(point);
        // Set by hand although both slots are full, so that a pass which cleared the flag without
        // filling anything would be caught.
        point.isItemSpaceAvailable = true;

        point.SpawnInvoke();
        _shop.Run(0.1f);

        Assert.Equal(units, Units(point));
        Assert.True(point.isItemSpaceAvailable);
    }
}
