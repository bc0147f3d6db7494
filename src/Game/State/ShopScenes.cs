namespace SugarLane.Game.State;

/// <summary>The five shop scenes in their fixed order along the road, and whether each is complete.</summary>
public static class ShopScenes
{
    public static readonly IReadOnlyList<string> InOrder = ["CandyShop-Gameplay", "ChocoShop", "DonutShop", "IcecreamShop", "CakeShop"];

    public static bool IsShop(string scene) => InOrder.Contains(scene);

    /// <summary>The shop after <paramref name="scene"/> down the road, or null after the last (and for any other scene).</summary>
    public static string? Next(string scene)
    {
        var at = IndexOf(scene);
        return at >= 0 && at + 1 < InOrder.Count ? InOrder[at + 1] : null;
    }

    /// <summary>Whether <paramref name="scene"/>'s completion key says "true" (false for a scene that is no shop).</summary>
    public static bool IsComplete(string scene) => scene switch
    {
        "CandyShop-Gameplay" => PrefKeys.CandyShopComplete == "true",
        "ChocoShop" => PrefKeys.ChocoShopComplete == "true",
        "DonutShop" => PrefKeys.DonutShopComplete == "true",
        "IcecreamShop" => PrefKeys.IceCreamShopComplete == "true",
        "CakeShop" => PrefKeys.CakeShopComplete == "true",
        _ => false,
    };

    /// <summary>Writes "true" to <paramref name="scene"/>'s completion key, as completing it does (nothing for a scene that is no shop).</summary>
    public static void MarkComplete(string scene)
    {
        const string done = "true";
        switch (scene)
        {
            case "CandyShop-Gameplay": PrefKeys.CandyShopComplete = done; break;
            case "ChocoShop": PrefKeys.ChocoShopComplete = done; break;
            case "DonutShop": PrefKeys.DonutShopComplete = done; break;
            case "IcecreamShop": PrefKeys.IceCreamShopComplete = done; break;
            case "CakeShop": PrefKeys.CakeShopComplete = done; break;
        }
    }

    private static int IndexOf(string scene)
    {
        for (var i = 0; i < InOrder.Count; i++)
        {
            if (InOrder[i] == scene)
            {
                return i;
            }
        }

        return -1;
    }
}
