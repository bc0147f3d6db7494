using System.Security.Cryptography;
using System.Text;

namespace SugarLane.Desktop.Hosting;

/// <summary>
/// What a start's content check passed on: this build of the program and the name, size and time of every file in
/// the content folder. The check builds every scene of the build list, most of a cold start; a start whose stamp
/// matches the one kept in the data folder has nothing new to check. Any edit to the content (or a new build)
/// changes the stamp, so that start checks again.
/// </summary>
internal static class ContentCheckStamp
{
    public const string FileName = "content-checked";

    public static string Of(string contentRoot)
    {
        var text = new StringBuilder();
        foreach (var assembly in new[] { typeof(ContentCheckStamp).Assembly, typeof(Game.GameContentSetup).Assembly, typeof(Platform.Core.World).Assembly })
        {
            text.Append(assembly.ManifestModule.ModuleVersionId).Append('\n');
        }

        var root = Path.GetFullPath(contentRoot);
        text.Append(root).Append('\n');
        var files = Directory.GetFiles(root, "*", SearchOption.AllDirectories);
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            var info = new FileInfo(file);
            text.Append(Path.GetRelativePath(root, file)).Append('|').Append(info.Length).Append('|').Append(info.LastWriteTimeUtc.Ticks).Append('\n');
        }

        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())));
    }

    /// <summary>Whether <paramref name="folder"/> holds this stamp; false when it cannot be read.</summary>
    public static bool IsKeptIn(string? folder, string stamp)
    {
        if (folder is null)
        {
            return false;
        }

        try
        {
            var path = Path.Combine(folder, FileName);
            return File.Exists(path) && File.ReadAllText(path).Trim() == stamp;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Keeps the stamp for the next start; a folder that takes no writes only means the next start checks again.</summary>
    public static void Keep(string folder, string stamp)
    {
        try
        {
            File.WriteAllText(Path.Combine(folder, FileName), stamp);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
    }
}
