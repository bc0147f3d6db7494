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

        return new ContentLibrary(contentRoot).CreateWorld();
    }

    public static IReadOnlyList<string> Validate(string contentRoot)
    {
        GameContentSetup.Register();
        return ContentValidator.ValidateAll(contentRoot);
    }
}
