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
        GameContentSetup.Register();
        if (contentRoot is null)
        {
            throw new DirectoryNotFoundException("The game's content folder was not found next to the program or above the working folder.");
        }

        // The showcase of every template is playable by name (--scene Showcase) without joining the game's build order.
        var library = new ContentLibrary(contentRoot);
        return new World(new ShowcaseSceneSource(new ContentSceneSource(library)), library, new ContentObjectFactory());
    }

    public static IReadOnlyList<string> Validate(string contentRoot)
    {
        GameContentSetup.Register();
        return ContentValidator.ValidateAll(contentRoot);
    }
}
