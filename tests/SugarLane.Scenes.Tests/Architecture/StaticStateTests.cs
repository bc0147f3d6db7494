using System.Reflection;
using SugarLane.Desktop.Hosting;
using SugarLane.Game;
using SugarLane.Game.State;
using SugarLane.Platform.Content;
using SugarLane.Platform.Core;
using SugarLane.Tests.Services;

namespace SugarLane.Tests.Architecture;

/// <summary>
/// Static events live for the whole run, so a handler left on one keeps a dead object alive and answers for it.
/// After the shipped scenes have run under the bot and the world is gone, not one may hold a handler.
/// </summary>
public sealed class StaticStateTests
{
    [Fact]
    public void Every_static_event_of_the_game_is_empty_once_the_world_is_disposed()
    {
        GameRun.Begin();
        TestServices.InstallLocal();
        GameContentSetup.Register();
        var world = new ContentLibrary(ContentFolder.Locate()!).CreateWorld();
        world.RethrowExceptions = true;
        BotDriver.Attach(world);
        world.LoadSceneNow("Splash");
        world.RunSeconds(3f);
        world.LoadSceneNow("CandyShop-Gameplay");
        world.RunSeconds(20f);
        Assert.Contains(StaticEvents(), e => e.Handlers > 0);

        world.Dispose();

        var left = StaticEvents().Where(e => e.Handlers > 0).Select(e => $"{e.Name} ({e.Handlers})").ToList();
        Assert.True(left.Count == 0, "handlers left on: " + string.Join(", ", left));
    }

    /// <summary>Every static delegate field of the game that is an event by the game's convention (a_ prefix) or by declaration.</summary>
    private static IEnumerable<(string Name, int Handlers)> StaticEvents()
    {
        const BindingFlags statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var type in typeof(GameContentSetup).Assembly.GetTypes())
        {
            var events = type.GetEvents(statics).Select(e => e.Name).ToHashSet();
            foreach (var field in type.GetFields(statics))
            {
                if (!typeof(Delegate).IsAssignableFrom(field.FieldType) || !(field.Name.StartsWith("a_", StringComparison.Ordinal) || events.Contains(field.Name)))
                {
                    continue;
                }

                var value = (Delegate?)field.GetValue(null);
                yield return ($"{type.Name}.{field.Name}", value?.GetInvocationList().Length ?? 0);
            }
        }
    }
}
