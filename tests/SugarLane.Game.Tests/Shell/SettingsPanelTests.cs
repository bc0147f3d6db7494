/*
 * Flips the music, sound and haptics switches in a running shop and compares three things: how the
 * switch looks, what the preferences hold, and whether the audio sources are muted. Look reads the
 * first and Stored the second, both by the switch's name. MenuShop keeps the save over Restart,
 * which is how the tests tell a stored setting from one that lived only in the old world.
 */
using SugarLane.Game.Shell;
using SugarLane.Game.State;
using SugarLane.Platform.Presentation.Audio;
using SugarLane.Platform.Presentation.UI;
using SugarLane.Platform.Storage;

namespace SugarLane.Tests.Shell;

/// <summary>The settings panel of the candy shop's game menu: the music, sound and haptics switches and their keys.</summary>
public sealed class SettingsPanelTests
{
    private const string Panel = "HUD/Menu/Settings";

    private static readonly string[] Switches = ["Music", "Sound", "Haptic"];

    private readonly MenuShop _shop = new();

    /// <summary>
    /// Gathers all the visible parts of a switch into one tuple, so a single comparison catches a
    /// handle that moved while its label or sprite did not.
    /// </summary>
    private (float HandleX, bool OnShown, bool OffShown, string? Sprite) Look(string name)
    {
        var path = $"{Panel}/Card/{name}/Switch";
        return (_shop.Find(path + "/Handle").GetComponent<UIRect>()!.AnchoredPosition.X,
            _shop.Find(path + "/On").ActiveSelf,
            _shop.Find(path + "/Off").ActiveSelf,
            _shop.Find(path).GetComponent<UIImage>()!.Sprite?.Name);
    }

    /// <summary>
    /// The fallback of -1 is neither on nor off, so a setting that was never written can't pass for
    /// a stored one.
    /// </summary>
    private static int Stored(string name) => Prefs.GetInt(name + "Status", -1);

    private AudioSource Music => _shop.World.Find("Music")!.GetComponent<AudioSource>()!;

    [Fact]
    public void A_fresh_save_shows_all_three_switches_on_and_stores_them_on()
    {
        _shop.OpenSettings();

        foreach (var name in Switches)
        {
            Assert.Equal((SettingsHandler.OnHandleX, true, false, "switch-on"), Look(name));
        }

        Assert.Equal([1, 1, 1], new[] { Stored("Music"), Stored("Sound"), Stored("Haptic") });
        Assert.False(Music.Mute);
    }

    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(1, 0, 1)]
    [InlineData(1, 1, 0)]
    [InlineData(0, 0, 0)]
    public void Switches_flipped_off_stay_off_when_the_panel_is_reopened_and_after_a_restart(int music, int sound, int haptic)
    {
        _shop.OpenSettings();
        var wanted = new[] { music, sound, haptic };
        for (var i = 0; i < Switches.Length; i++)
        {
            // The switches start on, so only those wanted off are pressed; pressing the others
            // would turn them off too.
            if (wanted[i] == 0)
            {
                _shop.Press($"{Panel}/Card/{Switches[i]}/Switch");
            }
        }

        _shop.Press($"{Panel}/Card/Back");
        // Back returns to the pause card and Escape closes it, so that the Escape in OpenSettings
        // opens the menu again instead of closing it.
        _shop.Tap(Platform.Input.Key.Escape);
        // Round 0 reopens the panel in the same world, and round 1 opens it after the restart that
        // ends round 0.
        for (var round = 0; round < 2; round++)
        {
            _shop.OpenSettings();
            for (var i = 0; i < Switches.Length; i++)
            {
                var on = wanted[i] == 1;
                Assert.Equal(wanted[i], Stored(Switches[i] == "Haptic" ? "Haptic" : Switches[i]));
                Assert.Equal((on ? SettingsHandler.OnHandleX : SettingsHandler.OffHandleX, on, !on, on ? "switch-on" : "switch-off"), Look(Switches[i]));
            }

            Assert.Equal(music == 0, Music.Mute);
            _shop.Restart();
        }
    }

    [Fact]
    public void Turning_sound_off_plays_Click_and_then_mutes_the_effects_which_stay_muted_after_a_restart()
    {
        _shop.OpenSettings();
        // Drops the sounds made by opening the menu, so that the list below holds the switch's
        // press alone.
        _shop.Device.Events.Clear();

        _shop.Press($"{Panel}/Card/Sound/Switch");

        // The order matters: Click starts at volume 1 before the effects go down to 0.
        Assert.Equal(["play Click 1", "volume 0"], _shop.Device.Events);
        Assert.Equal(0, PrefKeys.SoundStatus);
        Assert.True(Prefs.HasKey("Sound"));
        Assert.False(_shop.Audio.IsSoundOn);

        _shop.Restart();
        Assert.False(_shop.Audio.IsSoundOn);
        Assert.True(_shop.Audio.audioSource!.Mute);
    }
}
