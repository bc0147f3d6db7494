using SugarLane.Platform.Diagnostics;
using SugarLane.Storage;
using SugarLane.Tests.Storage;

namespace SugarLane.Tests.Reliability;

/// <summary>
/// The save on a file that refuses writes (made read-only while the game runs): the connection is opened afresh
/// once the file takes writes again, and what was set meanwhile reaches the file.
/// </summary>
public sealed class RefusedWriteSaveTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly CapturingLogSink _log = new();
    private readonly SteppedClock _clock = new();

    public RefusedWriteSaveTests() => Log.AddSink(_log);

    private string SavePath => _folder.File("prefs.db");

    public void Dispose()
    {
        Log.RemoveSink(_log);
        _folder.Dispose();
    }

    // The write that meets the refusal a second later is the one that opens the connection afresh: its own
    // value and deletion must be the ones that reach the file, not the value the key had before.
    [Fact]
    public void Values_set_and_deleted_while_writes_are_refused_reach_the_file_through_a_fresh_connection()
    {
        using (var store = new SqlitePreferenceStore(SavePath, _clock))
        {
            store.SetInt("MoneyAmount", 10);
            store.SetString("Sound", "On");
            store.RefuseWrites();

            store.SetInt("MoneyAmount", 11);
            Assert.Equal(1, store.UnsavedCount);
            _clock.Advance(TimeSpan.FromSeconds(2));
            store.SetInt("MoneyAmount", 12);
            store.DeleteKey("Sound");
            store.SetFloat("Speed", 1.5f);

            Assert.Equal(0, store.UnsavedCount);
            Assert.Equal(
                ["MoneyAmount = 12 (int)", "Speed = 1.5 (float)"],
                SaveOnDisk.Entries(_folder));
        }

        Assert.Single(_log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("readonly", StringComparison.Ordinal));
        using var reopened = new SqlitePreferenceStore(SavePath, _clock);
        Assert.Equal(12, reopened.GetInt("MoneyAmount", 0));
        Assert.False(reopened.HasKey("Sound"));
    }

    [Fact]
    public void A_key_deleted_while_writes_are_refused_is_deleted_from_the_file_by_the_next_write_of_another_key()
    {
        using var store = new SqlitePreferenceStore(SavePath, _clock);
        store.SetInt("MoneyAmount", 10);
        store.RefuseWrites();
        store.SetInt("MoneyAmount", 11);
        store.DeleteKey("MoneyAmount");
        _clock.Advance(TimeSpan.FromSeconds(2));
        store.SetInt("Other", 1);

        Assert.Equal(0, store.UnsavedCount);
        Assert.Equal(["Other = 1 (int)"], SaveOnDisk.Entries(_folder));
    }
}
