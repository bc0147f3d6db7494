using SugarLane.Game.State;
using SugarLane.Platform.Content;

namespace SugarLane.Game;

/// <summary>
/// Makes the game's components known to the content loader and adds the checks that span scenes:
/// save keys built from content values must be unique, and customer looks are numbered without gaps.
/// </summary>
public static class GameContentSetup
{
    public static void Register()
    {
        ContentTypes.Register(typeof(GameContentSetup).Assembly);

        ContentValidator.AddRule("money stack save keys", check =>
            check.RequireUnique(check.InScenes<MoneyStackManager>(), m => m.shopName + m.stackID, "money stack save key (shopName + stackID)"));

        ContentValidator.AddRule("customer templates", check =>
            check.RequireNumberedTemplates("Customers_New", "Customer "));
    }
}
