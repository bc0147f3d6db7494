using System.Globalization;
using Microsoft.Data.Sqlite;
using SugarLane.Platform.Diagnostics;
using SugarLane.Platform.Storage;

namespace SugarLane.Storage;

// Opening a save: telling a good file from a damaged one, and setting a damaged one aside.
public sealed partial class SqlitePreferenceStore
{
    // "SGLN" in the header marks the file as ours, so a foreign database is told apart from an empty one.
    private const int ApplicationId = 0x53474C4E;

    private const int SchemaVersion = 1;

    // SQLite result codes that mean the file itself is damaged, as opposed to locked, unreadable or missing.
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    // The value column has no declared type on purpose: SQLite then keeps each value's own storage class,
    // where a typed column would turn a string such as "007" into the integer 7.
    // The check is spelled with OR, not IN (...): SQLite builds a temporary table for an IN list on every
    // write, which made each Set about four times slower.
    private const string CreateTableSql =
        "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, type TEXT NOT NULL CHECK (type = 'int' OR type = 'float' OR type = 'string'), value)";

    private static readonly string[] CompanionSuffixes = ["-wal", "-shm", "-journal"];

    private void OpenOrSetAside()
    {
        if (_readOnly)
        {
            // Inspection never moves, repairs or creates anything: damage is reported to the caller as it is.
            try
            {
                Open();
            }
            catch
            {
                Close();
                throw;
            }

            return;
        }

        RepairCompanions();
        try
        {
            Open();
            return;
        }
        catch (DamagedSaveException damage)
        {
            Close();
            var aside = MoveAside(Path, "corrupt", _clock);
            SetAsidePath = aside;
            Log.Error($"Save file {Path} could not be read ({damage.Message}); it was moved to {aside} and a new save was started.");
        }
        catch
        {
            Close();
            throw;
        }

        try
        {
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
            DataSource = _readOnly && !File.Exists(Path + "-wal") ? ImmutableUri(Path) : Path,
            Mode = _readOnly ? SqliteOpenMode.ReadOnly : SqliteOpenMode.ReadWriteCreate,

            // A pooled connection would keep the file open after Dispose, and a file set aside must be released.
            Pooling = false,
        }.ToString();

        _connection = new SqliteConnection(connectionString);
        _connection.Open();

        try
        {
            // Inspect before anything writes, so a file that is set aside keeps its bytes as they were.
            var hasTable = CheckSchema(_connection);
            if (_readOnly)
            {
                if (hasTable)
                {
                    LoadCache(_connection);
                }

                return;
            }

            ConfigureJournal(_connection);
            LoadCache(_connection);
        }
        catch (SqliteException ex) when (ex.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase)
        {
            throw new DamagedSaveException(ex.Message, ex);
        }

        PrepareStatements(_connection);
    }

    /// <summary>
    /// A save opened while it was read-only leaves a read-only -shm (and -wal) behind: SQLite gives them the
    /// database's mode when it creates them. Once the save is writable again such a companion would still make
    /// every write fail, so it gets the save's own mode back. Only the mode changes; the bytes are SQLite's.
    /// </summary>
    private void RepairCompanions()
    {
        if (OperatingSystem.IsWindows() || !File.Exists(Path))
        {
            return;
        }

        try
        {
            var mode = File.GetUnixFileMode(Path);
            if ((mode & UnixFileMode.UserWrite) == 0)
            {
                return;
            }

            foreach (var suffix in CompanionSuffixes)
            {
                var companion = Path + suffix;
                if (File.Exists(companion) && (File.GetUnixFileMode(companion) & UnixFileMode.UserWrite) == 0)
                {
                    File.SetUnixFileMode(companion, mode);
                    Log.Warning($"Save file {companion} was read-only while the save is writable; it was made writable again.");
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Save file {Path}: a read-only companion file could not be made writable: {ex.Message}");
        }
    }

    // With no WAL beside it, every commit is in the file itself. Read as immutable, SQLite takes no locks and
    // creates no -wal or -shm companions, so an inspection leaves the folder exactly as it found it. With a WAL
    // (a game is playing, or one was killed) the file is read normally, in read-only mode, to see those commits.
    private static string ImmutableUri(string path) => new Uri(path).AbsoluteUri + "?immutable=1";

    /// <summary>Checks the file is a save of ours; an empty file gets the schema unless the store is read-only.
    /// Returns whether the prefs table is there to read.</summary>
    private bool CheckSchema(SqliteConnection connection)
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
            if (_readOnly)
            {
                return false;
            }

            CreateSchema(connection);
            return true;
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

        return true;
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
}
