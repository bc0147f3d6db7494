using SugarLane.Platform.Diagnostics;
using SugarLane.Platform.Scenes;

namespace SugarLane.Platform.Core;

/// <summary>Scene management: the active scene, the persistent one, and loads by name or build index.</summary>
public sealed partial class World
{
    private SceneLoadOperation? _requestedLoad;

    public Scene ActiveScene { get; private set; }

    /// <summary>Holds objects that survive scene loads (the persistent services).</summary>
    public Scene PersistentScene { get; }

    /// <summary>Raised after a scene has been built and woken, before its first frame.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Raised after a scene's objects have been disabled and destroyed.</summary>
    public event Action<Scene>? SceneUnloaded;

    public int SceneCountInBuildSettings => Scenes?.BuildList.Count ?? 0;

    /// <summary>Asks for a scene change at the end of this frame.</summary>
    public void LoadScene(string name) => _requestedLoad = new SceneLoadOperation(name);

    public void LoadScene(int buildIndex) => LoadScene(SceneNameAt(buildIndex));

    /// <summary>Starts an asynchronous load; the change happens at the end of a later frame.</summary>
    public SceneLoadOperation LoadSceneAsync(string name)
    {
        var operation = new SceneLoadOperation(name);
        _requestedLoad = operation;
        return operation;
    }

    public SceneLoadOperation LoadSceneAsync(int buildIndex) => LoadSceneAsync(SceneNameAt(buildIndex));

    /// <summary>Replaces the active scene at once (hosts and tests; game code uses <see cref="LoadScene(string)"/>).</summary>
    public Scene LoadSceneNow(string name)
    {
        if (Scenes is null)
        {
            throw new InvalidOperationException("This world has no scene source.");
        }

        var index = IndexOfScene(name);
        if (index < 0)
        {
            throw new ArgumentException($"Scene '{name}' couldn't be loaded because it is not in the build list.", nameof(name));
        }

        // Built dormant before the old scene goes: a scene that cannot be built leaves the running one as it
        // was (the builder keeps nothing of a failed scene), so whoever asked can choose another.
        var scene = new Scene(name, index);
        var roots = Scenes.Build(this, scene);
        UnloadActiveScene();
        ActiveScene = scene;
        foreach (var root in roots)
        {
            root.MoveToScene(scene);
        }

        WakeBatch(roots);
        SceneLoaded?.Invoke(scene);
        return scene;
    }

    /// <summary>Makes a fresh empty scene active (fixtures built in code start here).</summary>
    public Scene NewScene(string name, int buildIndex = -1)
    {
        UnloadActiveScene();
        ActiveScene = new Scene(name, buildIndex);
        return ActiveScene;
    }

    /// <summary>Announces the active scene as loaded (fixtures built in code call this when done so navigation bakes).</summary>
    public void NotifySceneLoaded() => SceneLoaded?.Invoke(ActiveScene);

    public int IndexOfScene(string name)
    {
        var list = Scenes?.BuildList;
        if (list is null)
        {
            return -1;
        }

        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] == name)
            {
                return i;
            }
        }

        return -1;
    }

    private string SceneNameAt(int buildIndex)
    {
        var list = Scenes?.BuildList;
        if (list is null || buildIndex < 0 || buildIndex >= list.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(buildIndex), $"Scene with build index {buildIndex} couldn't be loaded because it is not in the build list.");
        }

        return list[buildIndex];
    }

    private void UnloadActiveScene()
    {
        // Not loaded any more while its objects go: their OnDisable can tell a scene change from being switched off.
        var old = ActiveScene;
        old.IsLoaded = false;
        ForgetRetired();
        foreach (var root in old.RootObjects.ToArray())
        {
            DestroyNow(root);
        }

        SceneUnloaded?.Invoke(old);
    }

    private void EndOfFrame()
    {
        DestroyPending();
        RetirePending();
        var load = _requestedLoad;
        if (load is null)
        {
            return;
        }

        if (!load.AllowSceneActivation)
        {
            load.Progress = 0.9f;
            return;
        }

        _requestedLoad = null;
        try
        {
            LoadSceneNow(load.SceneName);
        }
        catch (Exception ex) when (!RethrowExceptions)
        {
            load.Error = ex.Message;
            Log.Error($"Scene '{load.SceneName}' couldn't be loaded: {ex.Message}");
        }

        load.Progress = 1f;
        load.IsDone = true;
    }
}
