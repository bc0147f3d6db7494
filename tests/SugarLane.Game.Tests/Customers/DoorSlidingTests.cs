/*
 * Checks how a two-leaf door reacts to tagged people inside its trigger volume. The test builds
 * the door and its people in code, moves the people by setting their positions, and steps the
 * shared CustomerShop world between moves so that contacts and the swing can play out. The result
 * is read from the leaves as signed angles: 0 is shut, 90 is the right leaf open and -90 the left.
 */
using System.Numerics;
using SugarLane.Game.Customers;
using SugarLane.Platform.Core;
using SugarLane.Platform.Physics;

namespace SugarLane.Tests.Customers;

public sealed class DoorSlidingTests : IDisposable
{
    private readonly CustomerShop _shop = new();

    public void Dispose() => _shop.Dispose();

    [Fact]
    public void Doors_open_for_people_in_the_doorway_start_closing_when_one_leaves_and_open_again_for_the_one_still_there()
    {
        var obj = new GameObject("Door");
        // Inactive while it is being built, so the component wakes with both leaves and its
        // trigger volume already in place.
        obj.SetActive(false);
        var door = obj.AddComponent<DoorSliding>();
        door.duration = 0.3f;
        door.doorR = Leaf(obj, "DoorR");
        door.doorL = Leaf(obj, "DoorL");
        var volume = obj.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(2f, 2f, 2f);
        volume.Center = new Vector3(0f, 1f, 0f);
        obj.SetActive(true);
        var customer = Person("Customer", new Vector3(0f, 0f, 8f));
        var shopkeeper = Person("Player", new Vector3(0f, 0f, 8f));
        // Anyone else standing in the doorway leaves the doors shut.
        Person("Untagged", Vector3.Zero);
        _shop.Run(0.5f);
        Assert.Equal(0f, Yaw(door.doorR), 1e-3f);

        customer.Position = Vector3.Zero;
        shopkeeper.Position = new Vector3(0.5f, 0f, 0f);
        // The run of 0.4 s outlasts the 0.3 s swing, so the leaves should be at rest when they are
        // read.
        _shop.Run(0.4f);
        Assert.Equal(90f, Yaw(door.doorR), 1e-2f);
        Assert.Equal(-90f, Yaw(door.doorL), 1e-2f);

        // The customer walks on: its exit starts the leaves back, and the shopkeeper's contact in the same
        // step opens them again, so they never swing shut on the one still inside.
        customer.Position = new Vector3(0f, 0f, 8f);
        // Checked after every single frame, because one reading at the end would miss a dip that
        // had already recovered. The lower bound of 85 leaves room for the small start of a
        // closing swing.
        for (var frame = 0; frame < 20; frame++)
        {
            _shop.World.RunFrames(1, CustomerShop.Frame);
            Assert.InRange(Yaw(door.doorR), 85f, 90.01f);
        }

        shopkeeper.Position = new Vector3(0f, 0f, 8f);
        _shop.Run(0.4f);
        Assert.Equal(0f, Yaw(door.doorR), 1e-2f);
        Assert.Equal(0f, Yaw(door.doorL), 1e-2f);
    }

    private static Transform Leaf(GameObject door, string name)
    {
        var leaf = new GameObject(name).Transform;
        leaf.SetParent(door.Transform, worldPositionStays: false);
        return leaf;
    }

    private static Transform Person(string tag, Vector3 at)
    {
        var person = new GameObject(tag) { Tag = tag };
        var body = person.AddComponent<SphereCollider>();
        body.Radius = 0.3f;
        body.Center = new Vector3(0f, 0.5f, 0f);
        body.Moving = true;
        person.Transform.Position = at;
        return person.Transform;
    }

    private static float Yaw(Transform? leaf)
    {
        // Angles above 180 are folded to negative ones, so the left leaf's quarter turn reads as
        // -90 even when it is reported as 270.
        var y = leaf!.LocalEulerAngles.Y;
        return y > 180f ? y - 360f : y;
    }
}
