/*
 * Runs a small world in which a guide object picks the destination that a NavmeshPathDraw draws a
 * line to. The test takes away one target at a time, lets the world run, and checks where the
 * guide points next. The constructor builds the guide before the test places any targets.
 */
using System.Numerics;
using SugarLane.Game.Progression;
using SugarLane.Game.State;
using SugarLane.Game.Unlocks;
using SugarLane.Platform.Core;
using SugarLane.Platform.Presentation;
using SugarLane.Platform.Storage;

namespace SugarLane.Tests.Progression;

/// <summary>The floor guide leads to the starting money first, then to whichever buy point is on offer.</summary>
public sealed class GuideToNextBuyPointTests
{
    private readonly World _world = new() { RethrowExceptions = true };
    private readonly NavmeshPathDraw _guide;

    public GuideToNextBuyPointTests()
    {
        // Prefs.Store is static, so each test instance puts in a new store rather than inheriting
        // flags set by another test.
        Prefs.Store = new MemoryPreferenceStore();
        var obj = new GameObject("PathGuide");
        // Kept inactive until navmeshDraw and recalculatePath are set, so the object first goes
        // active fully wired.
        obj.SetActive(false);
        obj.AddComponent<LineRenderer>();
        _guide = obj.AddComponent<NavmeshPathDraw>();
        _guide.recalculatePath = false;
        obj.AddComponent<GuideToNextBuyPoint>().navmeshDraw = _guide;
        obj.SetActive(true);
    }

    private GameObject Place<T>(string name, Vector3 at, bool active = true) where T : Behaviour, new()
    {
        var obj = new GameObject(name);
        obj.Transform.Position = at;
        // Position and component are in place before the requested state is applied; passing
        // active as false leaves the object hidden until the test reveals it.
        obj.SetActive(false);
        obj.AddComponent<T>();
        obj.SetActive(active);
        return obj;
    }

    [Fact]
    public void It_follows_the_money_then_each_revealed_buy_point_and_clears_when_nothing_is_left()
    {
        var bundle = Place<MoneyBundleArea>("StartingMoney", new Vector3(2, 0, -5));
        var first = Place<BuyPoint>("DeskPad", new Vector3(5, 0, 1));
        // Starts hidden, so the guide must choose DeskPad once the money is gone.
        var second = Place<BuyPoint>("ShelfPad", new Vector3(-3, 0, 6), active: false);
        _world.RunFrames(2);
        Assert.Same(bundle.Transform, _guide.destination);

        // Taken: the flag is set and the area switches itself off.
        PrefKeys.IsMoneyBundleStartingPhase = "true";
        bundle.SetActive(false);
        _world.RunSeconds(0.6f);
        Assert.Same(first.Transform, _guide.destination);
        Assert.NotEmpty(_guide.lr!.Points);

        // Bought: the pad goes and reveals the next.
        _world.Destroy(first);
        second.SetActive(true);
        _world.RunSeconds(0.6f);
        Assert.Same(second.Transform, _guide.destination);

        _world.Destroy(second);
        _world.RunSeconds(0.6f);
        Assert.Null(_guide.destination);
        Assert.True(_guide.stopped);
        // Losing the destination is not enough: the points drawn towards ShelfPad must be cleared
        // too.
        Assert.Empty(_guide.lr!.Points);
    }
}
