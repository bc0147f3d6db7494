/*
 * Collects log lines in one list under a lock, so lines may arrive from several threads while a
 * test reads.
 */
namespace SugarLane.Platform.Diagnostics;

/// <summary>Keeps every line in memory; tests read it to check the texts the game logs.</summary>
public sealed class CapturingLogSink : ILogSink
{
    private readonly object _gate = new();
    private readonly List<(LogLevel Level, string Message)> _lines = [];

    public void Write(LogLevel level, string message)
    {
        lock (_gate)
        {
            _lines.Add((level, message));
        }
    }

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get
        {
            // Hands out a copy, so enumerating it is unaffected by later writes.
            lock (_gate)
            {
                return [.. _lines];
            }
        }
    }

    /// <summary>
    /// Matches the whole text, at any level; a fragment finds nothing.
    /// </summary>
    public bool Contains(string message) => Lines.Any(l => l.Message == message);

    public void Clear()
    {
        lock (_gate)
        {
            _lines.Clear();
        }
    }
}
