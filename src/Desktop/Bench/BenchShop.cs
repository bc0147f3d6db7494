using SugarLane.Game;
using SugarLane.Game.Bot;
using SugarLane.Game.State;
using SugarLane.LocalServices;
using SugarLane.Platform.Content;
using SugarLane.Platform.Core;

namespace SugarLane.Desktop.Bench;

/// <summary>The shipped candy shop for a benchmark, on a fresh run of its own so no earlier benchmark's state leaks in.</summary>
internal static class BenchShop
{
    public const string Scene = "CandyShop-Gameplay";

    /// <summary>Every benchmark's shop plays from the same seed, so two builds are compared on the same sales and spawns.</summary>
    public const int Seed = 20261224;

    /// <summary>
    /// Loads the candy shop for a returning player who opened its first <paramref name="openedPoints"/> buy points;
    /// <paramref name="save"/> adds the benchmark's own keys first. Null, with a "skipped" line, without content.
    /// </summary>
    public static World? Open(BenchReport report, string benchmark, int openedPoints, Action? save = null)
    {
        if (ContentFolder.Locate() is not { } root)
        {
            report.Add(benchmark, "skipped: no content folder found", 0, "");
            return null;
        }

        GameRun.Begin();
        Rng.Seed(Seed);
        new LocalServiceSet(new ServiceSettings()).Install();
        ReturningSave.CandyShop(openedPoints);
        save?.Invoke();
        GameContentSetup.Register();
        var world = new ContentLibrary(root).CreateWorld();
        world.LoadSceneNow(Scene);
        return world;
    }

    /// <summary>Hands the shop to the bot, which plays <paramref name="seconds"/> of it (a minute unless told) before the
    /// measuring starts; it stays in the shop when the shop is complete (else a fully bought shop is measured on the town map).</summary>
    public static void LetTheBotPlay(World world, float seconds = 60f)
    {
        var bot = new GameObject("Bot").AddComponent<ShopBot>();
        bot.reportProgress = false;
        bot.leaveFinishedShops = false;
        world.InputProvider = bot.Controls;
        world.RunSeconds(seconds);
    }
}
