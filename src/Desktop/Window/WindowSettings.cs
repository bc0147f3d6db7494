/*
 * Reads the window size from a JSON file in the caller's folder and writes it back there; a null
 * folder turns both off, and I/O errors, denied access or malformed JSON end in a logged warning
 * instead of an exception.
 */
using System.Text.Json;
using SugarLane.Platform.Diagnostics;

namespace SugarLane.Desktop.Window;

/// <summary>The window's remembered size, a small JSON file in the data folder.</summary>
internal sealed record WindowSettings(int Width, int Height)
{
    public const string FileName = "window.json";

    public static readonly WindowSettings Default = new(1280, 720);

    public static WindowSettings Load(string? folder)
    {
        if (folder is null)
        {
            return Default;
        }

        var path = Path.Combine(folder, FileName);
        try
        {
            // Without this check a missing file would throw in the read below and log a warning.
            if (!File.Exists(path))
            {
                return Default;
            }

            var loaded = JsonSerializer.Deserialize<WindowSettings>(File.ReadAllText(path));
            // One side out of range discards both: 300×720 gives 1280×720. A dimension missing
            // from the JSON reads as 0 and fails too, as does a literal null.
            return loaded is { Width: >= 320 and <= 16384, Height: >= 200 and <= 16384 } ? loaded : Default;
        }
        catch (Exception ex) when (ex is IOException or JsonException or UnauthorizedAccessException)
        {
            Log.Warning($"Window size in {path} couldn't be read ({ex.Message}); using {Default.Width}×{Default.Height}.");
            return Default;
        }
    }

    public void Save(string? folder)
    {
        if (folder is null)
        {
            return;
        }

        try
        {
            // WriteAllText doesn't create folders, so a missing one would lose the size.
            Directory.CreateDirectory(folder);
            File.WriteAllText(Path.Combine(folder, FileName), JsonSerializer.Serialize(this));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Window size couldn't be saved in {folder}: {ex.Message}");
        }
    }
}
