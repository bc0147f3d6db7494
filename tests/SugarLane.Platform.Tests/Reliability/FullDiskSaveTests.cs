using SugarLane.Platform.Diagnostics;
using SugarLane.Platform.Storage;
using SugarLane.Storage;
using SugarLane.Tests.Storage;

namespace SugarLane.Tests.Reliability;

/// <summary>
/// The save on a disk that fills up: SQLite's page limit stands in for the full disk (a write that needs a new
/// page fails with "database or disk is full", a write that fits in the pages it has still succeeds, just as on
/// a disk at its last free blocks).
/// </summary>
public sealed class FullDiskSaveTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly CapturingLogSink _log = new();
    private readonly SteppedClock _clock = new();

    public FullDiskSaveTests() => Log.AddSink(_log);

    private string SavePath => _folder.File("prefs.db");

    public void Dispose()
    {
        Log.RemoveSink(_log);
        _folder.Dispose();
    }

    private List<string> SaveLines() => [.. _log.Lines.Where(l => l.Message.Contains(SavePath, StringComparison.Ordinal)).Select(l => l.Message)];

    [Fact]
    public void A_full_disk_is_logged_once_play_goes_on_in_memory_and_every_value_reaches_the_file_once_there_is_space()
    {
        using (var store = new SqlitePreferenceStore(SavePath, _clock))
        {
            store.SetInt("MoneyAmount", 10);
            store.LimitPages(2);

            // Half a second of play at a full disk: money ticks (fits in its page) between new keys (need pages).
            for (var i = 0; i < 40; i++)
            {
                store.SetInt("MoneyAmount", 10 + i);
                store.SetString("Unlocked" + i + new string('x', 400), "True");
                _clock.Advance(TimeSpan.FromMilliseconds(15));
            }

            Assert.Equal(49, store.GetInt("MoneyAmount", 0));
            Assert.Equal("True", store.GetString("Unlocked39" + new string('x', 400), ""));
            Assert.True(store.UnsavedCount > 0);
            Assert.Single(SaveLines());
            Assert.StartsWith("Could not write key", SaveLines()[0], StringComparison.Ordinal);

            // Space again: the next write takes every unsaved key along; the episode ends after a quiet spell.
            store.LimitPages(1_000_000);
            _clock.Advance(TimeSpan.FromSeconds(2));
            store.SetInt("MoneyAmount", 50);
            Assert.Equal(0, store.UnsavedCount);
            _clock.Advance(TimeSpan.FromSeconds(11));
            store.SetInt("MoneyAmount", 51);
            store.SetInt("MoneyAmount", 52);
        }

        Assert.Equal(2, SaveLines().Count);
        Assert.Equal($"Save file {SavePath} is being written again.", SaveLines()[1]);
        using var reopened = new SqlitePreferenceStore(SavePath, _clock);
        Assert.Equal(52, reopened.GetInt("MoneyAmount", 0));
        Assert.Equal(40, reopened.GetEntries().Count(e => e.Key.StartsWith("Unlocked", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_writes_of_a_batch_reach_the_file_together_and_a_process_killed_before_its_end_keeps_none()
    {
        using var store = new SqlitePreferenceStore(SavePath, _clock);
        store.SetInt("MoneyAmount", 100);
        store.SetInt("BuyPoint1Amount", 40);

        using (Prefs.BatchOf(store))
        {
            store.SetInt("MoneyAmount", 95);
            store.SetInt("BuyPoint1Amount", 35);
            using (Prefs.BatchOf(store))
            {
                store.SetString("Candy1Unlocked", "True");
            }

            // A kill here: the files as they lie on disk have the old state whole.
            Assert.Equal(["BuyPoint1Amount = 40 (int)", "MoneyAmount = 100 (int)"], CopyOnDisk());
            Assert.Equal(95, store.GetInt("MoneyAmount", 0));
        }

        Assert.Equal(["BuyPoint1Amount = 35 (int)", "Candy1Unlocked = True (string)", "MoneyAmount = 95 (int)"], CopyOnDisk());
    }

    [Fact]
    public void A_batch_that_meets_a_full_disk_is_written_whole_once_there_is_space()
    {
        using (var store = new SqlitePreferenceStore(SavePath, _clock))
        {
            store.SetInt("MoneyAmount", 100);
            store.LimitPages(2);
            using (Prefs.BatchOf(store))
            {
                store.SetInt("MoneyAmount", 95);
                store.SetString("Candy1Unlocked" + new string('x', 3000), "True");
            }

            Assert.Equal(["MoneyAmount = 100 (int)"], CopyOnDisk());
            store.LimitPages(1_000_000);
            _clock.Advance(TimeSpan.FromSeconds(2));
            store.SetInt("Other", 1);
        }

        using var reopened = new SqlitePreferenceStore(SavePath, _clock);
        Assert.Equal(95, reopened.GetInt("MoneyAmount", 0));
        Assert.Equal("True", reopened.GetString("Candy1Unlocked" + new string('x', 3000), ""));
    }

    // File modes are a Unix notion; the game's desktop targets are Linux first.
    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_read_only_companion_left_by_a_read_only_save_is_made_writable_at_open()
    {
        using (var store = new SqlitePreferenceStore(SavePath, _clock))
        {
            store.SetInt("MoneyAmount", 5);
        }

        var shm = SavePath + "-shm";
        File.WriteAllBytes(shm, []);
        File.SetUnixFileMode(shm, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

        using (var store = new SqlitePreferenceStore(SavePath, _clock))
        {
            Assert.NotEqual(default, File.GetUnixFileMode(shm) & UnixFileMode.UserWrite);
            store.SetInt("MoneyAmount", 6);
        }

        Assert.Contains(_log.Lines, l => l.Message.Contains(shm, StringComparison.Ordinal) && l.Level == LogLevel.Warning);
        using var reopened = new SqlitePreferenceStore(SavePath, _clock);
        Assert.Equal(6, reopened.GetInt("MoneyAmount", 0));
    }

    private List<string> CopyOnDisk()
    {
        using var copy = new TempFolder();
        foreach (var file in Directory.GetFiles(_folder.Path))
        {
            File.Copy(file, copy.File(Path.GetFileName(file)));
        }

        using var survivor = new SqlitePreferenceStore(copy.File("prefs.db"));
        return [.. survivor.GetEntries().Select(e => e.ToString())];
    }
}
