using SugarLane.Desktop.Showcase;
using SugarLane.Game;
using SugarLane.Platform.Content;
using SugarLane.Platform.Core;

namespace SugarLane.Desktop.Hosting;

/// <summary>Binds the game's content folder to a world: scenes, templates, assets and the checks of `validate`.</summary>
internal static class GameContent
{
    public static World CreateWorld(string? contentRoot)
    {
        if (contentRoot is null)
        {
            throw new DirectoryNotFoundException("The game's content folder was not found next to the program or above the working folder.");
        }

        return CreateWorld(new ContentLibrary(contentRoot));
    }

    /// <summary>A world playing from <paramref name="library"/>, e.g. the one start checked.</summary>
    public static World CreateWorld(ContentLibrary library)
    {
        GameContentSetup.Register();

        // The showcase of every template is playable by name (--scene Showcase) without joining the game's build order.
        return new World(new ShowcaseSceneSource(new ContentSceneSource(library)), library, new ContentObjectFactory());
    }

    public static IReadOnlyList<string> Validate(string contentRoot) => Validate(new ContentLibrary(contentRoot));

    public static IReadOnlyList<string> Validate(ContentLibrary library, ContentCheckScope scope = ContentCheckScope.Everything)
    {
        GameContentSetup.Register();
        return ContentValidator.Validate(library, scope);
    }
}
