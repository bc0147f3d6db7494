/*
 * Exercises ContentValidator, which checks a content folder and returns its problems as messages
 * that start with the path at fault. The constructor registers two extra rules and writes a
 * content root with one deliberate clash; tests then overwrite or add files and look at the
 * messages. Rules are registered on the static validator and so outlive the test object, which is
 * why Dispose must remove them by the same names.
 */
using SugarLane.Platform.Content;
using SugarLane.Platform.Core;

namespace SugarLane.Tests.Content;

public sealed class ContentValidatorTests : IDisposable
{
    private readonly ContentFixture _content = new();

    public ContentValidatorTests()
    {
        // The key joins prefName and srNo, so Shared and 7 give Shared7, the text quoted in the
        // message; an empty prefName gives null instead of a key.
        ContentValidator.AddRule("test: unique prefName+srNo", check =>
            check.RequireUnique(check.InScenes<ContentProbe>(), p => p.prefName.Length == 0 ? null : $"{p.prefName}{p.srNo}", "prefName+srNo"));
        ContentValidator.AddRule("test: customers numbered", check => check.RequireNumberedTemplates("Customers_New", "Customer "));
        // Pads/Off and ChocoShop's Pad share the key Shared7 on purpose. Off is inactive, so the
        // clash is found only if the rule sees inactive objects and compares across scenes.
        _content.BuildList("Splash", "CandyShop-Gameplay", "ChocoShop")
            .Scene("Splash", """[ { "name": "Logo" } ]""")
            .Scene("CandyShop-Gameplay", """
                [ { "name": "Pads", "children": [
                    { "name": "Pad {i}", "components": { "ContentProbe": { "prefName": "Candy", "srNo": 1 } }, "repeat": { "count": 1 } },
                    { "name": "Off", "active": false, "components": { "ContentProbe": { "prefName": "Shared", "srNo": 7 } } } ] } ]
                """)
            .Scene("ChocoShop", """[ { "name": "Pad", "components": { "ContentProbe": { "prefName": "Shared", "srNo": 7 } } } ]""")
            .File("templates/Customers_New/Customer 0.json", """{ "components": { "ContentProbe": {} } }""")
            .File("templates/Customers_New/Customer 1.json", """{ "components": { "ContentProbe": {} } }""");
    }

    public void Dispose()
    {
        ContentValidator.RemoveRule("test: unique prefName+srNo");
        ContentValidator.RemoveRule("test: customers numbered");
        _content.Dispose();
    }

    [Fact]
    public void Good_content_passes_and_cross_scene_rules_see_inactive_objects_of_every_scene()
    {
        Assert.Equal(
            ["content/scenes/ChocoShop.json: Pad: prefName+srNo 'Shared7' is already used by content/scenes/CandyShop-Gameplay.json: Pads/Off"],
            ContentValidator.ValidateAll(_content.Root));

        // Writing the scene again with srNo 8 makes the key Shared8 and removes the clash. The
        // empty Calls then shows that validation did not wake the probes.
        _content.Scene("ChocoShop", """[ { "name": "Pad", "components": { "ContentProbe": { "prefName": "Shared", "srNo": 8 } } } ]""");
        Assert.Empty(ContentValidator.ValidateAll(_content.Root));
        Assert.Empty(ContentProbe.Calls);
    }

    [Fact]
    public void Every_kind_of_problem_in_the_root_is_reported_together()
    {
        _content.Scene("ChocoShop", """[ { "name": "Pad", "components": { "ContentProbe": { "srNo": "x" } } } ]""")
            .BuildList("Splash", "CandyShop-Gameplay", "ChocoShop", "DonutShop")
            .File("templates/Customers_New/Customer 1.json", """{ "name": "Customer 1", "components": { "Nope": {} } }""")
            .File("templates/Customers_New/Customer 3.json", "{}")
            .File("data/CtOrder/bad.json", """{ "itemMinAmount": "two" }""")
            .File("data/Unknown/thing.json", "{}");

        var messages = ContentValidator.ValidateAll(_content.Root);

        // Order matters in this comparison: build list, scenes, templates, data, then the added
        // rule. Templates 0, 1 and 3 make three, so the numbers must run from 0 to 2 and 2 is
        // reported; the broken Customer 1 still counts.
        Assert.Equal(
            [
                "content/build.json: scenes[3]: no scene file content/scenes/DonutShop.json",
                "content/scenes/ChocoShop.json: Pad/ContentProbe.srNo: expected a number, found a string",
                "content/templates/Customers_New/Customer 1.json: Customer 1/Nope: no component type 'Nope'",
                "content/data/CtOrder/bad.json: itemMinAmount: expected a number, found a string",
                "content/data/Unknown/thing.json: no asset kind 'Unknown' (no factory is registered for it and no data asset type has that name)",
                "content/templates/Customers_New: 3 templates, so they must be 'Customer 0' to 'Customer 2', and 'Customer 2' is missing",
            ],
            messages);
    }

    [Fact]
    public void Validation_leaves_the_running_world_current()
    {
        var world = new World();

        ContentValidator.ValidateAll(_content.Root);

        // Creating a World makes it current, so this shows that validating does not leave another
        // one in its place.
        Assert.Same(world, World.Current);
        var missing = Path.Combine(_content.Root, "missing");
        Assert.Equal([$"{missing}: no such content folder"], ContentValidator.ValidateAll(missing));
    }

    [Fact]
    public void The_start_check_covers_the_scenes_of_the_build_list_and_the_templates_they_use()
    {
        _content.Scene("Showcase", """[ { "name": "Pad", "components": { "Nope": {} } } ]""")
            .File("templates/props/unused.json", """{ "components": { "Nope": {} } }""")
            .File("templates/props/used.json", """{ "components": { "AlsoNope": {} } }""")
            .Scene("Splash", """[ { "name": "Logo", "template": "props/used" } ]""");

        var start = ContentValidator.Validate(new ContentLibrary(_content.Root), ContentCheckScope.BuildList);
        var all = ContentValidator.ValidateAll(_content.Root);

        Assert.Contains(start, m => m.Contains("'AlsoNope'", StringComparison.Ordinal));
        // The quotes are part of the search: 'AlsoNope' has no quote right before Nope, so the two
        // names stay apart. Showcase is outside the build list and no scene uses props/unused,
        // hence neither is covered.
        Assert.DoesNotContain(start, m => m.Contains("'Nope'", StringComparison.Ordinal));
        Assert.Contains(all, m => m.StartsWith("content/scenes/Showcase.json", StringComparison.Ordinal));
        Assert.Contains(all, m => m.StartsWith("content/templates/props/unused.json", StringComparison.Ordinal));
    }
}
