using System.Text.RegularExpressions;
using SugarLane.Desktop.Hosting;
using SugarLane.Game;
using SugarLane.Game.State;
using SugarLane.Platform.Content;
using SugarLane.Platform.Core;
using SugarLane.Platform.Diagnostics;
using SugarLane.Platform.Storage;
using SugarLane.Tests.Services;

namespace SugarLane.Tests.Bot;

/// <summary>
/// The bot plays a fresh game through all five shops and the town map between them, with the local ad network
/// running as after the splash, until the cake shop is complete: no fault, no warning or error in the log but the
/// ad network's own messages, every road section bought, and each shop's time recorded.
/// </summary>
public sealed partial class BotAllShopsTests
{
    private const float Frame = 1f / 30f;

    private static readonly string[] Shops = ["CandyShop-Gameplay", "ChocoShop", "DonutShop", "IcecreamShop", "CakeShop"];

    [Fact]
    public void From_a_fresh_save_the_bot_plays_every_shop_in_turn_until_the_cake_shop_is_complete()
    {
        using var bed = new ServiceBed(s => s.Ads.RewardedSeconds = 5);
        var (world, ads, bot) = ShippedGame.Open(bed, 20261224, Shops[0]);
        using var _ = world;
        var scenes = new List<string> { world.ActiveScene.Name };
        var scenesAt = new List<string>();
        var seen = 0;
        // Thirty frames a second: the fixed physics steps stay 0.02 s, and the whole game plays in half the frames.
        for (var frame = 0; frame < 150 * 60 * 30 && PrefKeys.CakeShopComplete != "true"; frame++)
        {
            world.Tick(Frame);
            bed.Services.WaitForCallbacks(TimeSpan.FromSeconds(5));
            if (world.ActiveScene.Name != scenes[^1])
            {
                scenes.Add(world.ActiveScene.Name);
            }

            // Once a game second is close enough to name the shop a complaint came from.
            var lines = frame % 30 == 0 ? bed.Lines.Lines : [];
            for (; seen < lines.Count; seen++)
            {
                if (lines[seen].Level == LogLevel.Warning)
                {
                    scenesAt.Add($"{world.ActiveScene.Name} at {world.Time.Time:0} s");
                }
            }
        }

        // Unloading the cake shop stores its time, as leaving any shop does.
        world.LoadSceneNow("Map");

        var complaints = bed.Lines.Lines.Where(l => l.Level != LogLevel.Info && !AdNetworkMessage().IsMatch(l.Message)).Select(l => l.Message).ToList();
        complaints.AddRange(scenesAt);
        Assert.True(PrefKeys.CakeShopComplete == "true", $"stopped in {world.ActiveScene.Name} after {string.Join(", ", scenes)}; bot: {bot.Goal}; wallet ${Prefs.GetInt(CoinsManager.MoneyAmountKey)}");
        Assert.True(complaints.Count == 0, string.Join(Environment.NewLine, complaints));
        // Every shop in turn, through the town map each time. A trip whose wallet ran dry on the road goes back to
        // the shop it came from, so a shop may come twice, but never out of turn.
        var trip = scenes.Append("Map").ToList();
        Assert.All(trip.Where((_, i) => i % 2 == 1), s => Assert.Equal("Map", s));
        Assert.Equal(Shops, trip.Where(s => s != "Map").Distinct());
        Assert.Equal(trip.Where(s => s != "Map"), trip.Where(s => s != "Map").Order(Comparer<string>.Create((a, b) => Array.IndexOf(Shops, a).CompareTo(Array.IndexOf(Shops, b)))));
        Assert.Equal(["true", "true", "true", "true"], new[] { PrefKeys.CandyShopComplete, PrefKeys.ChocoShopComplete, PrefKeys.DonutShopComplete, PrefKeys.IceCreamShopComplete });
        Assert.All(new[] { 101, 102, 103, 104 }, n => Assert.True(Prefs.HasKey($"{n}Unlocked"), $"road section {n} was not bought"));
        var times = Shops.ToDictionary(s => s, PrefKeys.GetShopDuration);
        Assert.All(times, t => Assert.True(t.Value > 0f, $"no time recorded for {t.Key}"));
        Console.WriteLine("shop times: " + string.Join(", ", times.Select(t => $"{t.Key} {t.Value:0} s")));
    }

    // The local ad network's fixed lines: a shown interstitial and a load that found no ad.
    [GeneratedRegex(@"^(Showing Interstitial \d+|Failed to load (Rewarded Video|App Open Ad): .*)$")]
    private static partial Regex AdNetworkMessage();
}
