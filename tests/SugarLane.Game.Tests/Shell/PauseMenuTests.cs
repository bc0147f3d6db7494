/*
 * Drives the pause menu in a real shop scene through scripted keys, one frame per tap. The first
 * test compares game time and the shopkeeper's position before, during and after a pause. The
 * second walks the focus from the pause card into the settings and back out, reading focus from
 * UISelectable and the result from the stored preference.
 */
using SugarLane.Platform.Input;
using SugarLane.Platform.Presentation.UI;

namespace SugarLane.Tests.Shell;

/// <summary>The candy shop's pause menu: Escape stops game time, and the keys alone work every control.</summary>
public sealed class PauseMenuTests
{
    private readonly MenuShop _shop = new();

    [Fact]
    public void Escape_stops_game_time_and_the_shop_until_it_is_pressed_again()
    {
        var shopkeeper = _shop.World.FindWithTag("Player")!.Transform;
        // The axis stays pushed for the whole test, so standing still can only come from the
        // pause, and the shopkeeper moves again once it ends.
        _shop.Input.MoveAxis = new System.Numerics.Vector2(1f, 0f);
        _shop.Tap(Key.Escape);
        // Read after the tap, whose own frame has already run, so the 120 frames below must add
        // nothing.
        var time = _shop.World.Time.Time;
        var place = shopkeeper.Position;

        _shop.World.RunFrames(120);

        Assert.True(_shop.Menu.IsPaused);
        Assert.True(_shop.Find("HUD/Menu/Pause").ActiveSelf);
        Assert.Equal(0f, _shop.World.TimeScale);
        Assert.Equal(time, _shop.World.Time.Time);
        Assert.Equal(place, shopkeeper.Position);

        _shop.Tap(Key.Escape);
        _shop.World.RunFrames(30);
        Assert.False(_shop.Find("HUD/Menu/Pause").ActiveSelf);
        Assert.Equal(1f, _shop.World.TimeScale);
        Assert.True(_shop.World.Time.Time > time);
        Assert.NotEqual(place, shopkeeper.Position);
    }

    [Fact]
    public void Tab_and_arrows_move_the_focus_Enter_presses_and_Escape_walks_back_out()
    {
        _shop.Tap(Key.Escape);
        _shop.Tap(Key.Tab);
        Assert.True(Focused("HUD/Menu/Pause/Card/Resume"));
        _shop.Tap(Key.Down);
        Assert.True(Focused("HUD/Menu/Pause/Card/Settings"));
        Assert.False(Focused("HUD/Menu/Pause/Card/Resume"));

        _shop.Tap(Key.Enter);
        Assert.True(_shop.Find("HUD/Menu/Settings").ActiveSelf);
        Assert.False(_shop.Find("HUD/Menu/Pause").ActiveSelf);

        _shop.Tap(Key.Down);
        // One Down reaches the music switch in the newly opened panel, and Enter flips it off.
        _shop.Tap(Key.Enter);
        Assert.Equal(0, Game.State.PrefKeys.MusicStatus);

        // The first Escape only goes back to the pause card; it takes the second to resume the
        // game.
        _shop.Tap(Key.Escape);
        Assert.True(_shop.Find("HUD/Menu/Pause").ActiveSelf);
        _shop.Tap(Key.Escape);
        Assert.False(_shop.Menu.IsPaused);
        Assert.Equal(1f, _shop.World.TimeScale);
    }

    private bool Focused(string path) => _shop.Find(path).GetComponent<UISelectable>()!.IsFocused;
}
