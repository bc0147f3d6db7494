/*
 * Runs DesktopSettings through real files in a temporary folder. Player settings are merged into a
 * settings value, saved, loaded and applied to a fresh PlayerSettings, which stands for the next
 * start. The other tests load from a folder with an unusable file or with none, and expect
 * defaults instead of an exception.
 */
using SugarLane.Desktop.Window;
using SugarLane.Platform.Hosting;

namespace SugarLane.Tests.Desktop;

/// <summary>settings.json: what one run leaves is what the next one starts with; a bad file gives the defaults.</summary>
public sealed class DesktopSettingsTests : IDisposable
{
    /// <summary>
    /// The random name keeps parallel tests apart. The folder is not created here, so Dispose has
    /// to check that it exists.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "sugarlane-settings-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public void The_window_and_the_players_settings_survive_a_restart_in_a_readable_file()
    {
        var player = new PlayerSettings { MusicVolume = 0.3f, EffectsVolume = 0.6f, VSync = false, FrameCap = 144, UiScale = 1.15f };
        var saved = new DesktopSettings().With(player) with { Width = 1000, Height = 640, X = 40, Y = 30, Fullscreen = true };
        saved.Save(_folder);

        var loaded = DesktopSettings.Load(_folder);
        var restarted = new PlayerSettings();
        loaded.ApplyTo(restarted);

        // Compares the whole value, so a property lost on the way to disk fails here even if the
        // player's settings below come through.
        Assert.Equal(saved, loaded);
        Assert.Equal((0.3f, 0.6f, false, 144, 1.15f), (restarted.MusicVolume, restarted.EffectsVolume, restarted.VSync, restarted.FrameCap, restarted.UiScale));
        var text = File.ReadAllText(Path.Combine(_folder, DesktopSettings.FileName));
        Assert.Contains("\"Fullscreen\": true", text);
        Assert.Contains("\n", text);
    }

    /// <summary>
    /// The first text is not JSON at all; the second parses, but its 5 by 5 window is refused and
    /// becomes 1280 by 720.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("{ \"Width\": 5, \"Height\": 5 }")]
    public void A_file_that_cannot_be_used_gives_the_default_window(string content)
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(Path.Combine(_folder, DesktopSettings.FileName), content);

        var loaded = DesktopSettings.Load(_folder);

        Assert.Equal((1280, 720), (loaded.Width, loaded.Height));
        Assert.True(loaded.VSync);
    }

    [Fact]
    public void No_file_means_VSync_on_a_60_frame_cap_and_the_normal_interface_size()
    {
        var loaded = DesktopSettings.Load(_folder);

        Assert.Equal((true, 60, 1f, false), (loaded.VSync, loaded.FrameCap, loaded.UiScale, loaded.Fullscreen));
    }
}
