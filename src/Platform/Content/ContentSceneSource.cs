using SugarLane.Platform.Core;
using SugarLane.Platform.Scenes;

namespace SugarLane.Platform.Content;

/// <summary>
/// Scenes from <c>scenes/&lt;Name&gt;.json</c>, in the build order of <c>build.json</c>. A scene with
/// any problem throws one <see cref="ContentException"/> listing them all, and nothing it built stays
/// in the world.
/// </summary>
public sealed class ContentSceneSource : ISceneSource
{
    private readonly ContentLibrary _library;

    public ContentSceneSource(ContentLibrary library) => _library = library;

    public ContentSceneSource(string contentRoot)
        : this(new ContentLibrary(contentRoot))
    {
    }

    public ContentLibrary Library => _library;

    public IReadOnlyList<string> BuildList
    {
        get
        {
            var parsed = _library.Files.BuildList();
            return parsed.Value ?? throw new ContentException(parsed.Errors);
        }
    }

    public IReadOnlyList<GameObject> Build(World world, Scene scene)
    {
        var (roots, errors, session) = BuildDormant(world, scene.Name);
        if (errors.Count > 0)
        {
            _library.Forget(session);
            throw new ContentException(errors);
        }

        return roots;
    }

    /// <summary>
    /// The named scene's root objects built dormant in a world of their own, to read the values its content
    /// sets (another scene's prices, say): no game code runs, nothing is added to the running world, which stays
    /// current. Empty when the scene has problems.
    /// </summary>
    public IReadOnlyList<GameObject> BuildForReading(string name)
    {
        var previous = World.Current;
        try
        {
            var (roots, errors, session) = BuildDormant(new World(this, _library, new ContentObjectFactory()), name);
            if (errors.Count == 0)
            {
                return roots;
            }

            _library.Forget(session);
            return [];
        }
        finally
        {
            previous?.MakeCurrent();
        }
    }

    /// <summary>Builds a scene's objects dormant and reports what went wrong, without throwing.</summary>
    internal (List<GameObject> Roots, IReadOnlyList<string> Errors, BuildSession Session) BuildDormant(World world, string name)
    {
        var session = new BuildSession();
        var parsed = _library.Files.Scene(name);
        if (parsed is null)
        {
            return ([], [$"{_library.Files.SceneFileDisplay(name)}: no such scene file"], session);
        }

        if (parsed.Value is null)
        {
            return ([], parsed.Errors, session);
        }

        var builder = new ContentBuilder(_library, world, session);
        var roots = builder.ConstructScene(parsed.Value);
        builder.Bind();
        return (roots, builder.Errors.Messages, session);
    }
}
