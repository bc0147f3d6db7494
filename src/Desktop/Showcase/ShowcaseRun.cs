using SugarLane.Desktop.Window;
using SugarLane.Platform.Content;
using SugarLane.Platform.Core;

namespace SugarLane.Desktop.Showcase;

/// <summary>Opens the showcase scene (every character, prop and overlay control) in a window.</summary>
public static class ShowcaseRun
{
    /// <summary>A world over <paramref name="contentRoot"/> with the showcase scene loaded.</summary>
    public static World CreateWorld(string contentRoot)
    {
        var library = new ContentLibrary(contentRoot);
        var world = new World(new ShowcaseSceneSource(new ContentSceneSource(library)), library, new ContentObjectFactory());
        world.LoadSceneNow(ShowcaseSceneSource.SceneName);
        return world;
    }

    public static int Run(string contentRoot, DesktopOptions options, TextWriter? error = null) =>
        DesktopHost.Run(CreateWorld(contentRoot), options, error);
}
