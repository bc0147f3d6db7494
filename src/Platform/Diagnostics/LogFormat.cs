/*
 * Maps a log level to its tag; unlisted values become "info".
 */
namespace SugarLane.Platform.Diagnostics;

internal static class LogFormat
{
    public static string Label(LogLevel level) => level switch
    {
        LogLevel.Warning => "warn",
        LogLevel.Error => "error",
        _ => "info",
    };
}
