/*
 * Exercises SqlitePreferenceStore on real files: how values are stored, when they reach the disk,
 * and what happens to a save that is damaged, too new, reset or locked. Tests usually write
 * through one store, close it or copy its files, and then look at the result through a second
 * store or a plain SQLite connection. A fixed clock makes the names of moved files predictable,
 * and a capturing sink lets tests check what was logged. WriteDamagedSave, Set and RunSql prepare
 * the files.
 */
using Microsoft.Data.Sqlite;
using SugarLane.Platform.Diagnostics;
using SugarLane.Platform.Storage;
using SugarLane.Storage;

namespace SugarLane.Tests.Storage;

public sealed class SqlitePreferenceStoreTests : IDisposable
{
    /// <summary>
    /// Shows up in the names of files moved aside: 14:00:00 on 23 December 2026 becomes the suffix
    /// 20261223-140000 in the expected paths below.
    /// </summary>
    private static readonly DateTimeOffset Now = new(2026, 12, 23, 14, 0, 0, TimeSpan.Zero);

    private readonly TempFolder _folder = new();
    private readonly CapturingLogSink _log = new();
    private readonly FixedClock _clock = new(Now);

    /// <summary>
    /// Log is static and outlives the test, so the sink added here has to be removed in Dispose;
    /// otherwise it would go on collecting lines from later tests.
    /// </summary>
    public SqlitePreferenceStoreTests() => Log.AddSink(_log);

    private string SavePath => _folder.File("prefs.db");

    public void Dispose()
    {
        Log.RemoveSink(_log);
        _folder.Dispose();
    }

    /// <summary>
    /// Picked for what a careless round trip would lose: 5f could return as an int, "007" as the
    /// number 7, and NaN as nothing at all. The label also serves as the key.
    /// </summary>
    public static TheoryData<string, PreferenceValue> Values => new()
    {
        { "int max", PreferenceValue.Of(int.MaxValue) },
        { "int min", PreferenceValue.Of(int.MinValue) },
        { "float fraction", PreferenceValue.Of(0.1f) },
        { "float tiny", PreferenceValue.Of(float.Epsilon) },
        { "float max", PreferenceValue.Of(float.MaxValue) },
        { "float infinity", PreferenceValue.Of(float.NegativeInfinity) },
        { "float NaN", PreferenceValue.Of(float.NaN) },
        { "float whole", PreferenceValue.Of(5f) },
        { "empty string", PreferenceValue.Of("") },
        { "digits kept as text", PreferenceValue.Of("007") },
        { "number-like text", PreferenceValue.Of("1.5e3") },
        { "unicode", PreferenceValue.Of("Süßwaren ✓ 🍩") },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void A_value_written_and_closed_is_read_back_with_its_type_by_the_next_instance(string label, PreferenceValue value)
    {
        // The writer is closed before the reader opens, so what is read back must come from the
        // file and not from the writer's memory.
        using (var writer = new SqlitePreferenceStore(SavePath))
        {
            Set(writer, label, value);
        }

        using var reader = new SqlitePreferenceStore(SavePath);
        Assert.True(reader.TryGetValue(label, out var read));
        Assert.Equal(value.Type, read.Type);
        // Comparing the text form also works for NaN, which under == does not equal even itself.
        Assert.Equal(value.ToString(), read.ToString());
    }

    /// <summary>
    /// The last column is what the query below returns: SQLite's typeof, a space and the value as
    /// text. NaN is stored as NULL, which coalesce turns into an empty string, hence "null " with
    /// its trailing space.
    /// </summary>
    public static TheoryData<string, PreferenceValue, string> StorageClasses => new()
    {
        { "MoneyAmount", PreferenceValue.Of(-7), "integer -7" },
        { "Speed", PreferenceValue.Of(5f), "real 5.0" },
        { "Drift", PreferenceValue.Of(float.NegativeInfinity), "real -Inf" },
        { "Broken", PreferenceValue.Of(float.NaN), "null " },
        { "Code", PreferenceValue.Of("007"), "text 007" },
        { "Süßwaren ✓ 🍩", PreferenceValue.Of("Süß"), "text Süß" },
        { "Half\uD800pair", PreferenceValue.Of("x\uDC00"), "text x\uFFFD" },
        { new string('k', 3000), PreferenceValue.Of(new string('v', 5000)), "text " + new string('v', 5000) },
    };

    // Saves written before stay readable only if every row keeps the same bytes and storage class: the key and
    // type as UTF-8 text (a lone surrogate as U+FFFD), ints as integers, floats as reals, NaN as NULL, text as text.
    [Theory]
    [MemberData(nameof(StorageClasses))]
    public void Each_value_is_stored_in_its_own_storage_class_under_its_key_as_utf8(string key, PreferenceValue value, string stored)
    {
        using (var store = new SqlitePreferenceStore(SavePath))
        {
            // Puts a string row under the key first, so that Set has to replace both type and
            // value of an existing row. The final Read then proves that no second row was left.
            store.SetString(key, "first a string");
            Set(store, key, value);
        }

        // A plain connection shows the raw row, without the store's own reading in between.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = SavePath, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        // hex(key) exposes the stored bytes, so "Code" must come out as 436F6465. Comparing the
        // key as text could hide a different encoding.
        command.CommandText = "SELECT hex(key), type, typeof(value) || ' ' || coalesce(value, '') FROM prefs";
        using var reader = command.ExecuteReader();
        Assert.True(reader.Read());
        Assert.Equal(Convert.ToHexString(System.Text.Encoding.UTF8.GetBytes(key)), reader.GetString(0));
        Assert.Equal(value.TypeName, reader.GetString(1));
        Assert.Equal(stored, reader.GetString(2));
        Assert.False(reader.Read());
    }

    // The process-kill case: the files are copied exactly as they lie on disk while the writer still holds
    // them open, before any close or checkpoint could move data. Because every Set commits to the WAL
    // before it returns, the copy already has every value.
    [Fact]
    public void Every_set_is_on_disk_before_it_returns_so_a_killed_process_loses_nothing()
    {
        using var writer = new SqlitePreferenceStore(SavePath);
        writer.SetInt("MoneyAmount", 120);
        writer.SetFloat("CandyShop-GameplaySpeed", 6.5f);
        writer.SetString("IsTutorialComplete", "true");
        writer.SetInt("MoneyAmount", 125);
        writer.SetString("Sound", "");
        writer.DeleteKey("Sound");

        using var crashed = new TempFolder();
        // The loop takes the companion files along with prefs.db, because the newest commits may
        // so far exist in the WAL alone.
        foreach (var file in Directory.GetFiles(_folder.Path))
        {
            File.Copy(file, crashed.File(Path.GetFileName(file)));
        }

        using var survivor = new SqlitePreferenceStore(crashed.File("prefs.db"));
        // 125 shows that the later of two writes wins, and the missing "Sound" shows that a
        // deletion is committed as promptly as a set.
        Assert.Equal(
            ["CandyShop-GameplaySpeed = 6.5 (float)", "IsTutorialComplete = true (string)", "MoneyAmount = 125 (int)"],
            survivor.GetEntries().Select(e => e.ToString()));
    }

    [Fact]
    public void Dispose_needs_no_flush_and_a_good_file_is_never_reset()
    {
        using (var first = new SqlitePreferenceStore(SavePath))
        {
            first.SetInt("MoneyAmount", 40);
            first.SetString("CurrentScene", "DonutShop");
        }

        // Every pass reads what the one before it wrote: run 0 finds 40 and writes 41, run 1 finds
        // 41 and writes 42, run 2 finds 42.
        for (var run = 0; run < 3; run++)
        {
            using var again = new SqlitePreferenceStore(SavePath, _clock);
            Assert.Null(again.SetAsidePath);
            Assert.Equal(40 + run, again.GetInt("MoneyAmount", 0));
            Assert.Equal("DonutShop", again.GetString("CurrentScene", ""));
            again.SetInt("MoneyAmount", 41 + run);
        }

        // A clean close leaves no -wal or -shm file, and no set-aside copy has appeared either.
        Assert.Equal(["prefs.db"], _folder.FileNames());
        Assert.DoesNotContain(_log.Lines, l => l.Level != LogLevel.Info);
    }

    public static TheoryData<string> Damages => ["garbage", "foreign database", "cut short", "missing table"];

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_set_aside_with_its_bytes_reported_and_a_fresh_save_started(string damage)
    {
        WriteDamagedSave(damage);
        // Read before the store opens, since the constructor itself moves the damaged file and
        // starts a new one under the old name.
        var original = File.ReadAllBytes(SavePath);
        var expectedAside = SavePath + ".corrupt-20261223-140000";

        using (var store = new SqlitePreferenceStore(SavePath, _clock))
        {
            Assert.Equal(expectedAside, store.SetAsidePath);
            Assert.Empty(store.GetEntries());
            store.SetInt("MoneyAmount", 5);
        }

        Assert.Equal(original, File.ReadAllBytes(expectedAside));
        var error = Assert.Single(_log.Lines, l => l.Level == LogLevel.Error);
        // The space after the path matters: the set-aside path begins with SavePath, so without it
        // this check would pass on that path alone.
        Assert.Contains(SavePath + " ", error.Message);
        Assert.Contains(expectedAside, error.Message);

        // Opening once more shows that the replacement is a sound save: it is not set aside in
        // turn, and it kept the 5.
        using var reopened = new SqlitePreferenceStore(SavePath, _clock);
        Assert.Null(reopened.SetAsidePath);
        Assert.Equal(5, reopened.GetInt("MoneyAmount", 0));
    }

    [Fact]
    public void A_second_damaged_file_in_the_same_second_keeps_the_first_set_aside_copy()
    {
        File.WriteAllText(SavePath, "first damage");
        // Opening is enough to move the damaged file aside. The fresh save it leaves under the old
        // name is deleted next, to make room for the second damage.
        new SqlitePreferenceStore(SavePath, _clock).Dispose();
        File.Delete(SavePath);
        File.WriteAllText(SavePath, "second damage");

        using var store = new SqlitePreferenceStore(SavePath, _clock);

        // The clock stands still, so both copies would get the same name; the second takes "-2"
        // and does not overwrite the first.
        Assert.Equal(SavePath + ".corrupt-20261223-140000-2", store.SetAsidePath);
        Assert.Equal("first damage", File.ReadAllText(SavePath + ".corrupt-20261223-140000"));
        Assert.Equal("second damage", File.ReadAllText(store.SetAsidePath!));
    }

    [Fact]
    public void An_empty_file_is_a_new_save_not_a_damaged_one()
    {
        File.WriteAllBytes(SavePath, []);

        using var store = new SqlitePreferenceStore(SavePath, _clock);

        Assert.Null(store.SetAsidePath);
        store.SetInt("MoneyAmount", 1);
        // The store is still open here, which is why the WAL and its shared-memory file lie beside
        // the save.
        Assert.Equal(["prefs.db", "prefs.db-shm", "prefs.db-wal"], _folder.FileNames());
    }

    [Fact]
    public void A_file_that_cannot_be_opened_for_another_reason_is_not_set_aside()
    {
        // A folder under the save's name makes opening fail without there being any damaged save,
        // so it must be reported and not moved.
        Directory.CreateDirectory(SavePath);

        var ex = Assert.Throws<IOException>(() => new SqlitePreferenceStore(SavePath, _clock));
        Assert.Contains("is a folder, not a file", ex.Message);

        Assert.True(Directory.Exists(SavePath));
        Assert.Equal([SavePath], Directory.GetFileSystemEntries(_folder.Path));
    }

    [Fact]
    public void A_row_edited_to_the_wrong_kind_of_value_reads_as_missing_and_the_rest_is_kept()
    {
        using (var store = new SqlitePreferenceStore(SavePath))
        {
            store.SetInt("MoneyAmount", 250);
            store.SetString("CurrentScene", "DonutShop");
        }

        // Changes the value but not the type column, so the row still claims to be an int while
        // holding text.
        RunSql(SavePath, "UPDATE prefs SET value = 'lots' WHERE key = 'MoneyAmount'");

        using var reopened = new SqlitePreferenceStore(SavePath, _clock);
        Assert.Null(reopened.SetAsidePath);
        // The row is still in the table, yet the store treats the key as absent and logs a
        // warning, without giving up the whole file.
        Assert.False(reopened.HasKey("MoneyAmount"));
        Assert.Equal("DonutShop", reopened.GetString("CurrentScene", ""));
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("'MoneyAmount'"));
    }

    [Fact]
    public void A_save_from_a_newer_version_is_refused_and_left_untouched()
    {
        using (var store = new SqlitePreferenceStore(SavePath))
        {
            store.SetInt("MoneyAmount", 900);
        }

        // user_version is the number in the SQLite header that the store checks on opening. A
        // version of 2 is refused with an exception, not handled as damage, so the player's
        // progress stays where it is.
        RunSql(SavePath, "PRAGMA user_version = 2");
        var before = File.ReadAllBytes(SavePath);

        Assert.Throws<InvalidOperationException>(() => new SqlitePreferenceStore(SavePath, _clock));

        Assert.Equal(before, File.ReadAllBytes(SavePath));
        Assert.Equal(["prefs.db"], _folder.FileNames());
    }

    [Fact]
    public void Reset_moves_the_save_aside_whole_and_starts_empty()
    {
        using var store = new SqlitePreferenceStore(SavePath, _clock);
        store.SetInt("MoneyAmount", 300);
        store.SetString("CurrentScene", "ChocoShop");

        // Resets while the store is open: the same instance moves its file away and goes on with
        // an empty one, as the write below shows.
        var aside = store.ResetAside();

        Assert.Equal(SavePath + ".reset-20261223-140000", aside);
        Assert.NotNull(aside);
        Assert.Empty(store.GetEntries());
        store.SetInt("MoneyAmount", 1);
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Info && l.Message.Contains(aside));

        // Opening the moved file as a save of its own proves that the values went with it,
        // including those not yet moved out of the WAL at the time of the reset.
        using var old = new SqlitePreferenceStore(aside);
        Assert.Equal(300, old.GetInt("MoneyAmount", 0));
        Assert.Equal("ChocoShop", old.GetString("CurrentScene", ""));
    }

    [Fact]
    public void Reset_before_opening_keeps_committed_writes_that_are_still_in_the_wal()
    {
        // Kept open through the test, because closing it would move the 77 from the WAL into
        // prefs.db and the case would be lost.
        using var writer = new SqlitePreferenceStore(SavePath);
        writer.SetInt("MoneyAmount", 77);

        // Copy the live files elsewhere so the reset sees a save whose latest write is only in its WAL.
        using var other = new TempFolder();
        foreach (var file in Directory.GetFiles(_folder.Path))
        {
            File.Copy(file, other.File(Path.GetFileName(file)));
        }

        var aside = SqlitePreferenceStore.ResetAside(other.File("prefs.db"), _clock);

        Assert.NotNull(aside);
        Assert.False(File.Exists(other.File("prefs.db")));
        using var old = new SqlitePreferenceStore(aside);
        Assert.Equal(77, old.GetInt("MoneyAmount", 0));
        // With the save already moved, there is nothing left to reset, and the method returns null
        // instead of a path.
        Assert.Null(SqlitePreferenceStore.ResetAside(other.File("prefs.db"), _clock));
    }

    // Another program with the save open for writing holds the write lock for a moment: the write waits for it,
    // as the SQLite driver does, instead of failing at once.
    [Theory]
    [InlineData("single commit")]
    [InlineData("batch")]
    public async Task A_write_while_another_connection_holds_the_write_lock_waits_for_it_and_lands(string kind)
    {
        using var store = new SqlitePreferenceStore(SavePath, _clock);
        store.SetInt("MoneyAmount", 1);
        using var other = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = SavePath, Pooling = false }.ToString());
        other.Open();
        using (var begin = other.CreateCommand())
        {
            // IMMEDIATE takes the write lock at once; a plain BEGIN would wait for the first write
            // and leave the store unhindered.
            begin.CommandText = "BEGIN IMMEDIATE";
            begin.ExecuteNonQuery();
        }

        // The lock is released from another thread, since the test's own thread is blocked in the
        // store's write until the commit 400 ms later.
        var release = Task.Run(async () =>
        {
            await Task.Delay(400);
            using var commit = other.CreateCommand();
            commit.CommandText = "COMMIT";
            commit.ExecuteNonQuery();
        });

        if (kind == "batch")
        {
            using (Prefs.BatchOf(store))
            {
                store.SetInt("MoneyAmount", 2);
                store.SetString("Sound", "Off");
            }
        }
        else
        {
            store.SetInt("MoneyAmount", 2);
            store.SetString("Sound", "Off");
        }

        // Brings up an exception from the commit, if there was one, and makes sure the other
        // connection is finished before it is disposed.
        await release;
        // A count of zero tells a write that waited and landed from one that failed and was kept
        // for a later attempt.
        Assert.Equal(0, store.UnsavedCount);
        Assert.DoesNotContain(_log.Lines, l => l.Level == LogLevel.Error);
        Assert.Equal(["MoneyAmount = 2 (int)", "Sound = Off (string)"], SaveOnDisk.Entries(_folder));
    }

    // A statement left open on a connection keeps its file open after the connection is disposed: a save set
    // aside or reset would stay held by the game, and on Windows could not be moved at all. The open handles of
    // this process are listed in /proc, which Linux has and the other desktops do not.
    [Fact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void Closing_resetting_and_reopening_let_go_of_the_files_left_behind()
    {
        // This test needs time to pass between the refused write and the next one, which the
        // class's fixed clock cannot do.
        var clock = new Reliability.SteppedClock();
        // Disposed by hand further down, so that the open files can be checked after the store has
        // closed.
        var store = new SqlitePreferenceStore(SavePath, clock);
        store.SetInt("MoneyAmount", 1);
        // Runs a set and a delete within a batch before the reset, so that statements of both
        // kinds have been used on the connection that must let go.
        using (Prefs.BatchOf(store))
        {
            store.SetInt("MoneyAmount", 2);
            store.DeleteKey("MoneyAmount");
        }

        var aside = store.ResetAside();
        store.SetInt("MoneyAmount", 3);
        var held = OpenFilesIn(_folder.Path);
        Assert.NotEmpty(held);
        // On Linux the /proc link follows a renamed file, so a handle left on the old save would
        // appear here under its new name.
        Assert.DoesNotContain(aside, held);

        // A write refused as by a read-only file makes the store open the file afresh.
        store.RefuseWrites();
        store.SetInt("MoneyAmount", 4);
        // The 4 has just been refused. After two seconds the next write may open the file again,
        // and it carries the 5.
        clock.Advance(TimeSpan.FromSeconds(2));
        store.SetInt("MoneyAmount", 5);
        Assert.Equal(["MoneyAmount = 5 (int)"], SaveOnDisk.Entries(_folder));
        // The lists keep duplicates, so a handle leaked by the old connection would make the
        // second list longer even though its path is the same.
        Assert.Equal(held.Order(StringComparer.Ordinal), OpenFilesIn(_folder.Path).Order(StringComparer.Ordinal));

        store.Dispose();
        Assert.Empty(OpenFilesIn(_folder.Path));
    }

    /// <summary>
    /// Resolves the process's descriptors to paths. OfType drops entries without a link target, and
    /// the added slash keeps out sibling folders whose names merely start the same; pipes and
    /// sockets do not match either.
    /// </summary>
    private static List<string> OpenFilesIn(string folder) =>
        [.. Directory.GetFiles("/proc/self/fd")
            .Select(fd => new FileInfo(fd).LinkTarget)
            .OfType<string>()
            .Where(target => target.StartsWith(folder + "/", StringComparison.Ordinal))];

    private void WriteDamagedSave(string damage)
    {
        switch (damage)
        {
            case "garbage":
                var bytes = new byte[8192];
                new Random(7).NextBytes(bytes);
                File.WriteAllBytes(SavePath, bytes);
                break;
            case "foreign database":
                // A valid SQLite database that lacks the prefs table: the file can be read, but it
                // is not a save.
                RunSql(SavePath, "CREATE TABLE scores (name TEXT, points INTEGER); INSERT INTO scores VALUES ('a', 1)");
                break;
            case "cut short":
                using (var store = new SqlitePreferenceStore(SavePath))
                {
                    for (var i = 0; i < 400; i++)
                    {
                        store.SetString("key" + i, new string('x', 100));
                    }
                }

                var whole = File.ReadAllBytes(SavePath);
                File.WriteAllBytes(SavePath, whole[..(whole.Length / 2)]);
                break;
            case "missing table":
                // Lets the store create a proper save and then drops its table, so the file still
                // carries the store's own marks, unlike the foreign database.
                new SqlitePreferenceStore(SavePath).Dispose();
                RunSql(SavePath, "DROP TABLE prefs");
                break;
        }
    }

    /// <summary>
    /// Picks the setter by the type the value holds, so that 5f goes through SetFloat and "007"
    /// through SetString. A value that matched none of the three would be skipped silently.
    /// </summary>
    private static void Set(IPreferenceStore store, string key, PreferenceValue value)
    {
        if (value.TryGetInt(out var i))
        {
            store.SetInt(key, i);
        }
        else if (value.TryGetFloat(out var f))
        {
            store.SetFloat(key, f);
        }
        else if (value.TryGetString(out var s))
        {
            store.SetString(key, s);
        }
    }

    private static void RunSql(string path, string sql)
    {
        // Pooling is off so that disposing closes the file for good; tests read its bytes or
        // reopen it straight afterwards.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        // Runs all statements in the string, which the foreign database relies on to create its
        // table and fill it in one call.
        command.ExecuteNonQuery();
    }
}
