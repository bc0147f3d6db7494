/*
 * Loads the shipped content from disk and checks that each presentation template can be
 * instantiated and draws at least one thing, and that the showcase scene refers to all of them and
 * still runs. One directory scan feeds both the theory rows and the scene check, so a template
 * added under an accepted folder is covered by both without editing a list. The scan is static and
 * needs only the content folder, not the type registration done in the constructor.
 */
using SugarLane.Desktop.Showcase;
using SugarLane.Game;
using SugarLane.Platform.Content;
using SugarLane.Platform.Core;
using SugarLane.Platform.Presentation;
using SugarLane.Platform.Presentation.Animation;
using SugarLane.Platform.Presentation.UI;

namespace SugarLane.Tests.Presentation;

/// <summary>The shipped character, prop and overlay templates, and the showcase scene that holds them all.</summary>
public sealed class PresentationContentTests
{
    private static readonly string Root = ContentFolder.Locate()!;

    // The templates hold the game's components (the conveyor's scroll, the pause menu), which content finds by name
    // once the game's types are registered, as the program does at start-up.
    public PresentationContentTests() => GameContentSetup.Register();

    public static TheoryData<string> Templates() => [.. TemplatePaths()];

    private static IEnumerable<string> TemplatePaths()
    {
        var folder = Path.Combine(Root, "templates");
        foreach (var file in Directory.EnumerateFiles(folder, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            // A file props/lamp.json under the templates folder becomes "props/lamp", the form
            // LoadTemplate and the scene files use. The first segment then decides whether it
            // counts, so templates in other folders are passed over.
            var path = Path.GetRelativePath(folder, file).Replace('\\', '/')[..^".json".Length];
            if (path.Split('/')[0] is "characters" or "goods" or "props" or "vehicles" or "ui")
            {
                yield return path;
            }
        }
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void Every_template_builds_and_draws_something(string path)
    {
        var library = new ContentLibrary(Root);
        var world = library.CreateWorld();
        world.RethrowExceptions = true;
        var template = library.LoadTemplate(world, path);
        Assert.NotNull(template);
        var copy = world.Instantiate(template, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        world.RunFrames(2);

        // Mesh and UI drawables are added up, so a prop without UI and an overlay without meshes
        // both pass. Inactive children count too, because a template may start with its visible
        // part switched off.
        var drawn = copy.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Length + copy.GetComponentsInChildren<UIGraphic>(includeInactive: true).Length;
        Assert.True(drawn > 0, $"{path} draws nothing");
        if (path.StartsWith("characters/", StringComparison.Ordinal))
        {
            // The pose needs these parts; a character missing one would stand stiff.
            foreach (var part in new[] { "Body", "Body/Head", "Body/ArmL", "Body/ArmR", "LegL", "LegR" })
            {
                Assert.NotNull(copy.Transform.Find(part));
            }

            Assert.NotNull(copy.GetComponent<Animator>());
            Assert.NotNull(copy.GetComponent<CharacterPose>());
        }
    }

    [Fact]
    public void The_showcase_scene_holds_every_template_and_runs()
    {
        var world = ShowcaseRun.CreateWorld(Root);
        world.RethrowExceptions = true;
        world.RunSeconds(3f);

        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var root in world.ActiveScene.RootObjects)
        {
            Collect(root, names);
        }

        // The scene is searched as raw text, so a reference must be spelled with exactly one space
        // after the colon. Reformatting the JSON would fail this check even if the scene loaded
        // the same.
        var scene = File.ReadAllText(Path.Combine(Root, "scenes", "Showcase.json"));
        foreach (var path in TemplatePaths())
        {
            Assert.Contains($"\"template\": \"{path}\"", scene);
        }

        Assert.Contains("Shopkeeper", names);
        Assert.NotNull(world.FindObjectOfType<UIButton>());
        Assert.NotNull(Camera.Main);
    }

    private static void Collect(GameObject obj, HashSet<string> names)
    {
        names.Add(obj.Name);
        foreach (var child in obj.Transform.Children)
        {
            Collect(child.GameObject, names);
        }
    }
}
