/*
 * Runs the store room's throw and the storage truck's round trip frame by frame and watches the
 * goods in flight, the waypoint index and the animators. Point and Crew build their objects
 * dormant, wire the fields and only then activate them. The store room is triggered through the
 * static a_OnDirectFill, the truck by its own route and by the volumes it touches. Thrown
 * recognises goods in flight by name and running tween, so it must be asked while a throw is under
 * way.
 */
using System.Numerics;
using SugarLane.Game.Production;
using SugarLane.Game.Progression;
using SugarLane.Game.State;
using SugarLane.Platform.Core;
using SugarLane.Platform.Physics;
using SugarLane.Platform.Presentation.Animation;
using SugarLane.Platform.Tweens;
using SugarLane.Tests.State;

namespace SugarLane.Tests.Production;

/// <summary>
/// The decorative restock: the store room's throw, the storage crew's trips and contacts, and their route.
/// Thrown goods are copies of a goods template that carries a unit and a pick-up volume, as shipped goods do.
/// </summary>
public sealed class RestockTests : IDisposable
{
    private readonly ShopFixture _shop = new();

    public RestockTests()
    {
        GameRun.Begin();
        Rng.Seed(11);
    }

    public void Dispose() => _shop.Dispose();

    private World World => _shop.World;

    [Fact]
    public void Slots_freed_while_a_throw_runs_get_no_throw_of_their_own()
    {
        var point = Point(new Vector3(4f, 0f, 0f));
        var room = _shop.Dormant("StoreRoom");
        var throws = room.AddComponent<SpawnStoreItems>();
        throws.itemSpawnPoint = room.Transform;
        room.SetActive(true);
        // The static delegate is invoked below without a null check, so the store room must have
        // put its handler on it by the end of this frame.
        World.RunFrames(1);

        SpawnStoreItems.a_OnDirectFill!(point);
        _shop.Run(0.05f);
        // This request comes 0.05 s into the first throw, while spawnOnce is still true, and is
        // dropped rather than queued.
        SpawnStoreItems.a_OnDirectFill!(point);
        Assert.True(throws.spawnOnce);
        _shop.Run(0.35f);

        var thrown = Thrown();
        // One throw is three goods, and 0.4 s after the first request all of them are still in
        // flight. A served second request would push the count higher.
        Assert.Equal(3, thrown.Count);
        // The template carries an Item and a trigger collider, so finding neither on the copies
        // shows that the throw strips them and the goods are for show only.
        Assert.All(thrown, g => Assert.True(g.Tag == "Untagged" && g.GetComponent<Item>() is null && g.GetComponent<Collider>() is null));
        Assert.False(throws.spawnOnce);

        _shop.Run(1f);
        Assert.Empty(Thrown());
    }

    [Fact]
    public void A_point_without_free_slots_gets_no_throw()
    {
        var point = Point(Vector3.Zero);
        var room = _shop.Dormant("StoreRoom");
        room.AddComponent<SpawnStoreItems>().itemSpawnPoint = room.Transform;
        room.SetActive(true);
        World.RunFrames(1);
        // The point built here has no slots, so this flag alone tells the store room whether there
        // is room.
        point.isItemSpaceAvailable = false;

        SpawnStoreItems.a_OnDirectFill!(point);
        _shop.Run(0.5f);

        Assert.Empty(Thrown());
    }

    [Fact]
    public void Four_waypoints_run_out_to_the_last_and_back_to_the_second_and_the_next_trip_starts_at_the_first()
    {
        var (route, _, truckAnim, crewAnim) = Crew(withPoint: false);
        var visited = new List<int>();
        var last = route.currentWaypointIndex;
        // The cap of 1200 frames makes a stalled route fail on the list of waypoints instead of
        // looping forever.
        for (var frame = 0; frame < 60 * 20 && visited.Count < 12; frame++)
        {
            World.RunFrames(1);
            // The index moves on when a waypoint is reached, so the value it held until now is the
            // one just visited.
            if (route.currentWaypointIndex != last)
            {
                visited.Add(last);
                last = route.currentWaypointIndex;
            }

            // Six visits make one whole trip (0, 1, 2, 3, 2, 1), after which the route disables
            // itself and has to be started again by StartMove.
            if (!route.Enabled && visited.Count == 6)
            {
                Assert.False(crewAnim.Enabled);
                Assert.True(Vector3.Distance(new Vector3(0f, 0f, 4f), route.Transform.Position) < 0.1f); // resting at waypoint 1
                Assert.Equal(1, truckAnim.PlayCount);
                route.StartMove();
            }
        }

        // Reached, in order: out 0, 1, 2 ("Move"), 3; home 2, 1 (rest); next trip 0, 1, 2, 3, 2, 1.
        Assert.Equal([0, 1, 2, 3, 2, 1, 0, 1, 2, 3, 2, 1], visited);
        Assert.Equal(2, truckAnim.PlayCount);
    }

    [Fact]
    public void The_crew_sets_off_for_a_free_slot_refills_the_point_it_passes_and_is_free_again_at_home()
    {
        var (route, crew, _, _) = Crew(withPoint: true);
        var point = World.FindObjectOfType<ItemSpawnerManager>()!;
        World.RunFrames(1);
        // canMove means the crew is at home and free to leave, so it is false for as long as a
        // trip is running.
        Assert.False(crew.canMove);
        Assert.True(route.Enabled);

        // The point has a free slot when the crew passes it; once its refill has taken, passing again throws nothing.
        var thrown = new HashSet<GameObject>();
        for (var frame = 0; frame < 60 * 10 && !crew.canMove; frame++)
        {
            World.RunFrames(1);
            // Goods leave the list once their tween ends, so the set gathers them over all frames
            // and counts each one once.
            thrown.UnionWith(Thrown());
            if (thrown.Count > 0)
            {
                // With no slots to fill, the point cannot clear its flag through a refill, so the
                // test does that on its behalf.
                point.isItemSpaceAvailable = false;
            }
        }

        Assert.Equal(5, thrown.Count);
        Assert.Same(point, crew.itemSpawnerManager);
        Assert.True(crew.canMove);
        Assert.False(route.Enabled);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void Each_pass_of_a_shutter_door_flips_it_so_it_opens_then_closes(int passes, bool open)
    {
        var (route, crew, _, _) = Crew(withPoint: false);
        // Stops the route so that the truck stays where the loop below puts it.
        route.StopMove();
        var door = _shop.Dormant("Shutter", new Vector3(0f, 0f, 20f));
        door.Tag = "StorageShutterDoor";
        ShopFixture.Volume(door, 1f);
        var animator = door.AddComponent<Animator>();
        door.SetActive(true);

        for (var i = 0; i < passes; i++)
        {
            // Two frames inside the door's volume and two frames 10 units beyond it make each
            // round a new contact. The door starts closed, so passes 1, 2 and 3 leave it open,
            // closed and open.
            crew.Transform.Position = new Vector3(0f, 0f, 20f);
            World.RunFrames(2);
            crew.Transform.Position = new Vector3(0f, 0f, 30f);
            World.RunFrames(2);
        }

        Assert.Equal(open, animator.GetBool("Open"));
        Assert.Equal(open, crew.myBool);
    }

    /// <summary>
    /// The template shares the "Goods" name but has no tween, so the tween check keeps it out of
    /// the list.
    /// </summary>
    private List<GameObject> Thrown() =>
        [.. World.ActiveScene.RootObjects.Where(o => o.Name.StartsWith("Goods", StringComparison.Ordinal) && o.Transform.IsTweening())];

    /// <summary>
    /// Makes a point with a solid body for the truck to touch and one template, but no slots; tests
    /// set isItemSpaceAvailable themselves when they need it false.
    /// </summary>
    private ItemSpawnerManager Point(Vector3 at)
    {
        var template = _shop.Template("Goods");
        template.AddComponent<Item>().itemName = "Candy";
        template.AddComponent<SphereCollider>().IsTrigger = true;
        var obj = _shop.Dormant("Machine", at);
        var point = obj.AddComponent<ItemSpawnerManager>();
        point.itemPrefabs.Add(template);
        var body = obj.AddComponent<BoxCollider>();
        body.Size = new Vector3(1f);
        obj.SetActive(true);
        return point;
    }

    /// <summary>A crew truck on four waypoints 0, 4, 8, 12 along +z, with a production point beside waypoint 3 if asked.</summary>
    private (WaypointManager Route, StorageCrew Crew, Animator TruckAnim, Animator CrewAnim) Crew(bool withPoint)
    {
        if (withPoint)
        {
            Point(new Vector3(2f, 0f, 12f));
        }

        var waypoints = new Transform[4];
        for (var i = 0; i < waypoints.Length; i++)
        {
            waypoints[i] = new GameObject($"Waypoint {i}").Transform;
            waypoints[i].Position = new Vector3(0f, 0f, 4f * i);
        }

        // Starts at waypoint 1, the same place where a finished trip comes to rest.
        var truck = _shop.Dormant("CrewTruck", new Vector3(0f, 0f, 4f));
        var volume = ShopFixture.Volume(truck, 1f);
        // Five units wide, the volume reaches 2.5 to each side, enough to touch the machine at x =
        // 2, whose body spans 1.5 to 2.5, while the truck drives along x = 0.
        volume.Size = new Vector3(5f, 1f, 1f);
        volume.Moving = true;
        var truckAnim = truck.AddComponent<Animator>();
        var crewAnim = new GameObject("Crew").AddComponent<Animator>();
        var crew = truck.AddComponent<StorageCrew>();
        crew.itemSpawnPoint = truck.Transform;
        var route = truck.AddComponent<WaypointManager>();
        route.waypoints = waypoints;
        route.truckAnim = truckAnim;
        route.crewAnim = crewAnim;
        route.speed = 8f;
        truck.SetActive(true);
        return (route, crew, truckAnim, crewAnim);
    }
}
