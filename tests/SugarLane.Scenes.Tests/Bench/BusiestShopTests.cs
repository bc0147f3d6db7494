using SugarLane.Desktop.Bench;
using SugarLane.Game.State;
using SugarLane.Game.Unlocks;

namespace SugarLane.Tests.Bench;

/// <summary>
/// Each shipped shop as the window benchmark opens it: every pad the scene holds is bought (restored, so none is
/// left standing), the four helpers walk the shop, and the report has no warning of anything missing.
/// </summary>
public sealed class BusiestShopTests
{
    public static TheoryData<string> Shops => [.. ShopScenes.InOrder];

    [Theory]
    [MemberData(nameof(Shops))]
    public void The_busiest_shop_has_every_pad_bought_and_its_helpers_at_work(string scene)
    {
        var report = new BenchReport(TextWriter.Null);
        using var world = BusiestShop.Open(report, "test", scene, playSeconds: 2f);
        Assert.NotNull(world);

        var pads = new HashSet<string>(StringComparer.Ordinal);
        var left = BusiestShop.Unbought(world, pads);
        Assert.Empty(left.Select(p => p.GameObject.Name));
        Assert.Empty(BusiestShop.All<PricedPad>(world).Where(p => p.GameObject.ActiveInHierarchy).Select(p => p.GameObject.Name));
        Assert.Equal(BusiestShop.Helpers, BusiestShop.Count(world).Helpers);
        Assert.DoesNotContain(report.Rows, r => r.Figure.StartsWith("warning", StringComparison.Ordinal));
        Assert.Contains(report.Rows, r => r.Figure.StartsWith(scene + ": ", StringComparison.Ordinal) && r.Value > 0);
    }
}
