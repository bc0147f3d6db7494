/*
 * Checks what Instantiate makes from a template file, from a live scene object and from a dormant
 * object made in code. The constructor writes templates that refer to their own children, to
 * themselves, to other templates and to assets; the tests then compare by identity which
 * references were turned to the copy and which still point to something shared.
 * ContentProbe.Calls, a static log, shows which Awake and event calls ran, so a test clears it
 * before a step it wants to observe alone.
 */
using System.Numerics;
using SugarLane.Platform.Content;
using SugarLane.Platform.Core;
using SugarLane.Platform.Events;

namespace SugarLane.Tests.Content;

public sealed class ContentInstantiateTests : IDisposable
{
    private readonly ContentFixture _content = new();

    public ContentInstantiateTests()
    {
        AssetRegistry.Register<CtClip>("ctclips", name => name == "missing" ? null : new CtClip(name));
        // Customer 0 refers to its own tree from plain fields, a list, a record inside a list and
        // an event target, so a copy that misses one of these places is caught. Customer 1 is a
        // variant of it with another tag. spawner names itself twice, with '@' as a template and
        // with '#.' as an object, and the two must come apart in an instance.
        _content.File("data/CtOrder/candy.json", """{ "itemName": "Candy" }""")
            .File("templates/props/bill.json", """{ "components": { "ContentEcho": {} } }""")
            .File("templates/Customers_New/Customer 0.json", """
                { "tag": "Customer", "components": {
                    "ContentShelf": { "handPos": "#./Body/Hand", "self": "#.", "points": "#./Body/*" },
                    "ContentProbe": { "id": "customer", "t_marker": "#./Body/Hand", "shelf": "#.", "moneyPrefab": "@props/bill",
                                      "clip": "$ctclips/cash", "order": "$CtOrder/candy",
                                      "_steps": [ { "message": "walk", "_pointerPos": "#./Body" } ],
                                      "e_OnComplete": [ { "target": "#./Body/Hand", "component": "ContentEcho", "method": "Only" } ] } },
                  "children": [ { "name": "Body", "children": [ { "name": "Hand", "components": { "ContentEcho": {} } }, { "name": "Head" } ] } ] }
                """)
            .File("templates/Customers_New/Customer 1.json", """{ "template": "Customers_New/Customer 0", "tag": "Untagged" }""")
            .File("templates/Customers_New/Customer 2.json", """{ "components": { "ContentProbe": {} } }""")
            .File("templates/Customers_New/Old/Customer 9.json", """{ }""")
            .File("templates/props/spawner.json", """{ "components": { "ContentProbe": { "moneyPrefab": "@props/spawner", "obj_target": "#." } } }""");
    }

    public void Dispose()
    {
        // The registry is static and outlives the test, so a kind left in it would still be
        // registered for later tests.
        AssetRegistry.Unregister("ctclips");
        _content.Dispose();
    }

    [Fact]
    public void Templates_load_by_path_and_count_by_folder()
    {
        var world = _content.Load("Shop", "[]");
        var resources = world.Resources!;

        var template = resources.LoadTemplate("Customers_New/Customer 0")!;
        Assert.True(template.IsTemplate);
        Assert.Equal("Customer 0", template.Name);
        Assert.Equal("Customer", template.Tag);
        // A second load gives the same object; other tests here rely on that when they compare
        // moneyPrefab by identity.
        Assert.Same(template, resources.LoadTemplate("Customers_New/Customer 0"));
        // A path with no file gives null, whereas a template that exists but has errors throws.
        // Case counts as well, so customers_new finds nothing even where the file system ignores
        // case.
        Assert.Null(resources.LoadTemplate("Customers_New/Customer 3"));
        Assert.Null(resources.LoadTemplate("customers_new/Customer 0"));
        // Customer 0, 1 and 2 lie directly in the folder and make 3. Customer 9 is counted under
        // Old alone, since subfolders are not included.
        Assert.Equal(3, resources.CountTemplates("Customers_New"));
        Assert.Equal(1, resources.CountTemplates("Customers_New/Old"));
        Assert.Equal(0, resources.CountTemplates("Nowhere"));

        // Templates are never live: no lookups, no lifecycle.
        Assert.Null(world.FindObjectOfType<ContentProbe>());
        Assert.Null(world.FindWithTag("Customer"));
        Assert.Empty(ContentProbe.Calls);

        var variant = resources.LoadTemplate("Customers_New/Customer 1")!;
        Assert.Equal(("Customer 1", "Untagged"), (variant.Name, variant.Tag));
        Assert.Equal("customer", variant.GetComponent<ContentProbe>()!.id);

        Assert.Equal("Candy", resources.LoadAsset<CtOrder>("CtOrder/candy")!.itemName);
        Assert.Same(resources.LoadAsset<CtOrder>("CtOrder/candy"), resources.LoadAsset<CtOrder>("$CtOrder/candy"));
        Assert.Equal("cash", resources.LoadAsset<CtClip>("ctclips/cash")!.ClipName);
        Assert.Same(resources.LoadAsset<CtClip>("ctclips/cash"), resources.LoadAsset<CtClip>("ctclips/cash"));
        Assert.Null(resources.LoadAsset<CtClip>("ctclips/missing"));
        // The asset exists but is a CtOrder, so asking for it as a CtClip gives null and not a
        // cast error.
        Assert.Null(resources.LoadAsset<CtClip>("CtOrder/candy"));
        Assert.Null(resources.LoadAsset<CtOrder>("CtOrder/none"));
    }

    [Fact]
    public void A_template_instantiated_twice_gives_independent_copies_whose_references_point_inside_each()
    {
        var world = _content.Load("Shop", "[]");
        var template = world.Resources!.LoadTemplate("Customers_New/Customer 0")!;

        var a = world.Instantiate(template, new Vector3(1, 0, 0), Quaternion.Identity);
        var b = world.Instantiate(template, new Vector3(-1, 0, 0), Mathf.Euler(0, 90, 0));

        Assert.False(a.IsTemplate);
        Assert.NotSame(a, b);
        Assert.Equal(new Vector3(-1, 0, 0), b.Transform.Position);
        foreach (var copy in new[] { a, b })
        {
            var probe = copy.GetComponent<ContentProbe>()!;
            var shelf = copy.GetComponent<ContentShelf>()!;
            var hand = copy.Transform.Find("Body/Hand")!;
            Assert.Same(hand, probe.t_marker);
            Assert.Same(shelf, probe.shelf);
            Assert.Same(hand, shelf.handPos);
            Assert.Same(copy, shelf.self);
            Assert.Equal([hand, copy.Transform.Find("Body/Head")!], shelf.points);
            Assert.Same(copy.Transform.Find("Body"), probe._steps[0]._pointerPos);

            // Outside the tree: the template object and the assets are shared.
            Assert.Same(world.Resources.LoadTemplate("props/bill"), probe.moneyPrefab);
            Assert.Same(world.Resources.LoadAsset<CtClip>("ctclips/cash"), probe.clip);
            Assert.Same(world.Resources.LoadAsset<CtOrder>("CtOrder/candy"), probe.order);

            ContentProbe.Calls.Clear();
            probe.e_OnComplete!.Invoke();
            // Both copies have a child called Hand, so this entry alone can't tell whose event
            // ran; the next check compares the bound object itself.
            Assert.Equal(["echo:Hand.Only"], ContentProbe.Calls);
            Assert.Same(hand.GameObject, probe.e_OnComplete.Bindings[0].Target!.GameObject());
        }

        var (pa, pb) = (a.GetComponent<ContentProbe>()!, b.GetComponent<ContentProbe>()!);
        Assert.NotSame(pa._steps, pb._steps);
        Assert.NotSame(pa._steps[0], pb._steps[0]);
        Assert.NotSame(pa.e_OnComplete, pb.e_OnComplete);
        // Two copies give two results: the template object has the same component and tag but is
        // left out of lookups.
        Assert.Equal(2, world.FindObjectsOfType<ContentProbe>().Length);
        Assert.Equal(2, world.FindGameObjectsWithTag("Customer").Length);

        // '@' always means the template object, '#.' the object itself, also in an instance.
        var spawner = world.Resources.LoadTemplate("props/spawner")!;
        Assert.Same(spawner, spawner.GetComponent<ContentProbe>()!.moneyPrefab);
        var spawned = world.Instantiate(spawner, Vector3.Zero, Quaternion.Identity);
        Assert.Same(spawner, spawned.GetComponent<ContentProbe>()!.moneyPrefab);
        Assert.Same(spawned, spawned.GetComponent<ContentProbe>()!.obj_target);

        // Instances are built from the template's data, not copied from the template object.
        template.GetComponent<ContentProbe>()!.id = "changed";
        // The id written to the template object above does not reach c, so changing a loaded
        // template at run time is no way to change later instances.
        var c = world.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        Assert.Equal("customer", c.GetComponent<ContentProbe>()!.id);
    }

    [Fact]
    public void Every_instance_gets_the_template_values_read_once_and_a_placed_copy_its_own_edits_on_top()
    {
        _content.File("templates/props/sign.json", """
            { "components": { "ContentProbe": { "id": "sign", "speed": 2.5, "onCash": false, "mood": "Busy", "maybe": null,
                                                "offset": [1, 2, 3], "tint": "#FF8000", "queuePlaces": "#./*",
                                                "weights": [0.5, 2], "labels": ["near", "far"] } },
              "children": [ { "name": "Spot" } ] }
            """);
        var world = _content.Load("Shop", """
            [ { "name": "Plain", "template": "props/sign" },
              { "name": "Edited", "template": "props/sign", "components": { "ContentProbe": { "speed": 9, "tint": "#0000FF" } } } ]
            """);
        var template = world.Resources!.LoadTemplate("props/sign")!;

        // The first instance reads the values; later ones reuse what it read, and each still gets its own list.
        var made = Enumerable.Range(0, 3).Select(_ => world.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<ContentProbe>()!).ToList();
        foreach (var probe in made.Append(world.Find("Plain")!.GetComponent<ContentProbe>()!))
        {
            Assert.Equal(("sign", 2.5f, false, CtMood.Busy, (int?)null), (probe.id, probe.speed, probe.onCash, probe.mood, probe.maybe));
            Assert.Equal(new Vector3(1, 2, 3), probe.offset);
            Assert.Equal(Color.FromBytes(0xFF, 0x80, 0x00), probe.tint);
            Assert.Equal([probe.Transform.Find("Spot")!], probe.queuePlaces);
            Assert.Equal([0.5f, 2f], probe.weights);
            Assert.Equal(["near", "far"], probe.labels);
        }

        // Lists of plain values are read once too, but every instance may change its own.
        Assert.NotSame(made[0].queuePlaces, made[1].queuePlaces);
        Assert.NotSame(made[0].weights, made[1].weights);
        Assert.NotSame(made[0].labels, made[1].labels);
        // Two instances are changed. later, built afterwards, shows that the stored values were
        // not touched, and made[2], built before, shows that its list is not shared with made[0].
        made[0].weights.Add(7f);
        made[1].labels[0] = "moved";
        var later = world.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<ContentProbe>()!;
        Assert.Equal([0.5f, 2f], later.weights);
        Assert.Equal(["near", "far"], later.labels);
        Assert.Equal([0.5f, 2f], made[2].weights);
        made[0].offset = Vector3.Zero;
        Assert.Equal(new Vector3(1, 2, 3), world.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<ContentProbe>()!.offset);

        var edited = world.Find("Edited")!.GetComponent<ContentProbe>()!;
        // Edited sets speed and tint only, so speed is 9 in place of 2.5 while id stays "sign":
        // edits are merged field by field and don't replace the component.
        Assert.Equal((9f, "sign"), (edited.speed, edited.id));
        Assert.Equal(Color.FromBytes(0x00, 0x00, 0xFF), edited.tint);
    }

    [Fact]
    public void A_live_object_copies_with_inner_references_remapped_outer_ones_kept_and_records_deep_copied()
    {
        // Outside lies beyond the copied tree and Hand lies in it. A list, a record and an event
        // each refer to both, so kept and remapped references can be told apart within one
        // container.
        var world = _content.Load("Shop", """
            [ { "name": "Outside", "components": { "ContentEcho": {} } },
              { "name": "Spot", "tag": "Shelf", "layer": 3, "position": [2, 0, 0], "children": [
                  { "name": "Hand", "components": { "ContentEcho": {} } },
                  { "name": "Off", "active": false } ],
                "components": {
                  "ContentShelf": { "handPos": "#./Hand", "self": "#.", "desk": "#.:ContentProbe", "points": "#./*" },
                  "ContentProbe": { "id": "spot", "srNo": 5, "Level": 2, "obj_target": "#Outside", "t_marker": "#./Hand",
                                    "prefabs": ["#Outside", "#./Hand"], "moneyPrefab": "@props/bill", "order": "$CtOrder/candy",
                                    "_steps": [ { "message": "one", "_pointerPos": "#./Hand", "trigger": "#Outside" } ],
                                    "e_OnComplete": [ { "target": "#./Hand", "method": "Called" },
                                                      { "target": "#Outside", "method": "Called" },
                                                      { "target": "#.", "component": "ContentProbe", "method": "Take", "object": "#./Hand" } ] } } } ]
            """);
        var original = world.Find("Spot")!;
        var source = original.GetComponent<ContentProbe>()!;
        // Gives the source run-time state, a visit and an entry in its read-only list. The copy
        // must start without either, although it takes the other field values from the live
        // object.
        source.Visit();
        source.fixedList.Add(1);

        var copy = world.Instantiate(original, new Vector3(0, 0, 5), Quaternion.Identity);

        var probe = copy.GetComponent<ContentProbe>()!;
        var shelf = copy.GetComponent<ContentShelf>()!;
        var hand = copy.Transform.Find("Hand")!;
        Assert.Equal(("Spot", "Shelf", 3), (copy.Name, copy.Tag, copy.Layer));
        Assert.False(copy.Transform.Find("Off")!.GameObject.ActiveSelf);
        Assert.Equal(("spot", 5, 2), (probe.id, probe.srNo, probe.Level));
        Assert.Same(hand, probe.t_marker);
        Assert.Same(hand, shelf.handPos);
        Assert.Same(copy, shelf.self);
        Assert.Same(probe, shelf.desk);
        Assert.Equal([hand, copy.Transform.Find("Off")!], shelf.points);
        Assert.Same(world.Find("Outside"), probe.obj_target);
        // The first entry still points to Outside, while the second now points to the Hand of the
        // copy.
        Assert.Equal([world.Find("Outside")!, hand.GameObject], probe.prefabs);
        Assert.NotSame(source.prefabs, probe.prefabs);
        Assert.Same(source.moneyPrefab, probe.moneyPrefab);
        Assert.Same(source.order, probe.order);
        Assert.NotSame(source._steps[0], probe._steps[0]);
        Assert.Equal("one", probe._steps[0].message);
        Assert.Same(hand, probe._steps[0]._pointerPos);
        Assert.Same(world.Find("Outside"), probe._steps[0].trigger);
        Assert.Equal(0, probe.Visits);
        Assert.Empty(probe.fixedList);

        Assert.DoesNotContain(ContentProbe.Calls, c => c.Contains("Visiting", StringComparison.Ordinal));
        ContentProbe.Calls.Clear();
        probe.e_OnComplete!.Invoke();
        // The bindings run in the order of the file. The logged argument path, Spot/Hand, is the
        // same for original and copy, so the identity checks below are needed as well.
        Assert.Equal(["echo:Hand.Called", "echo:Outside.Called", "spot.Take(Spot/Hand)"], ContentProbe.Calls);
        Assert.Same(hand.GameObject, probe.e_OnComplete.Bindings[0].Target);
        Assert.Same(hand.GameObject, probe.e_OnComplete.Bindings[2].Argument);
        // If the copy shared its bindings with the source, remapping them would make the
        // original's event call the copy's Hand.
        Assert.Same(original.Transform.Find("Hand")!.GameObject, source.e_OnComplete!.Bindings[0].Target);
    }

    [Fact]
    public void A_dormant_object_made_in_code_serves_as_a_template_and_is_never_live_itself()
    {
        var world = _content.Load("Shop", "[]");
        var prefab = world.CreateDormant("Crate");
        var probe = prefab.AddComponent<ContentProbe>();
        probe.id = "crate";
        // Points at the dormant object itself, to show that a source made in code has its inner
        // references remapped just as one read from a file.
        probe.t_marker = prefab.Transform;

        var copy = world.Instantiate(prefab, Vector3.One, Quaternion.Identity);

        // The single entry belongs to the copy: the dormant object's own probe, added first, has
        // logged no Awake.
        Assert.Equal(["crate.Awake(srNo=0)"], ContentProbe.Calls);
        Assert.Same(copy.Transform, copy.GetComponent<ContentProbe>()!.t_marker);
        Assert.Same(copy.GetComponent<ContentProbe>(), world.FindObjectOfType<ContentProbe>());
    }
}

internal static class EngineObjectTestExtensions
{
    /// <summary>
    /// Accepts a binding target that is either an object or a component on it. Other engine
    /// objects, and null, reach the last arm and give null, so a wrong target fails the identity
    /// check without throwing here.
    /// </summary>
    public static GameObject? GameObject(this EngineObject obj) => obj switch
    {
        GameObject o => o,
        Component c => c.GameObject,
        _ => null,
    };
}
