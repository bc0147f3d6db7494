using Microsoft.Data.Sqlite;
using SugarLane.Platform.Diagnostics;
using SugarLane.Platform.Storage;

namespace SugarLane.Storage;

/// <summary>
/// The save file: a SQLite database with one table of typed keys, read once into memory at open and written
/// through at every Set.
/// <para>
/// Durability: the database runs in WAL mode with synchronous=NORMAL and every Set is its own committed
/// transaction before it returns, so a process that is killed at any moment loses nothing it has set
/// (an operating-system crash or power cut may lose the last few commits, never the file).
/// Nothing needs flushing or closing; <see cref="Dispose"/> only releases the file. The writes of one game action
/// can be grouped into one commit with <see cref="BeginBatch"/> / <see cref="EndBatch"/> (<c>Prefs.Batch()</c>).
/// </para>
/// <para>
/// A write that fails (a full disk, a file made read-only) never stops the game: the value stays in memory, the
/// failure is logged once for the whole episode, and every key not yet on disk is written again as soon as a
/// write gets through; a store whose file became writable again reconnects by itself.
/// </para>
/// <para>
/// A file that is not a save of this game (not a database, damaged pages, another schema) is renamed aside
/// with an error in the log and a fresh save is started. Any other failure to open (no permission, locked by
/// another program, a save from a newer version) is thrown: a good file is never replaced.
/// </para>
/// <para>
/// <see cref="OpenReadOnly"/> opens a save only to look at it: nothing is created, written or set aside, and damage
/// is thrown as <see cref="DamagedSaveException"/>.
/// </para>
/// </summary>
public sealed partial class SqlitePreferenceStore : IPreferenceStore, IDisposable
{
    public const string FileName = "prefs.db";

    private const string UpsertSql =
        "INSERT INTO prefs (key, type, value) VALUES ($key, $type, $value) " +
        "ON CONFLICT (key) DO UPDATE SET type = excluded.type, value = excluded.value";

    private const string DeleteSql = "DELETE FROM prefs WHERE key = $key";

    private readonly MemoryPreferenceStore _cache = new();
    private readonly TimeProvider _clock;
    private SqliteConnection? _connection;
    private SqliteStatement? _upsert;
    private SqliteStatement? _delete;
    private readonly bool _readOnly;
    private bool _disposed;

    /// <summary>Opens the save at <paramref name="path"/>, creating it (and its folder) when absent.</summary>
    /// <param name="clock">Gives the time stamp of a set-aside file's name; the system clock by default.</param>
    public SqlitePreferenceStore(string path, TimeProvider? clock = null)
        : this(path, clock, readOnly: false)
    {
    }

    private SqlitePreferenceStore(string path, TimeProvider? clock, bool readOnly)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = System.IO.Path.GetFullPath(path);
        _clock = clock ?? TimeProvider.System;
        _readOnly = readOnly;
        if (Directory.Exists(Path))
        {
            // SQLite only says "unable to open database file"; the player needs to know what is in the way.
            throw new IOException($"The save {Path} is a folder, not a file.");
        }

        if (!readOnly)
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        }

        OpenOrSetAside();
    }

    /// <summary>The absolute path of the save file.</summary>
    public string Path { get; }

    /// <summary>Where a damaged file found at open was moved, or null when the file was good.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>
    /// Opens an existing save only to read it, as an inspection does while the game may be running: nothing is
    /// created, written or moved. A damaged file throws <see cref="DamagedSaveException"/>; writes throw.
    /// </summary>
    public static SqlitePreferenceStore OpenReadOnly(string path) => new(path, clock: null, readOnly: true);

    /// <summary>Opens the save named <see cref="FileName"/> in <paramref name="dataFolder"/>.</summary>
    public static SqlitePreferenceStore OpenInFolder(string dataFolder, TimeProvider? clock = null) =>
        new(System.IO.Path.Combine(dataFolder, FileName), clock);

    public int GetInt(string key, int defaultValue) => _cache.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue) => _cache.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue) => _cache.GetString(key, defaultValue);

    public bool HasKey(string key) => _cache.HasKey(key);

    public bool TryGetValue(string key, out PreferenceValue value) => _cache.TryGetValue(key, out value);

    public IReadOnlyList<PreferenceEntry> GetEntries() => _cache.GetEntries();

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Write(key, PreferenceValue.Of(value));
    }

    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Write(key, PreferenceValue.Of(value));
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        Write(key, PreferenceValue.Of(value));
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        Delete(key);
    }

    /// <summary>
    /// Starts from an empty save: the current file is closed and moved aside (never deleted) as
    /// "prefs.db.reset-yyyyMMdd-HHmmss", and a fresh file takes its place. Returns where the old save went,
    /// or null when there was no file.
    /// </summary>
    public string? ResetAside()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ThrowIfReadOnly();
        Close();
        _cache.Clear();
        var aside = ResetAside(Path, _clock);
        OpenOrSetAside();
        return aside;
    }

    /// <summary>
    /// Moves the save at <paramref name="path"/> aside (with its WAL companions, so nothing committed is lost)
    /// as "name.reset-yyyyMMdd-HHmmss" and logs both paths. Call it before the store is opened, as
    /// `--reset-save` does. Returns the new path, or null when there was no save.
    /// </summary>
    public static string? ResetAside(string path, TimeProvider? clock = null)
    {
        var full = System.IO.Path.GetFullPath(path);
        if (!File.Exists(full))
        {
            return null;
        }

        var aside = MoveAside(full, "reset", clock ?? TimeProvider.System);
        Log.Info($"Save reset: the old save {full} was moved to {aside}; starting from an empty save.");
        return aside;
    }

    public void Dispose()
    {
        _disposed = true;
        Close();
    }

    // Statements on the raw handle, prepared once per connection: a committed Set is the hot path of the save
    // and the driver's commands allocate on every run (see SqliteStatement).
    private void PrepareStatements(SqliteConnection connection)
    {
        _upsert = new SqliteStatement(connection, UpsertSql);
        _delete = new SqliteStatement(connection, DeleteSql);
        _begin = new SqliteStatement(connection, "BEGIN IMMEDIATE");
        _commit = new SqliteStatement(connection, "COMMIT");
    }

    private void Close()
    {
        // The statements go first: a connection with a statement still open would keep the file open after Dispose.
        _upsert?.Dispose();
        _upsert = null;
        _delete?.Dispose();
        _delete = null;
        _begin?.Dispose();
        _begin = null;
        _commit?.Dispose();
        _commit = null;
        _connection?.Dispose();
        _connection = null;
    }
}
