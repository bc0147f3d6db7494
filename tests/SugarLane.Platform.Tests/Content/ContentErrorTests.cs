/*
 * Writes deliberately faulty scenes, templates and data through a ContentFixture and checks the
 * wording of the ContentException that loading them raises. The constructor lays down the
 * templates and the data asset that table rows refer to; a test then adds its own content, lists
 * its scenes for the build, creates a world and loads. Broken supplies fragments for one fixed
 * scene, while the later tests cover malformed files, the order in which problems are collected,
 * and what is left of the running scene after a failed load. The strings are compared literally,
 * so rewording a message means changing it here too.
 */
using SugarLane.Platform.Content;
using SugarLane.Platform.Core;

namespace SugarLane.Tests.Content;

public sealed class ContentErrorTests : IDisposable
{
    /// <summary>
    /// Start of the expected messages, which has to agree with the scene name "Broken" used by the
    /// tests. Inside this class the plain name File means this string, so System.IO.File would need
    /// its full name; _content.File is a member call and is not affected.
    /// </summary>
    private const string File = "content/scenes/Broken.json";
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every table row starts with
    /// its own fixture and files.
    /// </summary>
    private readonly ContentFixture _content = new();

    public ContentErrorTests()
    {
        // pad is sound and serves rows that ask it for something it lacks: a ContentProbe, or a
        // child 'Lable' when it has 'Label'. escapes holds two faults, a scene path (#Shop) and a
        // climb above its own root (#../Up). loop uses itself for its child, and bad.json has a
        // number where itemName takes a string. The faulty files don't disturb tests that leave
        // them unused, because a scene load reports what it reaches, not everything on disk.
        _content.File("templates/props/pad.json", """
                { "components": { "ContentShelf": { "handPos": "#./Label" } }, "children": [ { "name": "Label" } ] }
                """)
            .File("templates/props/escapes.json", """{ "components": { "ContentShelf": { "self": "#Shop", "handPos": "#../Up" } } }""")
            .File("templates/props/loop.json", """{ "children": [ { "name": "Inner", "template": "props/loop" } ] }""")
            .File("data/CtOrder/bad.json", """{ "itemName": 5 }""");
    }

    public void Dispose() => _content.Dispose();

    /// <summary>One broken piece of a scene (inside a Shop object with a Desk child) and the exact message it gives.</summary>
    public static TheoryData<string, string> Broken => new()
    {
        { """ "components": { "NoSuchThing": {} } """, $"{File}: Shop/Desk/NoSuchThing: no component type 'NoSuchThing'" },
        { """ "components": { "CtTwin": {} } """, $"{File}: Shop/Desk/CtTwin: type name 'CtTwin' is ambiguous: SugarLane.Tests.Content.CtTwinA.CtTwin, SugarLane.Tests.Content.CtTwinB.CtTwin" },
        { """ "components": { "Transform": {} } """, $"{File}: Shop/Desk/Transform: the transform is set by \"position\", \"rotation\" and \"scale\"" },
        { """ "components": { "ContentProbe": { "srNoo": 1 } } """, $"{File}: Shop/Desk/ContentProbe.srNoo: ContentProbe has no public field or settable property 'srNoo' (did you mean 'srNo'?)" },
        { """ "components": { "ContentProbe": { "level": 1 } } """, $"{File}: Shop/Desk/ContentProbe.level: ContentProbe has no public field or settable property 'level' (did you mean 'Level'?)" },
        { """ "components": { "ContentProbe": { "Derived": 1 } } """, $"{File}: Shop/Desk/ContentProbe.Derived: ContentProbe has no public field or settable property 'Derived'" },
        { """ "components": { "ContentProbe": { "Visiting": 1 } } """, $"{File}: Shop/Desk/ContentProbe.Visiting: ContentProbe.Visiting is run-time state, not content" },
        { """ "components": { "ContentProbe": { "fixedList": [] } } """, $"{File}: Shop/Desk/ContentProbe.fixedList: ContentProbe.fixedList is read-only" },
        { """ "components": { "ContentProbe": { "obj_target": "#Shop/Queue" } } """, $"{File}: Shop/Desk/ContentProbe.obj_target: no object '#Shop/Queue'" },
        { """ "components": { "ContentProbe": { "obj_target": "#Shop/Twin" } } """, $"{File}: Shop/Desk/ContentProbe.obj_target: '#Shop/Twin' is ambiguous: 2 objects named 'Twin' under 'Shop'" },
        { """ "components": { "ContentProbe": { "shelf": "#Shop/Desk" } } """, $"{File}: Shop/Desk/ContentProbe.shelf: 'Shop/Desk' has no ContentShelf ('#Shop/Desk')" },
        { """ "components": { "ContentProbe": { "obj_target": "#Shop:ContentShelf" } } """, $"{File}: Shop/Desk/ContentProbe.obj_target: 'Shop' has no ContentShelf ('#Shop:ContentShelf')" },
        { """ "components": { "ContentProbe": { "shelf": "#.:ContentProbe" } } """, $"{File}: Shop/Desk/ContentProbe.shelf: '#.:ContentProbe' is a ContentProbe, and the field holds a ContentShelf" },
        { """ "components": { "ContentProbe": { "obj_target": "#../../../Shop" } } """, $"{File}: Shop/Desk/ContentProbe.obj_target: '#../../../Shop' climbs above the scene" },
        { """ "components": { "ContentProbe": { "obj_target": "#Shop/*" } } """, $"{File}: Shop/Desk/ContentProbe.obj_target: '#Shop/*' gives a list of children, and this field holds one GameObject" },
        { """ "components": { "ContentProbe": { "srNo": "4" } } """, $"{File}: Shop/Desk/ContentProbe.srNo: expected a number, found a string" },
        { """ "components": { "ContentProbe": { "srNo": 2.5 } } """, $"{File}: Shop/Desk/ContentProbe.srNo: expected a whole number, found 2.5" },
        { """ "components": { "ContentProbe": { "small": 300 } } """, $"{File}: Shop/Desk/ContentProbe.small: 300 is out of range for Byte" },
        { """ "components": { "ContentProbe": { "onCash": null } } """, $"{File}: Shop/Desk/ContentProbe.onCash: null is not a Boolean" },
        { """ "components": { "ContentProbe": { "mood": "Angry" } } """, $"{File}: Shop/Desk/ContentProbe.mood: no CtMood named 'Angry' (one of Calm, Busy)" },
        { """ "components": { "ContentProbe": { "offset": [1, 2] } } """, $"{File}: Shop/Desk/ContentProbe.offset: expected [x, y, z], found a list" },
        { """ "components": { "ContentProbe": { "tint": "orange" } } """, $"{File}: Shop/Desk/ContentProbe.tint: expected a colour \"#rrggbb\" or \"#rrggbbaa\", found a string" },
        { """ "components": { "ContentProbe": { "queuePlaces": "#Shop" } } """, $"{File}: Shop/Desk/ContentProbe.queuePlaces: expected a list of Transform, found a string" },
        { """ "components": { "ContentProbe": { "bills": ["#Shop", "#Nowhere"] } } """, $"{File}: Shop/Desk/ContentProbe.bills[1]: no object '#Nowhere'" },
        { """ "components": { "ContentProbe": { "_steps": [ {}, { "mesage": "x" } ] } } """, $"{File}: Shop/Desk/ContentProbe._steps[1].mesage: CtStep has no public field or settable property 'mesage' (did you mean 'message'?)" },
        { """ "components": { "ContentProbe": { "moneyPrefab": "@props/none" } } """, $"{File}: Shop/Desk/ContentProbe.moneyPrefab: no template '@props/none'" },
        { """ "components": { "ContentProbe": { "shelfPrefab": "@props/pad:ContentProbe" } } """, $"{File}: Shop/Desk/ContentProbe.shelfPrefab: 'pad' has no ContentProbe ('@props/pad:ContentProbe')" },
        { """ "components": { "ContentProbe": { "clip": "$clips/cash" } } """, $"{File}: Shop/Desk/ContentProbe.clip: no asset kind 'clips' (no factory is registered for it and no data asset type has that name)" },
        { """ "components": { "ContentProbe": { "order": "$CtOrder/none" } } """, $"{File}: Shop/Desk/ContentProbe.order: no asset '$CtOrder/none'" },
        { """ "components": { "ContentProbe": { "order": "$CtOrder/bad" } } """, "content/data/CtOrder/bad.json: itemName: expected a string, found a number" },
        { """ "components": { "ContentProbe": { "e_OnComplete": [ { "target": "#Shop/Desk", "method": "Nope" } ] } } """, $"{File}: Shop/Desk/ContentProbe.e_OnComplete[0]: nothing on 'Shop/Desk' has a method Nope()" },
        { """ "components": { "ContentProbe": { "e_OnComplete": [ { "target": "#Shop/Desk", "method": "Count", "string": "x" } ] } } """, $"{File}: Shop/Desk/ContentProbe.e_OnComplete[0]: nothing on 'Shop/Desk' has a method Count(string)" },
        { """ "components": { "ContentProbe": { "e_OnComplete": [ { "target": "#Shop/Gone", "method": "Called" } ] } } """, $"{File}: Shop/Desk/ContentProbe.e_OnComplete[0]: no object '#Shop/Gone'" },
        { """ "components": { "ContentProbe": { "e_OnComplete": [ { "target": "#Shop/Desk", "method": "Called", "int": 1, "bool": true } ] } } """, $"{File}: Shop/Desk/ContentProbe.e_OnComplete[0]: a call takes one argument, and this one has \"int\" and \"bool\"" },
        { """ "components": { "ContentProbe": {}, "ContentEcho": {} }, "children": [ { "name": "X", "components": { "ContentProbe": { "e_OnComplete": [ { "target": "#Shop/Desk", "method": "Called" } ] } } } ] """, $"{File}: Shop/Desk/X/ContentProbe.e_OnComplete[0]: both ContentProbe and ContentEcho on 'Shop/Desk' have Called(); name the component" },
        { """ "components": { "ContentProbe": { "e_OnComplete": [ { "target": "#Shop/Desk", "component": "ContentShelf", "method": "Called" } ] } } """, $"{File}: Shop/Desk/ContentProbe.e_OnComplete[0]: 'Shop/Desk' has no ContentShelf" },
        { """ "postion": [0, 0, 0] """, $"{File}: Shop/Desk: unknown key 'postion'" },
        { """ "children": [ { "name": "Place", "repeat": { "count": 3 } } ] """, $"{File}: Shop/Desk/Place: a repeated object needs \"{{i}}\" in its name so the copies can be told apart" },
        { """ "children": [ { "name": "Place {i}", "repeat": { "count": 2 }, "components": { "Missing": {} } } ] """, $"{File}: Shop/Desk/Place 1/Missing: no component type 'Missing'" },
        { """ "children": [ { "template": "props/none" } ] """, $"{File}: Shop/Desk/(props/none): no template 'props/none'" },
        { """ "children": [ { "name": "P", "template": "props/pad", "override": { "Lable": { "active": false } } } ] """, $"{File}: Shop/Desk/P: override 'Lable': template 'props/pad' has no object 'Lable' under its root" },
        { """ "children": [ { "name": "E", "template": "props/escapes" } ] """, "content/templates/props/escapes.json: escapes/ContentShelf.self: '#Shop': a template refers only to its own objects, as '#./Child' or '#../Sibling'" },
        { """ "children": [ { "name": "E", "template": "props/escapes" } ] """, "content/templates/props/escapes.json: escapes/ContentShelf.handPos: '#../Up' climbs out of its template" },
        { """ "children": [ { "name": "L", "template": "props/loop" } ] """, $"content/templates/props/loop.json: loop/Inner: template 'props/loop' contains itself (props/loop > props/loop)" },
    };

    /// <summary>
    /// The fragment is a run of JSON members without outer braces, placed right after Desk's name,
    /// so a row can add components, children or a stray key to Desk itself. For example,
    /// "components": { "NoSuchThing": {} } becomes a component entry on Desk, and the message path
    /// is Shop/Desk/NoSuchThing.
    /// </summary>
    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_scene_names_file_object_path_and_field(string deskJson, string expected)
    {
        // With $$ a single brace is plain JSON and only {{deskJson}} is filled in. The two Twin
        // siblings are there for the row that expects '#Shop/Twin' to be ambiguous; with one of
        // them gone, that row would lose its error.
        _content.Scene("Broken", $$"""
            [ { "name": "Shop", "children": [ { "name": "Desk", {{deskJson}} }, { "name": "Twin" }, { "name": "Twin" } ] } ]
            """).BuildList("Broken");
        var world = _content.CreateWorld();

        var error = Assert.Throws<ContentException>(() => world.LoadSceneNow("Broken"));

        // On a list, Assert.Contains looks for an element equal to the whole string, so the text
        // must match exactly, while further errors may stand beside it. The two escapes rows rely
        // on this: they load the same scene, which yields both messages, and each looks for one.
        Assert.Contains(expected, error.Errors);
    }

    /// <summary>
    /// These cases give the complete file text because the faults lie in the file's own structure.
    /// Among them are a missing bracket, a key given twice in one object, a "scene" value that
    /// differs from the file name, and a layer of 40 where 31 is the highest.
    /// </summary>
    [Theory]
    [InlineData("""{ "objects": [ { "name": "A" ] }""", "content/scenes/Broken.json: not valid JSON at line 1")]
    [InlineData("""{ "objects": [ { "name": "A", "name": "B" } ] }""", "content/scenes/Broken.json: not valid JSON")]
    [InlineData("""{ "scene": "Other", "objects": [] }""", "content/scenes/Broken.json: \"scene\" must be \"Broken\", the file's name")]
    [InlineData("""{ "objects": [ { "tag": "Player" } ] }""", "content/scenes/Broken.json: (unnamed): an object needs a \"name\" (or a \"template\" to take it from)")]
    [InlineData("""{ "objects": [ { "name": "A/B" } ] }""", "content/scenes/Broken.json: A/B: a name cannot contain '/' or ':' or be '.', '..' or '*' (references use those)")]
    [InlineData("""{ "objects": [ { "name": "A", "layer": 40 } ] }""", "content/scenes/Broken.json: A: \"layer\" must be a whole number from 0 to 31")]
    public void A_malformed_scene_file_is_reported_by_file(string text, string expectedStart)
    {
        _content.File("scenes/Broken.json", text).BuildList("Broken");
        var world = _content.CreateWorld();

        var error = Assert.Throws<ContentException>(() => world.LoadSceneNow("Broken"));

        // Only the start is compared, so the test does not depend on any detail that follows, such
        // as the parser's own words after "not valid JSON".
        Assert.Contains(error.Errors, e => e.StartsWith(expectedStart, StringComparison.Ordinal));
    }

    [Fact]
    public void Every_problem_of_a_scene_is_reported_at_once()
    {
        _content.Scene("Broken", """
            [ { "name": "A", "components": { "ContentProbe": { "srNo": "x", "obj_target": "#Nowhere" }, "Missing": {} } },
              { "name": "B", "template": "props/none" } ]
            """).BuildList("Broken");
        var world = _content.CreateWorld();

        var error = Assert.Throws<ContentException>(() => world.LoadSceneNow("Broken"));

        // The list is compared in order. The unknown component on A and the unknown template on B
        // come before A's field errors, although A's fields stand earlier in the file: problems of
        // structure are collected for the whole scene before those of field values. Moving a check
        // from one stage to the other breaks this test.
        Assert.Equal(
            [
                $"{File}: A/Missing: no component type 'Missing'",
                $"{File}: B: no template 'props/none'",
                $"{File}: A/ContentProbe.srNo: expected a number, found a string",
                $"{File}: A/ContentProbe.obj_target: no object '#Nowhere'",
            ],
            error.Errors);
        Assert.Contains("4 content problems", error.Message);
    }

    [Fact]
    public void A_broken_scene_leaves_nothing_behind_and_the_running_scene_runs_on()
    {
        // New carries the Player tag and a valid moneyPrefab, and only '#Nowhere' is wrong. If any
        // of it stayed in the world after the failure, the tag lookup below would find it.
        _content.Scene("Good", """[ { "name": "Old", "components": { "ContentProbe": { "id": "old" } } } ]""")
            .Scene("Broken", """
                [ { "name": "New", "tag": "Player", "components": { "ContentProbe": { "id": "new", "moneyPrefab": "@props/pad", "obj_target": "#Nowhere" } } } ]
                """)
            .BuildList("Good", "Broken");
        var world = _content.CreateWorld();
        world.LoadSceneNow("Good");
        // Calls is a static log. Clearing it after Good has loaded leaves out Old's own Awake, so
        // the empty check below covers just what the failed load did.
        ContentProbe.Calls.Clear();

        // LoadScene only queues the change: it returns normally, and the exception comes out of
        // the next frame. LoadSceneNow throws from the call itself.
        world.LoadScene("Broken");
        Assert.Throws<ContentException>(() => world.RunFrames(1));

        Assert.Equal("Good", world.ActiveScene.Name);
        Assert.Equal("Old", Assert.Single(world.ActiveScene.RootObjects).Name);
        Assert.Equal("old", world.FindObjectOfType<ContentProbe>()!.id);
        Assert.Null(world.FindWithTag("Player"));
        Assert.Empty(ContentProbe.Calls);
        // Three more frames must pass without an exception, which shows that the failed request
        // was dropped; one still pending would throw again here.
        world.RunFrames(3);

        world.LoadSceneNow("Good");
        // Just the last entry is compared, since the frames and the scene change may have logged
        // others before it. srNo is 0 because the Good scene does not set it.
        Assert.Equal("old.Awake(srNo=0)", ContentProbe.Calls[^1]);
    }

    [Fact]
    public void A_broken_template_throws_with_its_file_when_loaded_by_path()
    {
        _content.File("templates/Customers_New/Customer 0.json", """{ "components": { "ContentProbe": { "t_marker": "#./Hand" } } }""");
        // Loading an empty scene succeeds although the template on disk is faulty; the error comes
        // when LoadTemplate reads that template.
        var world = _content.Load("Shop", "[]");

        var error = Assert.Throws<ContentException>(() => world.Resources!.LoadTemplate("Customers_New/Customer 0"));

        // The object path begins with Customer 0, taken from the file name, because the template
        // gives its root no name. Comparing the whole list also rules out follow-on errors.
        Assert.Equal(["content/templates/Customers_New/Customer 0.json: Customer 0/ContentProbe.t_marker: no object '#./Hand'"], error.Errors);
    }
}
