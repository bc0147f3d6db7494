using SugarLane.Platform.Core;

namespace SugarLane.Game.Progression;

/// <summary>A shop's exit (or any doorway between scenes): the shopkeeper walking into its volume loads the scene of <see cref="sceneIndex"/>.</summary>
public class StoreSceneLoader : Behaviour
{
    /// <summary>Build index of the scene to load.</summary>
    public int sceneIndex;

    public void LoadScene() => World.LoadScene(sceneIndex);
}
