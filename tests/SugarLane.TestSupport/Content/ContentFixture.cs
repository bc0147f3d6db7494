using SugarLane.Platform.Content;
using SugarLane.Platform.Core;

namespace SugarLane.Tests.Content;

/// <summary>
/// A throwaway content root (a folder named "content", so messages read "content/scenes/X.json")
/// filled file by file, and a world that loads from it.
/// </summary>
internal sealed class ContentFixture : IDisposable
{
    private readonly string _base;

    public ContentFixture()
    {
        // Content binds the stand-in components here and those the tests declare, in the test assembly that runs.
        ContentTypes.Register(typeof(ContentFixture).Assembly);
        foreach (var tests in AppDomain.CurrentDomain.GetAssemblies().Where(a => a.GetName().Name?.EndsWith(".Tests", StringComparison.Ordinal) == true))
        {
            ContentTypes.Register(tests);
        }

        ContentProbe.Calls.Clear();
        _base = Path.Combine(Path.GetTempPath(), "sugarlane-content-" + Guid.NewGuid().ToString("N"));
        Root = Path.Combine(_base, "content");
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    public ContentFixture File(string relative, string text)
    {
        var path = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        System.IO.File.WriteAllText(path, text);
        return this;
    }

    public ContentFixture Scene(string name, string objects) =>
        File($"scenes/{name}.json", $$"""{ "scene": "{{name}}", "objects": {{objects}} }""");

    public ContentFixture BuildList(params string[] scenes) =>
        File("build.json", $$"""{ "scenes": [{{string.Join(", ", scenes.Select(s => $"\"{s}\""))}}] }""");

    public World CreateWorld()
    {
        var world = new ContentLibrary(Root).CreateWorld();
        world.RethrowExceptions = true;
        return world;
    }

    /// <summary>A world with <paramref name="scene"/> (the only scene in the build list) loaded.</summary>
    public World Load(string scene, string objects)
    {
        Scene(scene, objects).BuildList(scene);
        var world = CreateWorld();
        world.LoadSceneNow(scene);
        return world;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_base, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }
}
