using System.Text;

namespace SugarLane.Platform.Diagnostics;

/// <summary>
/// Appends timestamped log lines to a file in the data folder; each line reaches the file before Write returns.
/// A line that cannot be written (a full disk, a removed folder) is dropped, never thrown: the failure is
/// reported once to the other sinks, lines are counted while it lasts, and the next line that gets through
/// first says how many were lost.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    // While failing, a write is tried at most this often, so a full disk is not asked again for every line.
    private static readonly TimeSpan RetryEvery = TimeSpan.FromSeconds(1);

    private readonly object _gate = new();
    private readonly Stream _stream;
    private readonly TimeProvider _clock;
    private readonly string _name;
    private bool _failing;
    private long _lost;
    private DateTimeOffset _nextTry;
    private bool _disposed;

    public FileLogSink(string path)
        : this(OpenAppend(path), path)
    {
    }

    /// <summary>Writes to <paramref name="stream"/> (tests give one that fails like a full disk).</summary>
    public FileLogSink(Stream stream, string name, TimeProvider? clock = null)
    {
        _stream = stream;
        _name = name;
        _clock = clock ?? TimeProvider.System;
    }

    /// <summary>True while lines are being dropped because the file cannot be written.</summary>
    public bool IsFailing
    {
        get
        {
            lock (_gate)
            {
                return _failing;
            }
        }
    }

    public void Write(LogLevel level, string message)
    {
        string? report = null;
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }

            var now = _clock.GetUtcNow();
            if (_failing && now < _nextTry)
            {
                _lost++;
                return;
            }

            var line = $"{_clock.GetLocalNow():yyyy-MM-dd HH:mm:ss.fff} [{LogFormat.Label(level)}] {message}";
            if (_failing)
            {
                line = $"{_clock.GetLocalNow():yyyy-MM-dd HH:mm:ss.fff} [warn] {_lost} log lines were lost while the log file could not be written.\n" + line;
            }

            try
            {
                var bytes = Encoding.UTF8.GetBytes(line + "\n");
                _stream.Write(bytes);
                _stream.Flush();
                _failing = false;
                _lost = 0;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                _lost++;
                _nextTry = now + RetryEvery;
                if (!_failing)
                {
                    _failing = true;
                    report = $"The log file {_name} cannot be written ({ex.Message}); log lines are dropped until it can.";
                }
            }
        }

        // Outside the lock, and this sink drops it: only the other sinks (the console) show it.
        if (report is not null)
        {
            Log.Warning(report);
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _disposed = true;
            try
            {
                _stream.Dispose();
            }
            catch (IOException)
            {
                // The last bytes could not be flushed: the disk is still full. Nothing more to do at exit.
            }
        }
    }

    private static FileStream OpenAppend(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);

        // Unbuffered: a failed write leaves nothing behind in a buffer to fail again with the next line.
        return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
    }
}
