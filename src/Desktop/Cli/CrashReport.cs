using SugarLane.Desktop.Hosting;
using SugarLane.Platform.Storage;

namespace SugarLane.Desktop.Cli;

/// <summary>
/// The last resort for a fault nobody foresaw: one line for the player and the whole story in the log file, so
/// nobody is shown a stack trace. Ordinary problems are told where they are found and never get here.
/// </summary>
internal static class CrashReport
{
    public static int Write(Exception ex, string? dataDir, TextWriter error)
    {
        var log = Append(ex, dataDir);
        error.WriteLine(log is null
            ? $"sugarlane: the game stopped on an unexpected error: {ex.Message}"
            : $"sugarlane: the game stopped on an unexpected error: {ex.Message} (details in {log})");
        return CommandLine.ExitFailure;
    }

    private static string? Append(Exception ex, string? dataDir)
    {
        string[] folders;
        try
        {
            folders = [DataFolder.Resolve(dataDir), Path.GetTempPath()];
        }
        catch (Exception)
        {
            folders = [Path.GetTempPath()];
        }

        foreach (var folder in folders)
        {
            var path = Path.Combine(folder, GameSession.LogFileName);
            try
            {
                if (Directory.Exists(folder))
                {
                    File.AppendAllText(path, $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} [Error] Unexpected error: {ex}{Environment.NewLine}");
                    return path;
                }
            }
            catch (Exception inner) when (inner is IOException or UnauthorizedAccessException)
            {
                // Try the next folder: the data folder may be the very thing that is broken.
            }
        }

        return null;
    }
}
