using System.Text.Json;
using SugarLane.Platform.Diagnostics;
using SugarLane.Platform.Hosting;

namespace SugarLane.Desktop.Window;

/// <summary>
/// The settings of this machine, kept as indented JSON in the data folder (settings.json) for the player to read or
/// edit: the window's size, place and fullscreen state, and the <see cref="PlayerSettings"/> (volumes, VSync, frame cap,
/// interface size). The game's own switches stay in the save. A file that cannot be read gives the defaults with a warning.
/// </summary>
internal sealed record DesktopSettings
{
    public const string FileName = "settings.json";

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true };

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    /// <summary>Where the window was (null: let the desktop place it).</summary>
    public int? X { get; init; }

    public int? Y { get; init; }

    public bool Fullscreen { get; init; }

    public bool VSync { get; init; } = true;

    /// <summary>Frames per second at most; 0 for no cap.</summary>
    public int FrameCap { get; init; } = 60;

    public float UiScale { get; init; } = 1f;

    public float MusicVolume { get; init; } = 0.8f;

    public float EffectsVolume { get; init; } = 1f;

    public static DesktopSettings Load(string? folder)
    {
        var defaults = new DesktopSettings();
        if (folder is null)
        {
            return defaults;
        }

        var path = Path.Combine(folder, FileName);
        try
        {
            if (!File.Exists(path))
            {
                return defaults;
            }

            var loaded = JsonSerializer.Deserialize<DesktopSettings>(File.ReadAllText(path), Json) ?? defaults;
            return loaded is { Width: >= 320 and <= 16384, Height: >= 200 and <= 16384 } ? loaded : loaded with { Width = defaults.Width, Height = defaults.Height };
        }
        catch (Exception ex) when (ex is IOException or JsonException or UnauthorizedAccessException)
        {
            Log.Warning($"Settings in {path} couldn't be read ({ex.Message}); using the defaults.");
            return defaults;
        }
    }

    /// <summary>Puts the player's part of these settings into <paramref name="settings"/>.</summary>
    public void ApplyTo(PlayerSettings settings)
    {
        settings.MusicVolume = MusicVolume;
        settings.EffectsVolume = EffectsVolume;
        settings.VSync = VSync;
        settings.FrameCap = FrameCap;
        settings.UiScale = UiScale;
    }

    /// <summary>These settings with the player's current ones.</summary>
    public DesktopSettings With(PlayerSettings settings) => this with
    {
        MusicVolume = settings.MusicVolume,
        EffectsVolume = settings.EffectsVolume,
        VSync = settings.VSync,
        FrameCap = settings.FrameCap,
        UiScale = settings.UiScale,
    };

    public void Save(string? folder)
    {
        if (folder is null)
        {
            return;
        }

        try
        {
            Directory.CreateDirectory(folder);
            File.WriteAllText(Path.Combine(folder, FileName), JsonSerializer.Serialize(this, Json));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Settings couldn't be saved in {folder}: {ex.Message}");
        }
    }
}
