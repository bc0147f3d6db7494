/*
 * Opens saves through SqlitePreferenceStore.OpenReadOnly and compares the file's bytes, and often
 * the folder's file names, before and after. The cases cover damaged, closed, empty and currently
 * played saves. WriteDamagedSave prepares the damaged ones, and an ordinary SqlitePreferenceStore
 * plays the part of the game that writes.
 */
using Microsoft.Data.Sqlite;
using SugarLane.Storage;

namespace SugarLane.Tests.Storage;

/// <summary>Opening a save to look at it (as `sugarlane prefs` does) changes nothing: not the file, not the folder,
/// not a damaged file, and not the save of a game that is playing.</summary>
public sealed class SqlitePreferenceStoreReadOnlyTests : IDisposable
{
    private readonly TempFolder _folder = new();

    private string SavePath => _folder.File("prefs.db");

    public void Dispose() => _folder.Dispose();

    public static TheoryData<string> Damages => ["garbage", "foreign database", "cut short"];

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_save_is_reported_and_left_exactly_as_it_was(string damage)
    {
        WriteDamagedSave(damage);
        var before = File.ReadAllBytes(SavePath);

        // The same kinds of damage make the writing constructor move the file aside; here the
        // caller gets an exception and the file keeps its name.
        Assert.Throws<DamagedSaveException>(() => SqlitePreferenceStore.OpenReadOnly(SavePath));

        Assert.Equal(before, File.ReadAllBytes(SavePath));
        // The single name also rules out a set-aside copy and leftover -wal or -shm files.
        Assert.Equal(["prefs.db"], _folder.FileNames());
    }

    [Fact]
    public void A_closed_save_is_read_without_leaving_companion_files_and_refuses_writes()
    {
        using (var store = new SqlitePreferenceStore(SavePath))
        {
            store.SetInt("MoneyAmount", 1280);
        }

        // Taken after the writer is disposed, when its commits have been moved from the WAL into
        // prefs.db. Read earlier, the bytes could differ without the reader having done anything.
        var before = File.ReadAllBytes(SavePath);
        using (var reader = SqlitePreferenceStore.OpenReadOnly(SavePath))
        {
            Assert.Equal(1280, reader.GetInt("MoneyAmount", 0));
            Assert.Throws<InvalidOperationException>(() => reader.SetInt("MoneyAmount", 0));
            Assert.Throws<InvalidOperationException>(() => reader.DeleteKey("MoneyAmount"));
        }

        Assert.Equal(before, File.ReadAllBytes(SavePath));
        Assert.Equal(["prefs.db"], _folder.FileNames());
    }

    [Fact]
    public void The_save_of_a_running_game_is_read_with_its_latest_commits_and_the_game_keeps_writing()
    {
        // Stays open for the whole test, so its commits may still lie in the WAL. A reader that
        // looked at prefs.db alone could miss the 40.
        using var game = new SqlitePreferenceStore(SavePath);
        game.SetInt("MoneyAmount", 40);

        using (var reader = SqlitePreferenceStore.OpenReadOnly(SavePath))
        {
            Assert.Equal(40, reader.GetInt("MoneyAmount", 0));
        }

        // This write comes after a reader has opened and closed the save, which shows that the
        // reader left neither a lock nor a removed WAL behind.
        game.SetInt("MoneyAmount", 41);
        using var again = SqlitePreferenceStore.OpenReadOnly(SavePath);
        Assert.Equal(41, again.GetInt("MoneyAmount", 0));
    }

    [Fact]
    public void An_empty_file_reads_as_an_empty_save_and_stays_empty()
    {
        File.WriteAllBytes(SavePath, []);

        using (var reader = SqlitePreferenceStore.OpenReadOnly(SavePath))
        {
            Assert.Empty(reader.GetEntries());
        }

        // Creating the table or even a database header would have made the file longer than zero
        // bytes.
        Assert.Empty(File.ReadAllBytes(SavePath));
    }

    private void WriteDamagedSave(string damage)
    {
        switch (damage)
        {
            case "garbage":
                var bytes = new byte[8192];
                // The fixed seed gives the same bytes on every run, so a failure can be repeated.
                new Random(11).NextBytes(bytes);
                File.WriteAllBytes(SavePath, bytes);
                break;
            case "foreign database":
                // Without pooling, disposing the connection really closes the file, so the test
                // that follows finds no handle of this helper on it.
                using (var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = SavePath, Pooling = false }.ToString()))
                {
                    connection.Open();
                    using var command = connection.CreateCommand();
                    command.CommandText = "CREATE TABLE scores (name TEXT, points INTEGER)";
                    command.ExecuteNonQuery();
                }

                break;
            case "cut short":
                using (var store = new SqlitePreferenceStore(SavePath))
                {
                    // 400 values of 100 characters make at least 40,000 bytes, enough for the file
                    // to span several pages, so that halving it cuts off pages the database needs.
                    for (var i = 0; i < 400; i++)
                    {
                        store.SetString("key" + i, new string('x', 100));
                    }
                }

                var whole = File.ReadAllBytes(SavePath);
                File.WriteAllBytes(SavePath, whole[..(whole.Length / 2)]);
                break;
        }
    }
}
