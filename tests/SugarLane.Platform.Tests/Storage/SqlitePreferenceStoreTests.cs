using Microsoft.Data.Sqlite;
using SugarLane.Platform.Diagnostics;
using SugarLane.Platform.Storage;
using SugarLane.Storage;

namespace SugarLane.Tests.Storage;

public sealed class SqlitePreferenceStoreTests : IDisposable
{
    private static readonly DateTimeOffset Now = new(2026, 12, 23, 14, 0, 0, TimeSpan.Zero);

    private readonly TempFolder _folder = new();
    private readonly CapturingLogSink _log = new();
    private readonly FixedClock _clock = new(Now);

    public SqlitePreferenceStoreTests() => Log.AddSink(_log);

    private string SavePath => _folder.File("prefs.db");

    public void Dispose()
    {
        Log.RemoveSink(_log);
        _folder.Dispose();
    }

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
        using (var writer = new SqlitePreferenceStore(SavePath))
        {
            Set(writer, label, value);
        }

        using var reader = new SqlitePreferenceStore(SavePath);
        Assert.True(reader.TryGetValue(label, out var read));
        Assert.Equal(value.Type, read.Type);
        Assert.Equal(value.ToString(), read.ToString());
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
        foreach (var file in Directory.GetFiles(_folder.Path))
        {
            File.Copy(file, crashed.File(Path.GetFileName(file)));
        }

        using var survivor = new SqlitePreferenceStore(crashed.File("prefs.db"));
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

        for (var run = 0; run < 3; run++)
        {
            using var again = new SqlitePreferenceStore(SavePath, _clock);
            Assert.Null(again.SetAsidePath);
            Assert.Equal(40 + run, again.GetInt("MoneyAmount", 0));
            Assert.Equal("DonutShop", again.GetString("CurrentScene", ""));
            again.SetInt("MoneyAmount", 41 + run);
        }

        Assert.Equal(["prefs.db"], _folder.FileNames());
        Assert.DoesNotContain(_log.Lines, l => l.Level != LogLevel.Info);
    }

    public static TheoryData<string> Damages => ["garbage", "foreign database", "cut short", "missing table"];

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_set_aside_with_its_bytes_reported_and_a_fresh_save_started(string damage)
    {
        WriteDamagedSave(damage);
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
        Assert.Contains(SavePath + " ", error.Message);
        Assert.Contains(expectedAside, error.Message);

        using var reopened = new SqlitePreferenceStore(SavePath, _clock);
        Assert.Null(reopened.SetAsidePath);
        Assert.Equal(5, reopened.GetInt("MoneyAmount", 0));
    }

    [Fact]
    public void A_second_damaged_file_in_the_same_second_keeps_the_first_set_aside_copy()
    {
        File.WriteAllText(SavePath, "first damage");
        new SqlitePreferenceStore(SavePath, _clock).Dispose();
        File.Delete(SavePath);
        File.WriteAllText(SavePath, "second damage");

        using var store = new SqlitePreferenceStore(SavePath, _clock);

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
        Assert.Equal(["prefs.db", "prefs.db-shm", "prefs.db-wal"], _folder.FileNames());
    }

    [Fact]
    public void A_file_that_cannot_be_opened_for_another_reason_is_not_set_aside()
    {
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

        RunSql(SavePath, "UPDATE prefs SET value = 'lots' WHERE key = 'MoneyAmount'");

        using var reopened = new SqlitePreferenceStore(SavePath, _clock);
        Assert.Null(reopened.SetAsidePath);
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

        var aside = store.ResetAside();

        Assert.Equal(SavePath + ".reset-20261223-140000", aside);
        Assert.NotNull(aside);
        Assert.Empty(store.GetEntries());
        store.SetInt("MoneyAmount", 1);
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Info && l.Message.Contains(aside));

        using var old = new SqlitePreferenceStore(aside);
        Assert.Equal(300, old.GetInt("MoneyAmount", 0));
        Assert.Equal("ChocoShop", old.GetString("CurrentScene", ""));
    }

    [Fact]
    public void Reset_before_opening_keeps_committed_writes_that_are_still_in_the_wal()
    {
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
        Assert.Null(SqlitePreferenceStore.ResetAside(other.File("prefs.db"), _clock));
    }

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
                new SqlitePreferenceStore(SavePath).Dispose();
                RunSql(SavePath, "DROP TABLE prefs");
                break;
        }
    }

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
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
