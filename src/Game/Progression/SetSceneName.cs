using SugarLane.Game.State;
using SugarLane.Platform.Core;

namespace SugarLane.Game.Progression;

/// <summary>
/// Records the shop scene as "CurrentScene". Runs at wake, the earliest step, and every shop scene
/// lists this object first, so nothing of the scene reads the key before it is written.
/// </summary>
public class SetSceneName : Behaviour
{
    public string sceneName = "";

    protected override void Awake() => PrefKeys.CurrentScene = sceneName;
}
