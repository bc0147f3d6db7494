namespace SugarLane.Platform.Diagnostics;

/// <summary>Writes log lines to standard error so they never mix with command output.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly LogLevel _minimum;

    public ConsoleLogSink(LogLevel minimum = LogLevel.Info) => _minimum = minimum;

    public void Write(LogLevel level, string message)
    {
        if (level < _minimum)
        {
            return;
        }

        Console.Error.WriteLine($"[{LogFormat.Label(level)}] {message}");
    }
}
