using SugarLane.Platform.Core;
using SugarLane.Platform.Scenes;

namespace SugarLane.Desktop.Showcase;

/// <summary>
/// The content's scenes plus "Showcase", which is not part of the game's build list but is built
/// from <c>scenes/Showcase.json</c> like any other scene.
/// </summary>
public sealed class ShowcaseSceneSource : ISceneSource
{
    public const string SceneName = "Showcase";

    private readonly ISceneSource _inner;

    public ShowcaseSceneSource(ISceneSource inner) => _inner = inner;

    public IReadOnlyList<string> BuildList
    {
        get
        {
            var list = _inner.BuildList;
            return list.Contains(SceneName) ? list : [.. list, SceneName];
        }
    }

    public IReadOnlyList<GameObject> Build(World world, Scene scene) => _inner.Build(world, scene);
}
