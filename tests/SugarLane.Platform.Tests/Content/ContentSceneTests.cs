/*
 * Checks how scene JSON becomes live objects: hierarchy and field values, references, data assets,
 * repeated siblings, the timing of Awake and the ways to switch scenes. Most tests write a small
 * scene through the fixture, let Load turn it into a world, and read the outcome back through
 * world.Find and the probe components. The scene-switching test registers several scenes and a
 * build list, makes the world itself and steps frames by hand. ContentProbe.Calls is a static log,
 * so a test comparing the whole list depends on what was logged before it.
 */
using System.Numerics;
using SugarLane.Platform.Content;
using SugarLane.Platform.Core;

namespace SugarLane.Tests.Content;

public sealed class ContentSceneTests : IDisposable
{
    private readonly ContentFixture _content = new();

    public void Dispose() => _content.Dispose();

    [Fact]
    public void A_scene_loads_its_hierarchy_tags_transforms_and_field_values()
    {
        // The values are picked so that a wrong conversion shows: 5000000000 is above the int
        // limit of 2147483647, 200 fits a byte but not a signed one, and prefName is a plain
        // string field, so its leading # must stay text.
        var world = _content.Load("Shop", """
            [
              { "name": "Shop", "children": [
                { "name": "Desk", "tag": "BuyPoint", "layer": 8, "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": 2,
                  "components": { "ContentProbe": {
                    "id": "desk", "srNo": 4, "speed": 2.5, "big": 5000000000, "small": 200, "precise": 0.125,
                    "prefName": "#not-a-reference", "onCash": false, "mood": "Busy", "maybe": null,
                    "offset": [1, 0, -1], "flat": [3, 4], "facing": [0, 180, 0], "tint": "#ff800080",
                    "range": { "min": 2, "max": 5 }, "Level": 3, "Enabled": false } } },
                { "name": "Hidden", "active": false, "scale": [1, 2, 3] }
              ] },
              // Comments and trailing commas are allowed: content is written by hand.
              { "name": "Second", "components": { "GlobalContentProbe": { "value": 9 } }, },
            ]
            """);

        var scene = world.ActiveScene;
        Assert.Equal(["Shop", "Second"], scene.RootObjects.Select(o => o.Name));
        var desk = world.Find("Shop/Desk")!;
        Assert.Equal("BuyPoint", desk.Tag);
        Assert.Equal(8, desk.Layer);
        Assert.Equal(new Vector3(1, 2, 3), desk.Transform.LocalPosition);
        Assert.Equal(90f, desk.Transform.LocalEulerAngles.Y, 3);
        Assert.Equal(new Vector3(2), desk.Transform.LocalScale);
        // world.Find skips inactive objects, so Hidden has to be reached through its parent's
        // transform, which does find it.
        var hidden = scene.RootObjects[0].Transform.Find("Hidden")!.GameObject;
        Assert.False(hidden.ActiveSelf);
        Assert.Null(world.Find("Shop/Hidden"));
        Assert.Equal(new Vector3(1, 2, 3), hidden.Transform.LocalScale);
        Assert.Equal("Untagged", hidden.Tag);

        var probe = desk.GetComponent<ContentProbe>()!;
        Assert.Equal(4, probe.srNo);
        Assert.Equal(2.5f, probe.speed);
        Assert.Equal(5000000000L, probe.big);
        Assert.Equal((byte)200, probe.small);
        Assert.Equal(0.125, probe.precise);
        Assert.Equal("#not-a-reference", probe.prefName);
        Assert.False(probe.onCash);
        Assert.Equal(CtMood.Busy, probe.mood);
        Assert.Null(probe.maybe);
        Assert.Equal(new Vector3(1, 0, -1), probe.offset);
        Assert.Equal(new Vector2(3, 4), probe.flat);
        Assert.Equal(180f, Mathf.ToEuler(probe.facing).Y, 3);
        // The hex digits are read as red, green, blue, alpha: ff, 80, 00, 80 give 255, 128, 0,
        // 128.
        Assert.Equal(Color.FromBytes(255, 128, 0, 128), probe.tint);
        Assert.Equal((2, 5), (probe.range.min, probe.range.max));
        Assert.Equal(3, probe.Level);
        Assert.False(probe.Enabled);
        Assert.Equal(9, world.Find("Second")!.GetComponent<GlobalContentProbe>()!.value);
    }

    [Fact]
    public void References_reach_objects_components_relatives_and_children_in_order()
    {
        // A path after # starts at a root object, while . is the object holding the component and
        // .. its parent; a final * stands for the children. Shelf points at Desk, which comes
        // later in the text, so a reference can be resolved only once the object it names exists.
        var world = _content.Load("Shop", """
            [
              { "name": "Shop", "children": [
                { "name": "Queue", "children": [ { "name": "Q0" }, { "name": "Q1" }, { "name": "Q2" } ] },
                { "name": "Shelf", "components": { "ContentShelf": { "desk": "#Shop/Desk", "handPos": "#./Hand", "self": "#.",
                                                                      "points": "#../Queue/*" } },
                  "children": [ { "name": "Hand" } ] },
                { "name": "Desk", "components": {
                  "ContentProbe": {
                    "obj_target": "#Shop/Queue/Q1", "t_marker": "#Shop/Shelf/Hand", "shelf": "#../Shelf",
                    "other": "#Shop/Desk:ContentProbe", "queuePlaces": "#Shop/Queue/*",
                    "bills": ["#./Bill", "#Shop/Queue/*", "#Outside"], "prefabs": ["#Outside", "#../Shelf"] } },
                  "children": [ { "name": "Bill" } ] }
              ] },
              { "name": "Outside", "components": { "ContentProbe": { "obj_target": "#../Shop" } } }
            ]
            """);

        var desk = world.Find("Shop/Desk")!.GetComponent<ContentProbe>()!;
        var shelf = world.Find("Shop/Shelf")!.GetComponent<ContentShelf>()!;
        // Without a component name the field's type decides what is taken: a GameObject for
        // obj_target, a Transform for t_marker, a ContentShelf for shelf. The form with a colon,
        // used for other, names the component itself.
        Assert.Same(world.Find("Shop/Queue/Q1"), desk.obj_target);
        Assert.Same(world.Find("Shop/Shelf/Hand")!.Transform, desk.t_marker);
        Assert.Same(shelf, desk.shelf);
        Assert.Same(desk, desk.other);
        Assert.Equal(["Q0", "Q1", "Q2"], desk.queuePlaces.Select(t => t.GameObject.Name));
        // A * inside a list is expanded in place, so three entries become five: Bill, then Q0 to
        // Q2, then Outside.
        Assert.Equal(["Bill", "Q0", "Q1", "Q2", "Outside"], desk.bills.Select(t => t.GameObject.Name));
        Assert.Equal(["Outside", "Shelf"], desk.prefabs.Select(o => o.Name));
        Assert.Same(desk, shelf.desk);
        Assert.Same(world.Find("Shop/Shelf/Hand")!.Transform, shelf.handPos);
        Assert.Same(shelf.GameObject, shelf.self);
        Assert.Equal(["Q0", "Q1", "Q2"], shelf.points.Select(t => t.GameObject.Name));
        // Outside is a root, so .. steps up to the level of the scene's roots and Shop is found
        // there.
        Assert.Same(world.Find("Shop"), world.Find("Outside")!.GetComponent<ContentProbe>()!.obj_target);
    }

    [Fact]
    public void Nested_records_lists_and_data_assets_bind_with_their_own_references()
    {
        // The two assets refer to each other, so loading must hand out one shared instance per
        // asset, or following next would not lead back. The Same check below goes from choco to
        // candy and back to the first choco.
        _content.File("data/CtOrder/choco.json", """{ "itemName": "Chocolate", "itemMinAmount": 2, "next": "$CtOrder/candy" }""")
            .File("data/CtOrder/candy.json", """{ "itemName": "Candy", "next": "$CtOrder/choco" }""");
        var world = _content.Load("Shop", """
            [ { "name": "Manager", "components": { "ContentProbe": {
                  "_steps": [
                    { "haveTutorialStep": true, "message": "Pick up the cash", "_pointerPos": "#./Pointer", "trigger": null },
                    { "message": "Unlock the desk" }
                  ],
                  "single": { "haveTutorialStep": true },
                  "order": "$CtOrder/choco",
                  "orders": ["$CtOrder/candy", "$CtOrder/choco"] } },
                "children": [ { "name": "Pointer" } ] } ]
            """);

        var manager = world.Find("Manager")!.GetComponent<ContentProbe>()!;
        Assert.Equal(2, manager._steps.Length);
        Assert.True(manager._steps[0].haveTutorialStep);
        Assert.Equal("Pick up the cash", manager._steps[0].message);
        // A reference inside a nested record is still relative to the object that owns the
        // component, so ./Pointer is the child of Manager.
        Assert.Same(world.Find("Manager/Pointer")!.Transform, manager._steps[0]._pointerPos);
        Assert.False(manager._steps[1].haveTutorialStep);
        Assert.Null(manager._steps[1]._pointerPos);

        // An object for a record fills in the record already there rather than replacing it.
        Assert.True(manager.single.haveTutorialStep);
        Assert.Equal("default", manager.single.message);

        var choco = manager.order!;
        Assert.Equal(("choco", "Chocolate", 2), (choco.Name, choco.itemName, choco.itemMinAmount));
        Assert.Same(choco, choco.next!.next);
        Assert.Equal([choco.next, choco], manager.orders);
    }

    [Fact]
    public void Repeat_makes_numbered_siblings_stepped_rotated_and_wrapped_into_rows()
    {
        var world = _content.Load("Shop", """
            [ { "name": "Desk", "children": [
                { "name": "Place {i}", "position": [0, 0, 1], "repeat": { "count": 3, "step": [0, 0, -1.5], "start": 1 } },
                { "name": "Bill {i} ({row},{col})", "position": [1, 0, 0], "rotation": [0, 10, 0],
                  "repeat": { "count": 5, "step": [0.5, 0, 0], "wrap": 2, "rowStep": [0, 0, 1], "rotate": [0, 20, 0] } },
                { "name": "None {i}", "repeat": { "count": 0 } }
              ] } ]
            """);

        var desk = world.Find("Desk")!.Transform;
        // A count of 0 makes nothing, so None has no entry. With wrap 2, row is the index divided
        // by 2 and col the remainder: index 3 gives (1,1).
        Assert.Equal(
            ["Place 1", "Place 2", "Place 3", "Bill 0 (0,0)", "Bill 1 (0,1)", "Bill 2 (1,0)", "Bill 3 (1,1)", "Bill 4 (2,0)"],
            desk.Children.Select(c => c.GameObject.Name));
        // start shifts the number in the name but not the offset: Place 3 is the third copy, two
        // steps from the base, so z = 1 + 2 * -1.5 = -2.
        Assert.Equal(new Vector3(0, 0, -2), desk.Find("Place 3")!.LocalPosition);
        // Bill 3 is row 1, column 1, so x = 1 + 1 * 0.5 = 1.5 and z = 0 + 1 * 1 = 1. The step is
        // multiplied by the column, so x starts again with a new row.
        Assert.Equal(new Vector3(1.5f, 0, 1), desk.Find("Bill 3 (1,1)")!.LocalPosition);
        Assert.Equal(new Vector3(1, 0, 2), desk.Find("Bill 4 (2,0)")!.LocalPosition);
        // Rotation grows with the running index and not with the column: 10 + 3 * 20 = 70 degrees.
        Assert.Equal(70f, desk.Find("Bill 3 (1,1)")!.LocalEulerAngles.Y, 3);
    }

    [Fact]
    public void Objects_wake_as_one_batch_only_after_every_field_is_set()
    {
        _content.Load("Shop", """
            [ { "name": "A", "components": { "ContentProbe": { "id": "a", "srNo": 1, "other": "#B" } } },
              { "name": "B", "components": { "ContentProbe": { "id": "b", "srNo": 2 } } },
              { "name": "Off", "active": false, "components": { "ContentProbe": { "id": "off" } } } ]
            """);

        // The log holds srNo as it was inside Awake, so 1 and 2 show that the fields were set
        // first. Off is inactive and does not wake, which is why it has no entry.
        Assert.Equal(["a.Awake(srNo=1)", "b.Awake(srNo=2)"], ContentProbe.Calls);
    }

    public static TheoryData<string, bool> SceneLoads => new()
    {
        { "name-now", false },
        { "index-now", false },
        { "name-async", true },
        { "index-async", true },
    };

    [Theory]
    [MemberData(nameof(SceneLoads))]
    public void Scenes_load_by_name_and_build_index_at_once_and_asynchronously(string how, bool async)
    {
        _content.Scene("Splash", """[ { "name": "Logo" } ]""")
            .Scene("CandyShop-Gameplay", """[ { "name": "Shop", "components": { "ContentProbe": { "id": "shop" } } } ]""")
            .Scene("NotBuilt", "[]")
            .BuildList("Splash", "CandyShop-Gameplay");
        var world = _content.CreateWorld();
        Assert.Equal(2, world.SceneCountInBuildSettings);
        Assert.Equal(1, world.IndexOfScene("CandyShop-Gameplay"));
        // NotBuilt has a scene file, but the index is a place in the build list, which leaves it
        // out.
        Assert.Equal(-1, world.IndexOfScene("NotBuilt"));
        // LoadSceneNow takes effect within the call, unlike LoadScene below, which leaves Splash
        // active until a frame has run.
        world.LoadSceneNow("Splash");

        var byIndex = how.StartsWith("index", StringComparison.Ordinal);
        if (!async)
        {
            if (byIndex)
            {
                world.LoadScene(1);
            }
            else
            {
                world.LoadScene("CandyShop-Gameplay");
            }

            Assert.Equal("Splash", world.ActiveScene.Name);
            world.RunFrames(1);
        }
        else
        {
            var operation = byIndex ? world.LoadSceneAsync(1) : world.LoadSceneAsync("CandyShop-Gameplay");
            // While activation is held back, frames pass without the scene switching or the
            // operation finishing; setting the flag to true lets the next frame do both.
            operation.AllowSceneActivation = false;
            world.RunFrames(2);
            Assert.False(operation.IsDone);
            Assert.Equal("Splash", world.ActiveScene.Name);
            operation.AllowSceneActivation = true;
            world.RunFrames(1);
            Assert.True(operation.IsDone);
        }

        Assert.Equal(("CandyShop-Gameplay", 1), (world.ActiveScene.Name, world.ActiveScene.BuildIndex));
        Assert.NotNull(world.FindObjectOfType<ContentProbe>());
        Assert.Null(world.Find("Logo"));
    }
}
