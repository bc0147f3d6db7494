using SugarLane.Platform.Core;

namespace SugarLane.Platform.Scenes;

/// <summary>
/// Where scenes come from: the build list (names and indexes) and a builder that fills a scene.
/// The content loader is the real one; tests may give their own.
/// </summary>
public interface ISceneSource
{
    /// <summary>Scene names in build-index order.</summary>
    IReadOnlyList<string> BuildList { get; }

    /// <summary>Builds every object of the scene dormant (not yet woken) and returns the roots.
    /// Throws when the scene cannot be built; then nothing of it may remain.</summary>
    IReadOnlyList<GameObject> Build(World world, Scene scene);
}
