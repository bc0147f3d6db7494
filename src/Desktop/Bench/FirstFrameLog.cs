using System.Globalization;

namespace SugarLane.Desktop.Bench;

/// <summary>Reads the "First frame ... ms after the program started" line that a window or headless run logs.</summary>
internal static class FirstFrameLog
{
    public const string Marker = "First frame ";

    public static double? Read(string log)
    {
        if (!File.Exists(log))
        {
            return null;
        }

        const string after = " ms after the program started";
        var line = File.ReadLines(log).LastOrDefault(l => l.Contains(Marker, StringComparison.Ordinal) && l.Contains(after, StringComparison.Ordinal));
        if (line is null)
        {
            return null;
        }

        var end = line.IndexOf(after, StringComparison.Ordinal);
        var start = line.LastIndexOf(' ', end - 1) + 1;
        return double.TryParse(line[start..end], CultureInfo.InvariantCulture, out var ms) ? ms : null;
    }
}
