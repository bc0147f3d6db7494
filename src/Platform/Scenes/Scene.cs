using SugarLane.Platform.Core;

namespace SugarLane.Platform.Scenes;

/// <summary>A loaded scene: a name, its build index (-1 when not in the build list) and its root objects.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = [];

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    public int BuildIndex { get; }

    public bool IsLoaded { get; internal set; } = true;

    /// <summary>True while the scene's objects are being disabled and destroyed by a scene change, so their
    /// <c>OnDisable</c> can tell a shop closing down from one object switched off.</summary>
    public bool IsUnloading { get; internal set; }

    public IReadOnlyList<GameObject> RootObjects => _roots;

    public override string ToString() => Name;

    internal void AddRoot(GameObject obj)
    {
        if (!_roots.Contains(obj))
        {
            _roots.Add(obj);
        }
    }

    internal void RemoveRoot(GameObject obj) => _roots.Remove(obj);

    internal int RootIndexOf(GameObject obj) => _roots.IndexOf(obj);
}
