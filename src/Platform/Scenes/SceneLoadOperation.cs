using SugarLane.Platform.Scheduling;

namespace SugarLane.Platform.Scenes;

/// <summary>
/// An asynchronous scene load. Progress climbs to 0.9 while the scene is "loading"; the switch itself
/// happens at the end of a frame once <see cref="AllowSceneActivation"/> is true, then progress is 1.
/// Routines can yield it.
/// </summary>
public sealed class SceneLoadOperation : CustomYieldInstruction
{
    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>Why the scene could not be loaded (the running scene then stays); null when it was.</summary>
    public string? Error { get; internal set; }

    public bool AllowSceneActivation { get; set; } = true;

    public override bool KeepWaiting => !IsDone;
}
