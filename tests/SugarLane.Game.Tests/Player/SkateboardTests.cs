/*
 * Tests the timed skateboard ride of PlayerController, from the static event that starts it to the
 * frame that ends it. Each test builds a rider through Rider, runs one frame, raises the event and
 * then counts frames of a fixed length. The board, panel and timer text are kept in fields so a
 * test can read them after the controller has changed them.
 */
using SugarLane.Game.Player;
using SugarLane.Game.State;
using SugarLane.Platform.Core;
using SugarLane.Platform.Presentation;
using SugarLane.Platform.Presentation.UI;

namespace SugarLane.Tests.Player;

public sealed class SkateboardTests : IDisposable
{
    // A sixteenth of a second is exact in binary, so the ride's remainder reaches 0 exactly on its last frame.
    private const float Tick = 0.0625f;

    private readonly ShopkeeperScene _shop = new();
    private GameObject _board = null!;
    private GameObject _panel = null!;
    private UIText _timer = null!;

    public void Dispose() => _shop.Dispose();

    /// <summary>
    /// The controller's references and ride settings are filled in through configure, which runs
    /// before the shopkeeper wakes. Board and panel start switched off, so finding them active
    /// later proves the ride turned them on.
    /// </summary>
    private Shopkeeper Rider(float rideSeconds) => _shop.Shopkeeper(configure: s =>
    {
        _board = new GameObject("Skateboard");
        _board.SetActive(false);
        _panel = new GameObject("SkateboardTime");
        _panel.SetActive(false);
        _timer = new GameObject("Timer").AddComponent<UIText>();
        s.Controller.obj_skateboard = _board;
        s.Controller.panel_skateboardTime = _panel;
        s.Controller.text_timer = _timer;
        s.Controller._skateTimer = rideSeconds;
        s.Controller.upgradedSpeed = 9f;
    });

    /// <summary>
    /// Fractions are cut off, not rounded: one frame into a 30 second ride leaves 29.9375, shown as
    /// 00:29, and 17 frames leave 28.9375, shown as 00:28. After 479 frames 0.0625 is left, so the
    /// text already reads 00:00 while the ride is still on.
    /// </summary>
    [Theory]
    [InlineData(30f, 1, "00:29")]
    [InlineData(30f, 16, "00:29")]
    [InlineData(30f, 17, "00:28")]
    [InlineData(75.0625f, 1, "01:15")]
    [InlineData(600f, 1, "09:59")]
    [InlineData(30f, 479, "00:00")]
    public void The_countdown_shows_whole_minutes_and_seconds_floored(float rideSeconds, int frames, string expected)
    {
        var rider = Rider(rideSeconds);
        _shop.World.RunFrames(1, Tick);
        // With no subscriber the event is null and this line does nothing; the isUsingSkateboard
        // check below would then fail.
        PlayerController.a_EnableSkateboard?.Invoke();
        _shop.World.RunFrames(frames, Tick);

        Assert.True(rider.Controller.isUsingSkateboard);
        Assert.Equal(expected, _timer.Text);
    }

    [Fact]
    public void A_ride_ends_on_the_frame_its_time_runs_out_and_keeps_speed_bought_meanwhile()
    {
        var rider = Rider(30f);
        _shop.World.RunFrames(1, Tick);
        PlayerController.a_EnableSkateboard?.Invoke();

        Assert.Equal(PlayerState.Skateboard, EnumHandler._playerState);
        Assert.Equal(9f, rider.Controller.speed);
        // The walking speed of 5 is set aside in tempSpeed while the ride uses upgradedSpeed.
        Assert.Equal(5f, rider.Controller.tempSpeed);
        Assert.True(_board.ActiveSelf);
        Assert.True(_panel.ActiveSelf);
        Assert.True(rider.Anim.GetBool("Skate"));

        // A speed upgrade during the ride raises only the walking speed kept aside.
        rider.Controller.tempSpeed += 1f;
        // 30 seconds are 480 frames of 0.0625, so 479 stop one frame short of the end.
        _shop.World.RunFrames(479, Tick);
        Assert.True(rider.Controller.isUsingSkateboard);
        Assert.Equal(9f, rider.Controller.speed);

        _shop.World.RunFrames(1, Tick);
        Assert.False(rider.Controller.isUsingSkateboard);
        Assert.Equal(PlayerState.Idle, EnumHandler._playerState);
        // The speed comes back from tempSpeed, 5 + 1 = 6, so the upgrade made during the ride is
        // not lost.
        Assert.Equal(6f, rider.Controller.speed);
        Assert.False(_board.ActiveSelf);
        Assert.False(_panel.ActiveSelf);
        Assert.False(rider.Anim.GetBool("Skate"));
        // The remaining time is back at the full ride length, ready for another ride.
        Assert.Equal(30f, rider.Controller.remainingSkateTime);
    }

    [Fact]
    public void A_disabled_shopkeeper_does_not_answer_the_skateboard_event()
    {
        var rider = Rider(30f);
        _shop.World.RunFrames(1, Tick);
        rider.Object.SetActive(false);
        PlayerController.a_EnableSkateboard?.Invoke();

        Assert.False(rider.Controller.isUsingSkateboard);
        // A null delegate means the disabled controller has taken its handler off the static event
        // and no other handler is left on it.
        Assert.Null(PlayerController.a_EnableSkateboard);
    }
}
