using Microsoft.Data.Sqlite;
using SugarLane.Platform.Diagnostics;
using SugarLane.Platform.Storage;

namespace SugarLane.Storage;

// Writing: single commits, batches, and riding out a disk that refuses writes for a while.
public sealed partial class SqlitePreferenceStore
{
    // SQLite's code for a write refused because the file (or its -shm) can only be read.
    private const int SqliteReadOnly = 8;

    // A write episode ends only after writes have gone through this long with nothing left unsaved: a disk at
    // its last free pages lets some commits through and refuses others, and each of those must not start a new
    // episode with a new line in the log.
    private static readonly TimeSpan QuietBeforeRecovered = TimeSpan.FromSeconds(10);

    // While writes fail, keys left unsaved are tried again (and a lost connection reopened) at most this often.
    private static readonly TimeSpan RetryEvery = TimeSpan.FromSeconds(1);

    private readonly HashSet<string> _unsaved = new(StringComparer.Ordinal);
    private readonly List<string> _batchKeys = [];
    private int _batchDepth;
    private bool _batchFailed;
    private SqliteException? _batchError;
    private bool _failing;
    private DateTimeOffset _lastFailure;
    private DateTimeOffset _nextRetry;
    private SqliteStatement? _begin;
    private SqliteStatement? _commit;

    /// <summary>Keys whose newest value is in memory only, because writing it failed; they are written again when the file takes writes.</summary>
    public int UnsavedCount => _unsaved.Count;

    public void BeginBatch()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ThrowIfReadOnly();
        if (_batchDepth++ > 0)
        {
            return;
        }

        _batchFailed = false;
        _batchError = null;
        if (!EnsureConnected())
        {
            _batchFailed = true;
            return;
        }

        try
        {
            _begin!.Execute();
        }
        catch (SqliteException ex)
        {
            _batchFailed = true;
            _batchError = ex;
        }
    }

    public void EndBatch()
    {
        if (_batchDepth == 0)
        {
            throw new InvalidOperationException("EndBatch without BeginBatch.");
        }

        if (--_batchDepth > 0)
        {
            return;
        }

        if (!_batchFailed)
        {
            try
            {
                _commit!.Execute();
            }
            catch (SqliteException ex)
            {
                _batchFailed = true;
                _batchError = ex;
            }
        }

        if (_batchFailed)
        {
            RollBackQuietly();
            foreach (var key in _batchKeys)
            {
                _unsaved.Add(key);
            }

            Failed(_batchKeys.Count > 0 ? _batchKeys[0] : "(batch)", _batchError);
        }
        else
        {
            foreach (var key in _batchKeys)
            {
                _unsaved.Remove(key);
            }

            Succeeded();
        }

        _batchKeys.Clear();
    }

    /// <summary>Lets the file grow to at most <paramref name="pages"/> pages: stands in for a full disk in tests.</summary>
    internal void LimitPages(long pages)
    {
        EnsureConnected();
        Run($"PRAGMA max_page_count = {pages}");
    }

    /// <summary>Makes this connection refuse every write as a read-only file does: stands in for a save made read-only in tests.</summary>
    internal void RefuseWrites()
    {
        EnsureConnected();
        Run("PRAGMA query_only = ON");
    }

    private void ThrowIfReadOnly()
    {
        if (_readOnly)
        {
            throw new InvalidOperationException($"The save {Path} was opened read-only.");
        }
    }

    // The cache takes the value before the file does: a failed write that opens the connection afresh writes
    // every unsaved key from the cache, this one included, and must find its new value there, not the old one.
    private void Write(string key, PreferenceValue value)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ThrowIfReadOnly();
        _cache.Set(key, value);
        if (!EnsureConnected())
        {
            Skipped(key);
            return;
        }

        BindUpsert(key, value);
        Execute(_upsert!, key);
    }

    private void Delete(string key)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ThrowIfReadOnly();
        _cache.DeleteKey(key);
        if (!EnsureConnected())
        {
            Skipped(key);
            return;
        }

        _delete!.BindText(1, key);
        Execute(_delete!, key);
    }

    private void Execute(SqliteStatement statement, string key)
    {
        if (_batchDepth > 0)
        {
            _batchKeys.Add(key);
            if (_batchFailed)
            {
                return;
            }

            try
            {
                statement.Execute();
            }
            catch (SqliteException ex)
            {
                // The transaction is lost as a whole; its keys are written again later, together.
                _batchFailed = true;
                _batchError = ex;
            }

            return;
        }

        try
        {
            statement.Execute();
            _unsaved.Remove(key);
            Succeeded();
        }
        catch (SqliteException ex)
        {
            _unsaved.Add(key);
            Failed(key, ex);
        }
    }

    // No connection (a reconnect failed): the value waits in memory with the rest.
    private void Skipped(string key)
    {
        if (_batchDepth > 0)
        {
            _batchKeys.Add(key);
            _batchFailed = true;
            return;
        }

        _unsaved.Add(key);
        Failed(key, null);
    }

    private void Failed(string key, SqliteException? ex)
    {
        var now = _clock.GetUtcNow();
        _lastFailure = now;
        if (!_failing)
        {
            _failing = true;
            _nextRetry = now + RetryEvery;
            var reason = ex?.Message.TrimEnd('.') ?? "the file could not be opened for writing";
            Log.Error($"Could not write key '{key}' to the save file {Path}: {reason}. Play goes on; the save is written again when it can be.");
        }

        if (ex is { SqliteErrorCode: SqliteReadOnly } && now >= _nextRetry)
        {
            // A connection that met a read-only file keeps failing even once the file is writable: open it afresh.
            _nextRetry = now + RetryEvery;
            Reconnect();
        }
    }

    private void Succeeded()
    {
        if (!_failing)
        {
            return;
        }

        var now = _clock.GetUtcNow();
        if (_unsaved.Count > 0 && now >= _nextRetry)
        {
            _nextRetry = now + RetryEvery;
            WriteUnsaved();
        }

        if (_unsaved.Count == 0 && now - _lastFailure >= QuietBeforeRecovered)
        {
            _failing = false;
            Log.Info($"Save file {Path} is being written again.");
        }
    }

    /// <summary>Writes every key left unsaved from the cache, in one transaction.</summary>
    private void WriteUnsaved()
    {
        try
        {
            _begin!.Execute();
            foreach (var key in _unsaved)
            {
                if (_cache.TryGetValue(key, out var value))
                {
                    BindUpsert(key, value);
                    _upsert!.Execute();
                }
                else
                {
                    _delete!.BindText(1, key);
                    _delete.Execute();
                }
            }

            _commit!.Execute();
            _unsaved.Clear();
        }
        catch (SqliteException)
        {
            RollBackQuietly();
            _lastFailure = _clock.GetUtcNow();
        }
    }

    // The parameters of UpsertSql in order: $key, $type, $value. Each type keeps SQLite's own storage class for
    // it (integer, real, text); SQLite has no NaN, so NULL stands for it and reads back as NaN.
    private void BindUpsert(string key, PreferenceValue value)
    {
        var upsert = _upsert!;
        upsert.BindText(1, key);
        upsert.BindText(2, value.TypeName);
        if (value.TryGetInt(out var number))
        {
            upsert.BindInt64(3, number);
        }
        else if (value.TryGetFloat(out var real))
        {
            if (float.IsNaN(real))
            {
                upsert.BindNull(3);
            }
            else
            {
                upsert.BindDouble(3, real);
            }
        }
        else
        {
            value.TryGetString(out var text);
            upsert.BindText(3, text);
        }
    }

    private bool EnsureConnected()
    {
        if (_upsert is not null)
        {
            return true;
        }

        var now = _clock.GetUtcNow();
        if (now < _nextRetry)
        {
            return false;
        }

        _nextRetry = now + RetryEvery;
        return Reconnect();
    }

    /// <summary>Closes and reopens the file, keeping the values in memory (newer than the file's for unsaved keys).</summary>
    private bool Reconnect()
    {
        var kept = _cache.GetEntries();
        Close();
        try
        {
            RepairCompanions();
            Open();
        }
        catch (Exception)
        {
            // In the middle of play nothing is set aside or thrown: the next retry tries again.
            Close();
            return false;
        }
        finally
        {
            // Open reloaded the file's values; the run's own values win.
            _cache.Clear();
            foreach (var entry in kept)
            {
                _cache.Set(entry.Key, entry.Value);
            }
        }

        if (_unsaved.Count > 0)
        {
            WriteUnsaved();
        }

        return true;
    }

    private void Run(string sql)
    {
        using var command = _connection!.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private void RollBackQuietly()
    {
        if (_connection is null)
        {
            return;
        }

        try
        {
            Run("ROLLBACK");
        }
        catch (SqliteException)
        {
            // SQLite may have rolled the transaction back itself (a full disk does that); nothing is left open.
        }
    }
}
