using System.Globalization;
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
/// Nothing needs flushing or closing; <see cref="Dispose"/> only releases the file.
/// </para>
/// <para>
/// A file that is not a save of this game (not a database, damaged pages, another schema) is renamed aside
/// with an error in the log and a fresh save is started. Any other failure to open (no permission, locked by
/// another program, a save from a newer version) is thrown: a good file is never replaced.
/// </para>
/// </summary>
public sealed class SqlitePreferenceStore : IPreferenceStore, IDisposable
{
    public const string FileName = "prefs.db";

    // "SGLN" in the header marks the file as ours, so a foreign database is told apart from an empty one.
    private const int ApplicationId = 0x53474C4E;
    private const int SchemaVersion = 1;

    // The value column has no declared type on purpose: SQLite then keeps each value's own storage class,
    // where a typed column would turn a string such as "007" into the integer 7.
    private const string CreateTableSql =
        "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, type TEXT NOT NULL CHECK (type IN ('int', 'float', 'string')), value)";

    private const string UpsertSql =
        "INSERT INTO prefs (key, type, value) VALUES ($key, $type, $value) " +
        "ON CONFLICT (key) DO UPDATE SET type = excluded.type, value = excluded.value";

    private const string DeleteSql = "DELETE FROM prefs WHERE key = $key";

    private static readonly string[] CompanionSuffixes = ["-wal", "-shm", "-journal"];

    private readonly MemoryPreferenceStore _cache = new();
    private readonly TimeProvider _clock;
    private SqliteConnection? _connection;
    private SqliteCommand? _upsert;
    private SqliteParameter? _upsertKey;
    private SqliteParameter? _upsertType;
    private SqliteParameter? _upsertValue;
    private SqliteCommand? _delete;
    private SqliteParameter? _deleteKey;
    private bool _writeFailing;

    /// <summary>Opens the save at <paramref name="path"/>, creating it (and its folder) when absent.</summary>
    /// <param name="clock">Gives the time stamp of a set-aside file's name; the system clock by default.</param>
    public SqlitePreferenceStore(string path, TimeProvider? clock = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = System.IO.Path.GetFullPath(path);
        _clock = clock ?? TimeProvider.System;
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        OpenOrSetAside();
    }

    /// <summary>The absolute path of the save file.</summary>
    public string Path { get; }

    /// <summary>Where a damaged file found at open was moved, or null when the file was good.</summary>
    public string? SetAsidePath { get; private set; }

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
        Write(key, "int", value);
        _cache.SetInt(key, value);
    }

    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Write(key, "float", (double)value);
        _cache.SetFloat(key, value);
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        Write(key, "string", value);
        _cache.SetString(key, value);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        var delete = _delete ?? throw new ObjectDisposedException(nameof(SqlitePreferenceStore));
        _deleteKey!.Value = key;
        Execute(delete, key);
        _cache.DeleteKey(key);
    }

    /// <summary>
    /// Starts from an empty save: the current file is closed and moved aside (never deleted) as
    /// "prefs.db.reset-yyyyMMdd-HHmmss", and a fresh file takes its place. Returns where the old save went,
    /// or null when there was no file.
    /// </summary>
    public string? ResetAside()
    {
        ObjectDisposedException.ThrowIf(_connection is null, this);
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

    public void Dispose() => Close();

    private void OpenOrSetAside()
    {
        try
        {
            Open();
        }
        catch (DamagedSaveException damage)
        {
            Close();
            var aside = MoveAside(Path, "corrupt", _clock);
            SetAsidePath = aside;
            Log.Error($"Save file {Path} could not be read ({damage.Message}); it was moved to {aside} and a new save was started.");
            Open();
        }
        catch
        {
            Close();
            throw;
        }
    }

    private void Open()
    {
        var connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            Mode = SqliteOpenMode.ReadWriteCreate,

            // A pooled connection would keep the file open after Dispose, and a file set aside must be released.
            Pooling = false,
        }.ToString();

        _connection = new SqliteConnection(connectionString);
        _connection.Open();

        try
        {
            // Inspect before anything writes, so a file that is set aside keeps its bytes as they were.
            CheckSchema(_connection);
            ConfigureJournal(_connection);
            LoadCache(_connection);
        }
        catch (SqliteException ex) when (ex.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase)
        {
            throw new DamagedSaveException(ex.Message, ex);
        }

        PrepareCommands(_connection);
    }

    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private void CheckSchema(SqliteConnection connection)
    {
        var objects = new List<(string Type, string Name, string? Sql)>();
        using (var command = connection.CreateCommand())
        {
            command.CommandText = "SELECT type, name, sql FROM sqlite_schema";
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                objects.Add((reader.GetString(0), reader.GetString(1), reader.IsDBNull(2) ? null : reader.GetString(2)));
            }
        }

        var applicationId = Pragma(connection, "application_id");
        var version = Pragma(connection, "user_version");

        if (objects.Count == 0 && applicationId == 0 && version == 0)
        {
            CreateSchema(connection);
            return;
        }

        if (applicationId != ApplicationId)
        {
            throw new DamagedSaveException($"not a Sugar Lane save: application id {applicationId}");
        }

        if (version > SchemaVersion)
        {
            throw new InvalidOperationException(
                $"The save {Path} was written by a newer version of the game (save format {version}); it was left untouched.");
        }

        var table = objects.Find(o => o.Type == "table" && o.Name == "prefs");
        if (version != SchemaVersion || table.Sql != CreateTableSql)
        {
            throw new DamagedSaveException($"unexpected save format {version} or table layout");
        }

        using var check = connection.CreateCommand();
        check.CommandText = "PRAGMA quick_check";
        var result = check.ExecuteScalar() as string;
        if (result != "ok")
        {
            throw new DamagedSaveException($"integrity check failed: {result}");
        }
    }

    private static void CreateSchema(SqliteConnection connection)
    {
        using var transaction = connection.BeginTransaction();
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText =
            $"{CreateTableSql}; PRAGMA application_id = {ApplicationId}; PRAGMA user_version = {SchemaVersion};";
        command.ExecuteNonQuery();
        transaction.Commit();
    }

    private void ConfigureJournal(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA journal_mode = WAL";
        var mode = command.ExecuteScalar() as string;
        if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
        {
            // Still durable (rollback journal), only slower per write: e.g. a file system without shared memory.
            Log.Warning($"Save file {Path} runs in journal mode {mode} instead of WAL.");
        }

        command.CommandText = "PRAGMA synchronous = NORMAL";
        command.ExecuteNonQuery();
    }

    private void LoadCache(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, type, value FROM prefs";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var key = reader.GetString(0);
            var typeName = reader.GetString(1);
            if (TryReadValue(reader, typeName, out var value))
            {
                _cache.Set(key, value);
            }
            else
            {
                // Only a hand-edited file gets here; the row stays in the file until the game writes the key again.
                Log.Warning($"Save file {Path}: key '{key}' holds a value that is not a {typeName}; it reads as missing.");
            }
        }
    }

    private static bool TryReadValue(SqliteDataReader reader, string typeName, out PreferenceValue value)
    {
        value = default;
        if (!PreferenceValue.TryParseTypeName(typeName, out var type))
        {
            return false;
        }

        var stored = reader.GetValue(2);
        switch (type)
        {
            case PreferenceType.Int when stored is long number && number is >= int.MinValue and <= int.MaxValue:
                value = PreferenceValue.Of((int)number);
                return true;
            case PreferenceType.Float when stored is double real:
                value = PreferenceValue.Of((float)real);
                return true;
            case PreferenceType.Float when stored is DBNull:
                // SQLite stores NaN as NULL.
                value = PreferenceValue.Of(float.NaN);
                return true;
            case PreferenceType.Float when stored is long whole:
                value = PreferenceValue.Of((float)whole);
                return true;
            case PreferenceType.String when stored is string text:
                value = PreferenceValue.Of(text);
                return true;
            default:
                return false;
        }
    }

    private void PrepareCommands(SqliteConnection connection)
    {
        _upsert = connection.CreateCommand();
        _upsert.CommandText = UpsertSql;
        _upsertKey = _upsert.Parameters.Add("$key", SqliteType.Text);
        _upsertType = _upsert.Parameters.Add("$type", SqliteType.Text);
        _upsertValue = _upsert.Parameters.Add("$value", SqliteType.Blob);
        _upsert.Prepare();

        _delete = connection.CreateCommand();
        _delete.CommandText = DeleteSql;
        _deleteKey = _delete.Parameters.Add("$key", SqliteType.Text);
        _delete.Prepare();
    }

    private void Write(string key, string typeName, object value)
    {
        var upsert = _upsert ?? throw new ObjectDisposedException(nameof(SqlitePreferenceStore));
        _upsertKey!.Value = key;
        _upsertType!.Value = typeName;
        _upsertValue!.Value = value;
        Execute(upsert, key);
    }

    // A failed write (disk full, file removed under us) must not stop the game: the value stays in the cache
    // for this run and the failure is logged once until writes succeed again.
    private void Execute(SqliteCommand command, string key)
    {
        try
        {
            command.ExecuteNonQuery();
            if (_writeFailing)
            {
                _writeFailing = false;
                Log.Info($"Save file {Path} is being written again.");
            }
        }
        catch (SqliteException ex)
        {
            if (!_writeFailing)
            {
                _writeFailing = true;
                Log.Error($"Could not write key '{key}' to the save file {Path}: {ex.Message}");
            }
        }
    }

    private void Close()
    {
        _upsert?.Dispose();
        _upsert = null;
        _delete?.Dispose();
        _delete = null;
        _connection?.Dispose();
        _connection = null;
    }

    private static long Pragma(SqliteConnection connection, string name)
    {
        using var command = connection.CreateCommand();
        command.CommandText = $"PRAGMA {name}";
        return Convert.ToInt64(command.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    private static string MoveAside(string path, string reason, TimeProvider clock)
    {
        var stamp = clock.GetLocalNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{path}.{reason}-{stamp}";
        for (var n = 2; File.Exists(aside) || CompanionSuffixes.Any(s => File.Exists(aside + s)); n++)
        {
            aside = $"{path}.{reason}-{stamp}-{n}";
        }

        File.Move(path, aside);

        // The WAL holds committed writes that may not be in the main file yet; it travels with it under the
        // matching name, so the set-aside copy opens with everything it had.
        foreach (var suffix in CompanionSuffixes)
        {
            if (File.Exists(path + suffix))
            {
                File.Move(path + suffix, aside + suffix);
            }
        }

        return aside;
    }

    private sealed class DamagedSaveException : Exception
    {
        public DamagedSaveException(string message, Exception? inner = null)
            : base(message, inner)
        {
        }
    }
}
