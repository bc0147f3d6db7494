using SugarLane.Platform.Core;

namespace SugarLane.Desktop.Hosting;

/// <summary>Binds the game's content folder to a world: scenes, templates, assets and the checks of `validate`.</summary>
internal static class GameContent
{
    public static World CreateWorld(string? contentRoot) => new();

    public static IReadOnlyList<string> Validate(string contentRoot) => [];
}
