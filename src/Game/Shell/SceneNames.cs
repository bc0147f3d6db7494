namespace SugarLane.Game.Shell;

/// <summary>The scenes the app shell opens by name.</summary>
internal static class SceneNames
{
    public const string IntroScene = "IntroScene";
    public const string FirstShop = "CandyShop-Gameplay";
}
