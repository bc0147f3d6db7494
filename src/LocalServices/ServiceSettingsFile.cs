using System.Text.Json;
using System.Text.Json.Serialization;
using SugarLane.Platform.Diagnostics;

namespace SugarLane.LocalServices;

/// <summary>Reads and writes <see cref="ServiceSettings"/> as indented JSON with camelCase names.</summary>
public static class ServiceSettingsFile
{
    internal static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web)
    {
        WriteIndented = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,

        // A file that names one field of a group keeps the defaults of the rest.
        PreferredObjectCreationHandling = JsonObjectCreationHandling.Populate,
    };

    /// <summary>
    /// The settings in <paramref name="folder"/>. A missing file is created with the defaults; a file that
    /// cannot be read is reported and left as it is, and the defaults are used for this run.
    /// </summary>
    public static ServiceSettings Load(string folder)
    {
        var path = Path.Combine(folder, ServiceSettings.FileName);
        if (!File.Exists(path))
        {
            var defaults = new ServiceSettings();
            TryWrite(path, defaults);
            return defaults;
        }

        try
        {
            return JsonSerializer.Deserialize<ServiceSettings>(File.ReadAllText(path), Json) ?? new ServiceSettings();
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Service settings '{path}' couldn't be read ({ex.Message}); using the defaults for this run.");
            return new ServiceSettings();
        }
    }

    public static string Serialize(ServiceSettings settings) => JsonSerializer.Serialize(settings, Json);

    private static void TryWrite(string path, ServiceSettings settings)
    {
        try
        {
            File.WriteAllText(path, Serialize(settings));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Service settings couldn't be written to '{path}': {ex.Message}");
        }
    }
}
