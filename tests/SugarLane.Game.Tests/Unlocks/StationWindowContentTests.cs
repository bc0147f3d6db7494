/*
 * Plays the real shop scene from a prepared save, with a scripted pointer and fixed frames of a
 * sixtieth of a second. The path is: dismiss the start screen, move the shopkeeper onto a pad,
 * click a button in the window that opens, compare the saved wallet and prices, then walk away and
 * see the window close. Scene objects are looked up by path, because the windows start out
 * inactive.
 */
using SugarLane.Desktop.Bench;
using SugarLane.Game;
using SugarLane.Game.State;
using SugarLane.Game.Unlocks;
using SugarLane.Platform.Content;
using SugarLane.Platform.Core;
using SugarLane.Platform.Input;
using SugarLane.Platform.Presentation;
using SugarLane.Platform.Presentation.UI;
using SugarLane.Platform.Storage;

namespace SugarLane.Tests.Unlocks;

/// <summary>The candy shop's own station windows, opened by standing on their pads and used with the pointer.</summary>
public sealed class StationWindowContentTests
{
    private const string Shop = "CandyShop-Gameplay";
    private const float Frame = 1f / 60f;

    [Theory]
    [InlineData("Stations/UpgradeStation", "HUD/UpgradeWindow", "Card/Speed/Cash")]
    [InlineData("Stations/UpgradeStation", "HUD/UpgradeWindow", "Card/Capacity/Cash")]
    [InlineData("Stations/HireStation", "HUD/HireWindow", "Card/Helpers/Cash")]
    public void Standing_on_a_station_opens_its_window_and_a_click_on_a_cash_button_buys(string station, string window, string button)
    {
        Prefs.Store = new MemoryPreferenceStore();
        ReturningSave.CandyShop(openedPoints: 5);
        Prefs.SetInt(CoinsManager.MoneyAmountKey, 500);
        // Static delegates outlive a world, so handlers left from an earlier run are dropped
        // before this scene loads and adds its own.
        HelperBuy_UpgradePoint.a_OnBuyCapacity = null;
        HelperBuy_UpgradePoint.a_OnBuySpeed = null;
        GameContentSetup.Register();
        var world = new ContentLibrary(ContentFolder.Locate()!).CreateWorld();
        world.RethrowExceptions = true;
        var input = new ScriptedInput();
        world.InputProvider = input;
        UIEventSystem.Install(world);
        world.LoadSceneNow(Shop);
        world.RunFrames(3, Frame);

        // The shop opens behind its start screen; a click anywhere dismisses it, as a player's first click does.
        input.PointerPosition = new System.Numerics.Vector2(640f, 360f);
        // A click is a press held for two frames and a release run for two more, so the interface
        // sees both states.
        input.PointerHeld = true;
        world.RunFrames(2, Frame);
        input.PointerHeld = false;
        world.RunFrames(2, Frame);
        var windowObject = Find(world, window);
        Assert.False(windowObject.ActiveSelf);

        // The shopkeeper is placed on the pad directly; the frames after it let the contact
        // register and the window open.
        world.Find("Shopkeeper")!.Transform.Position = Find(world, station).Transform.Position;
        world.RunFrames(3, Frame);
        Assert.True(windowObject.ActiveSelf);

        var before = Snapshot();
        // Measured only now that the window is open, so the pointer goes to where the button is
        // laid out on screen.
        var target = Find(world, window + "/" + button).GetComponent<UIRect>()!.ScreenRect.Center;
        input.PointerPosition = target;
        input.PointerHeld = true;
        world.RunFrames(2, Frame);
        input.PointerHeld = false;
        world.RunFrames(2, Frame);

        var after = Snapshot();
        Assert.True(after.Money < before.Money, $"the click bought nothing: {before} then {after}");
        // Exactly one of the three prices may move, so a click that buys nothing or raises two
        // prices fails.
        Assert.Single(Enumerable.Range(0, 3), i => before.Prices[i] != after.Prices[i]);

        world.Find("Shopkeeper")!.Transform.Position = world.Find("Shop/CashDesk 1")!.Transform.Position + new System.Numerics.Vector3(0f, 0f, -4f);
        world.RunFrames(3, Frame);
        Assert.False(windowObject.ActiveSelf);

        // A price not yet saved reads as 0, so its first write also counts as a change.
        static (int Money, int[] Prices) Snapshot() => (
            Prefs.GetInt(CoinsManager.MoneyAmountKey, 0),
            [Prefs.GetInt(Shop + "PlayerSpeedBuyAmount", 0), Prefs.GetInt(Shop + "PlayerCapacityBuyAmount", 0), Prefs.GetInt("CandyHire1HelperBuyVal", 0)]);
    }

    /// <summary>By path from the scene's roots, inactive objects included.</summary>
    private static GameObject Find(World world, string path)
    {
        // Splits at the first slash only: "HUD/HireWindow/Card" becomes the root "HUD" and the
        // child path "HireWindow/Card".
        var parts = path.Split('/', 2);
        // Single throws when no root, or more than one, has the name, so a path cannot quietly
        // pick the wrong object.
        var root = world.ActiveScene.RootObjects.Single(r => r.Name == parts[0]);
        return parts.Length == 1 ? root : root.Transform.Find(parts[1])!.GameObject;
    }
}
