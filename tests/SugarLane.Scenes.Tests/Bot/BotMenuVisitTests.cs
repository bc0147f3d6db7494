using SugarLane.Desktop.Hosting;
using SugarLane.Game;
using SugarLane.Game.State;
using SugarLane.Platform.Content;
using SugarLane.Platform.Storage;
using SugarLane.Tests.Services;

namespace SugarLane.Tests.Bot;

/// <summary>The bot looks into the game menu once by keyboard, as a player would, and plays on afterwards.</summary>
public sealed class BotMenuVisitTests
{
    [Fact]
    public void After_a_minute_the_bot_opens_the_settings_from_the_pause_menu_and_goes_back_to_playing()
    {
        GameRun.Begin();
        TestServices.InstallLocal();
        GameContentSetup.Register();
        var world = new ContentLibrary(ContentFolder.Locate()!).CreateWorld();
        world.RethrowExceptions = true;
        world.MakeCurrent();
        var bot = BotDriver.Attach(world);
        bot.reportProgress = false;
        world.LoadSceneNow("CandyShop-Gameplay");

        world.RunSeconds(55f);
        Assert.False(Prefs.HasKey("MusicStatus"));

        // Frames, not seconds: game time stands still while the menu is open.
        world.RunFrames((6 * 60) + 60);
        var time = world.Time.Time;
        world.RunFrames(60);

        Assert.True(Prefs.HasKey("MusicStatus"), "the settings panel never opened");
        Assert.Equal(1f, world.TimeScale);
        Assert.True(world.Time.Time > time);
        Assert.Null(world.Find("HUD/Menu/Pause"));
        Assert.Null(world.Find("HUD/Menu/Settings"));
    }
}
