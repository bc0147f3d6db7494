using System.Diagnostics;
using System.Text;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace SugarLane.Storage;

/// <summary>
/// One SQL statement prepared once on an open connection and run again and again with new values, straight on
/// SQLitePCL (which Microsoft.Data.Sqlite stands on). The driver's own ExecuteNonQuery builds a data reader, a
/// stopwatch, a statement enumerator, a binder per parameter and the UTF-8 bytes of every text on each call;
/// this runs the same statement with the same binding rules and the same errors and allocates nothing once its
/// text buffer has grown to the longest text it was given.
/// </summary>
internal sealed class SqliteStatement : IDisposable
{
    // As the driver does for a busy or locked database: try again every 150 ms for up to its default command
    // timeout of 30 seconds before the error is thrown.
    private const int BusyRetryMilliseconds = 150;
    private static readonly TimeSpan BusyTimeout = TimeSpan.FromSeconds(30);

    private readonly sqlite3 _db;
    private readonly sqlite3_stmt _stmt;
    private byte[] _text = new byte[256];

    /// <summary>Prepares <paramref name="sql"/> (one statement) on <paramref name="connection"/>, which must be open.</summary>
    public SqliteStatement(SqliteConnection connection, string sql)
    {
        _db = connection.Handle ?? throw new InvalidOperationException("The connection is not open.");
        var started = Stopwatch.GetTimestamp();
        int rc;
        while (IsBusy(rc = raw.sqlite3_prepare_v2(_db, sql, out _stmt)) && !TimedOut(started))
        {
            _stmt.Dispose();
            Thread.Sleep(BusyRetryMilliseconds);
        }

        if (rc != raw.SQLITE_OK)
        {
            _stmt.Dispose();
            SqliteException.ThrowExceptionForRC(rc, _db);
        }
    }

    /// <summary>Binds text as the driver does: UTF-8, with a lone surrogate written as U+FFFD.</summary>
    public void BindText(int index, string value)
    {
        var length = Encoding.UTF8.GetByteCount(value);
        if (length > _text.Length)
        {
            _text = new byte[Math.Max(length, _text.Length * 2)];
        }

        var written = Encoding.UTF8.GetBytes(value, _text);

        // SQLite copies the bytes (SQLITE_TRANSIENT), so the buffer is free for the next parameter at once.
        Check(raw.sqlite3_bind_text(_stmt, index, _text.AsSpan(0, written)));
    }

    public void BindInt64(int index, long value) => Check(raw.sqlite3_bind_int64(_stmt, index, value));

    public void BindDouble(int index, double value) => Check(raw.sqlite3_bind_double(_stmt, index, value));

    public void BindNull(int index) => Check(raw.sqlite3_bind_null(_stmt, index));

    /// <summary>
    /// Runs the statement to its end and resets it, error or not, so it is ready for the next run and holds no
    /// lock. A failure is thrown as the driver throws it: a <see cref="SqliteException"/> with SQLite's code.
    /// </summary>
    public void Execute()
    {
        try
        {
            var started = Stopwatch.GetTimestamp();
            int rc;
            while (IsBusy(rc = raw.sqlite3_step(_stmt)) && !TimedOut(started))
            {
                raw.sqlite3_reset(_stmt);
                Thread.Sleep(BusyRetryMilliseconds);
            }

            while (rc == raw.SQLITE_ROW)
            {
                rc = raw.sqlite3_step(_stmt);
            }

            if (rc != raw.SQLITE_DONE)
            {
                SqliteException.ThrowExceptionForRC(rc, _db);
            }
        }
        finally
        {
            raw.sqlite3_reset(_stmt);
        }
    }

    /// <summary>Finalizes the statement; a connection closes (and lets go of its file) only once every statement on it is finalized.</summary>
    public void Dispose() => _stmt.Dispose();

    private static bool TimedOut(long started) => Stopwatch.GetElapsedTime(started) >= BusyTimeout;

    private static bool IsBusy(int rc) => rc is raw.SQLITE_BUSY or raw.SQLITE_LOCKED or raw.SQLITE_LOCKED_SHAREDCACHE;

    private void Check(int rc)
    {
        if (rc != raw.SQLITE_OK)
        {
            SqliteException.ThrowExceptionForRC(rc, _db);
        }
    }
}
