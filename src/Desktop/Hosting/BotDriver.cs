using SugarLane.Game.Bot;
using SugarLane.Platform.Core;

namespace SugarLane.Desktop.Hosting;

/// <summary>Puts the built-in bot in a world: a persistent object whose scripted input the world reads.</summary>
internal static class BotDriver
{
    public static ShopBot Attach(World world)
    {
        var holder = new GameObject("Bot");
        world.DontDestroyOnLoad(holder);
        var bot = holder.AddComponent<ShopBot>();
        world.InputProvider = bot.Controls;
        return bot;
    }
}
