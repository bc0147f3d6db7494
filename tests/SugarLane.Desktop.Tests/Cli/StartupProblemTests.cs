/*
 * Checks how the program reports trouble at start, by preparing a temp folder, running
 * CommandLine.Run in the test process and reading the error output. The table in Cases feeds one
 * theory: Arrange builds the state a row names, Run executes its arguments, and the first error
 * line is compared by its beginning. The remaining tests cover what one row can't express: several
 * runs in a row, a held folder lock, files that must stay untouched, folder permissions and the
 * crash report.
 */
using Microsoft.Data.Sqlite;
using SugarLane.Desktop.Cli;
using SugarLane.Platform.Storage;
using SugarLane.Storage;

namespace SugarLane.Tests.Cli;

/// <summary>
/// Ordinary problems at start are told in one plain line (no stack trace, no .NET type names) with exit 1, and
/// usage mistakes with the usage and exit 2. Each row: what the folder holds first, the command line ("{dir}" is a
/// fresh folder), the exit code and how the first line of the error output starts.
/// </summary>
public sealed class StartupProblemTests : IDisposable
{
    /// <summary>
    /// 300 characters is over the 255 that common file systems allow for one name, so creating a
    /// folder with this name fails.
    /// </summary>
    private static readonly string LongName = new('x', 300);

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "sugarlane-start-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The root folder exists before any setup runs, so Arrange only adds to it and Dispose can
    /// delete it without looking first.
    /// </summary>
    public StartupProblemTests() => Directory.CreateDirectory(_dir);

    /// <summary>
    /// Only a path: the folder is left uncreated because some cases need it absent, or need a file
    /// in its place.
    /// </summary>
    private string Data => Path.Combine(_dir, "data");

    /// <summary>
    /// Built from the store's own file name, so what Arrange puts here is the very file the program
    /// opens for this data folder.
    /// </summary>
    private string Save => Path.Combine(Data, SqlitePreferenceStore.FileName);

    public void Dispose()
    {
        // Runs share the static Prefs.Store, so it is replaced to keep a later test from seeing
        // this one's values.
        Prefs.Store = new MemoryPreferenceStore();
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }

    /// <summary>
    /// The columns are the setup name for Arrange, the arguments, the exit code and the start of
    /// the first error line. The table is static while the temp folder belongs to a test instance,
    /// so paths are written with "{dir}" and filled in by the test. An expected text may stop
    /// early, as in "is damaged (", where the rest is left open.
    /// </summary>
    public static TheoryData<string, string[], int, string> Cases => new()
    {
        { "", ["--frames", "x"], 2, "sugarlane: --frames takes a whole number of frames, 0 or more" },
        { "", ["--headless", "--seconds", "soon"], 2, "sugarlane: --seconds takes a number of seconds, 0 or more" },
        { "", ["--headless", "--frames", "2", "--seconds", "1"], 2, "sugarlane: --frames and --seconds can't be used together" },
        { "", ["play", "--frames", "2", "--seconds", "1"], 2, "sugarlane: --frames and --seconds can't be used together" },
        { "", ["--headless", "--frames", "1", "--screenshot", "{dir}/a.png"], 2, "sugarlane: --screenshot needs the window" },
        { "", ["--frames", "1", "--screenshot", ""], 1, "sugarlane: --screenshot needs a file name" },
        { "", ["--frames", "1", "--screenshot", "{dir}/missing/a.png"], 1, "sugarlane: --screenshot: there is no folder {dir}/missing" },
        { "", ["--frames", "1", "--screenshot", "{dir}"], 1, "sugarlane: --screenshot {dir} is a folder" },
        { "data is a file", ["--headless", "--frames", "1", "--data-dir", "{dir}/data"], 1, "sugarlane: the data folder {dir}/data is a file" },
        { "", ["--headless", "--frames", "1", "--data-dir", "{dir}/" + LongName], 1, "sugarlane: the data folder {dir}/" + LongName + " can't be created: the path or a name in it is longer" },
        { "save is a folder", ["--headless", "--frames", "1", "--data-dir", "{dir}/data"], 1, "sugarlane: the save {dir}/data/prefs.db is a folder, not a file" },
        { "save is a folder", ["prefs", "--data-dir", "{dir}/data"], 1, "sugarlane: the save {dir}/data/prefs.db is a folder, not a file" },
        { "newer save", ["--headless", "--frames", "1", "--data-dir", "{dir}/data"], 1, "sugarlane: The save {dir}/data/prefs.db was written by a newer version of the game" },
        { "newer save", ["prefs", "--data-dir", "{dir}/data"], 1, "sugarlane: the save {dir}/data/prefs.db can't be read: The save {dir}/data/prefs.db was written by a newer version" },
        { "damaged save", ["prefs", "--data-dir", "{dir}/data"], 1, "sugarlane: the save {dir}/data/prefs.db is damaged (" },
        { "", ["--headless", "--frames", "1", "--data-dir", "{dir}/data", "--content", "{dir}/nowhere"], 1, "sugarlane: no content folder at {dir}/nowhere" },
        { "empty build list", ["--headless", "--frames", "1", "--data-dir", "{dir}/data", "--content", "{dir}/content"], 1, "sugarlane: the content in {dir}/content has 1 problem(s); the game can't start:" },
        { "broken scene", ["--headless", "--frames", "1", "--data-dir", "{dir}/data", "--content", "{dir}/content"], 1, "sugarlane: the content in {dir}/content has 1 problem(s); the game can't start:" },
        { "", ["validate", "{dir}/nowhere"], 1, "sugarlane: no content folder at {dir}/nowhere" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_problem_gets_one_plain_line_and_its_exit_code(string setup, string[] args, int exitCode, string firstLine)
    {
        Arrange(setup);

        // For example "{dir}/a.png" becomes the temp folder's path followed by "/a.png"; arguments
        // without the marker pass through unchanged.
        var (code, err) = Run([.. args.Select(a => a.Replace("{dir}", _dir, StringComparison.Ordinal))]);

        var lines = err.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.True(lines.Length > 0, "nothing on the error output");
        // The text is compared before the exit code, so when both are wrong the failure shows the
        // message the program gave.
        Assert.StartsWith(firstLine.Replace("{dir}", _dir, StringComparison.Ordinal), lines[0], StringComparison.Ordinal);
        Assert.Equal(exitCode, code);
        // .NET stack trace lines begin with "   at ", and framework exception names with
        // "System."; the whole error output is searched, not just its first line.
        Assert.DoesNotContain("   at ", err, StringComparison.Ordinal);
        Assert.DoesNotContain("System.", err, StringComparison.Ordinal);
    }

    [Fact]
    public void Broken_content_stops_the_start_with_the_messages_of_validate()
    {
        Arrange("empty build list");

        var (code, err) = Run("--headless", "--frames", "1", "--data-dir", Data, "--content", Path.Combine(_dir, "content"));
        var validated = Run("validate", Path.Combine(_dir, "content"));

        Assert.Equal(CommandLine.ExitFailure, code);
        Assert.Equal(CommandLine.ExitFailure, validated.Code);
        // The path in the message starts at the content folder's own name, so the expected text
        // holds no temp path and can be compared whole.
        Assert.Equal("content/build.json: scenes: is empty: the game starts in the first scene listed", validated.Err.Trim());
        Assert.Contains(validated.Err.Trim(), err);
        // The setup creates nothing under the data folder, so a save found here could only come
        // from the run. This holds the order of the start: content is checked before the save is
        // opened.
        Assert.False(File.Exists(Save), "a game that can't start must not create a save");
    }

    [Fact]
    public void Content_that_passed_its_check_is_not_checked_again_until_a_file_of_it_changes()
    {
        var content = Path.Combine(_dir, "content");
        var scene = Path.Combine(content, "scenes", "Main.json");
        Directory.CreateDirectory(Path.GetDirectoryName(scene)!);
        File.WriteAllText(Path.Combine(content, "build.json"), """{ "scenes": ["Main"] }""");
        // An object with no components is enough for a scene that passes the check.
        File.WriteAllText(scene, """{ "objects": [ { "name": "Pad" } ] }""");
        string[] start = ["--headless", "--frames", "1", "--data-dir", Data, "--content", content];

        // The same start runs twice on untouched content: the first run has to check it, the
        // second should find it unchanged. The log is read after both, so it must keep the lines
        // of the earlier run.
        Assert.Equal(CommandLine.ExitOk, Run(start).Code);
        Assert.Equal(CommandLine.ExitOk, Run(start).Code);
        var log = File.ReadAllText(Path.Combine(Data, "sugarlane.log"));
        Assert.Contains("checked in", log, StringComparison.Ordinal);
        Assert.Contains("unchanged since it was last checked", log, StringComparison.Ordinal);

        // An edit after the stamp was kept must be checked, not let through on the old stamp.
        File.WriteAllText(scene, """{ "objects": [ { "name": "Pad", "components": { "NoSuchComponent": {} } } ] }""");
        // The time is set a minute ahead so that the edit shows in the time stamp even where the
        // file system's clock is too coarse to separate two quick writes.
        File.SetLastWriteTimeUtc(scene, DateTime.UtcNow.AddMinutes(1));
        var (code, err) = Run(start);

        Assert.Equal(CommandLine.ExitFailure, code);
        Assert.Contains("the game can't start", err, StringComparison.Ordinal);
        Assert.Contains("NoSuchComponent", err, StringComparison.Ordinal);
    }

    [Fact]
    public void A_second_game_on_the_same_data_folder_is_refused_while_prefs_still_reads_the_save()
    {
        Directory.CreateDirectory(Data);
        // The store is closed before the lock is taken, so the runs below meet only the lock and a
        // finished save.
        using (var store = SqlitePreferenceStore.OpenInFolder(Data))
        {
            store.SetInt("MoneyAmount", 1280);
        }

        // The held lock plays the part of the first game. It is taken in this same process, so the
        // refusal has to work within one process as well as between two.
        using (DataFolderLock.TryAcquire(Data))
        {
            var (code, err) = Run("--headless", "--frames", "1", "--data-dir", Data);
            Assert.Equal(CommandLine.ExitFailure, code);
            Assert.Equal($"sugarlane: Sugar Lane is already running with the data folder {Data}; close it first (or pass another --data-dir)", err.Trim());

            var output = new StringWriter();
            // CommandLine.Run is called directly because the Run helper throws standard output
            // away, and here the printed value matters.
            Assert.Equal(CommandLine.ExitOk, CommandLine.Run(["prefs", "MoneyAmount", "--data-dir", Data], output, new StringWriter()));
            Assert.Equal("MoneyAmount = 1280 (int)", output.ToString().Trim());
        }

        // The lock was released at the end of the using block, so the command refused above must
        // now succeed.
        Assert.Equal(CommandLine.ExitOk, Run("--headless", "--frames", "1", "--data-dir", Data).Code);
    }

    [Fact]
    public void Prefs_on_a_damaged_save_leaves_it_where_and_as_it_is()
    {
        Arrange("damaged save");
        var before = File.ReadAllBytes(Save);

        Assert.Equal(CommandLine.ExitFailure, Run("prefs", "--data-dir", Data).Code);

        Assert.Equal(before, File.ReadAllBytes(Save));
        // The save must be the only entry: no renamed copy, no SQLite companion files and no log.
        // A normal open would set the damaged file aside, so this shows that prefs takes the
        // read-only way in.
        Assert.Equal([SqlitePreferenceStore.FileName], Directory.GetFileSystemEntries(Data).Select(Path.GetFileName));
    }

    [Fact]
    public void A_read_only_data_folder_is_one_line()
    {
        // File.SetUnixFileMode is not supported on Windows. Returning early makes the test count
        // as passed there, not as skipped.
        if (Environment.UserName == "root" || OperatingSystem.IsWindows())
        {
            // The super-user writes anywhere, so there is no read-only folder to show.
            return;
        }

        Directory.CreateDirectory(Data);
        // Read and execute let the program list and enter the folder but not create a file in it.
        File.SetUnixFileMode(Data, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            var (code, err) = Run("--headless", "--frames", "1", "--data-dir", Data);
            Assert.Equal(CommandLine.ExitFailure, code);
            Assert.StartsWith($"sugarlane: the data folder {Data} can't be written", err.Trim(), StringComparison.Ordinal);
        }
        finally
        {
            // Restored even when an assertion fails: without write permission the folder's
            // contents can't be deleted, and Dispose swallows only IOException, not
            // UnauthorizedAccessException.
            File.SetUnixFileMode(Data, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    [Fact]
    public void An_unexpected_fault_is_one_line_naming_the_log_that_holds_the_details()
    {
        Directory.CreateDirectory(Data);
        var error = new StringWriter();

        // The report is called directly with a made-up exception, so no real crash has to be
        // provoked.
        var code = CrashReport.Write(new InvalidOperationException("the shelf fell over"), Data, error);

        var log = Path.Combine(Data, "sugarlane.log");
        Assert.Equal(CommandLine.ExitFailure, code);
        // The error output carries only the exception's message and the log's path; the type name
        // is looked for in the log alone.
        Assert.Equal($"sugarlane: the game stopped on an unexpected error: the shelf fell over (details in {log})", error.ToString().Trim());
        Assert.Contains("System.InvalidOperationException: the shelf fell over", File.ReadAllText(log));
    }

    /// <summary>
    /// Brings the temp folder into the state that the name stands for. An empty or unknown name
    /// matches no case and changes nothing, so a new name in Cases needs its own case here, or its
    /// row runs against a bare folder.
    /// </summary>
    private void Arrange(string setup)
    {
        switch (setup)
        {
            case "data is a file":
                File.WriteAllText(Data, "not a folder");
                break;
            case "save is a folder":
                // Creates the data folder as well, as the parent of the folder that sits where the
                // save file belongs.
                Directory.CreateDirectory(Save);
                break;
            case "newer save":
                Directory.CreateDirectory(Data);
                // The store makes a genuine save first, so the version number raised below is the
                // only thing that sets it apart from a good one.
                new SqlitePreferenceStore(Save).Dispose();
                // With pooling on, disposing the connection would only return it to the pool and
                // could keep the file open during the run.
                using (var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Save, Pooling = false }.ToString()))
                {
                    connection.Open();
                    using var command = connection.CreateCommand();
                    // The number must stay above the schema version the store accepts; if that
                    // ever reaches 9, this save no longer counts as newer.
                    command.CommandText = "PRAGMA user_version = 9";
                    command.ExecuteNonQuery();
                }

                break;
            case "damaged save":
                Directory.CreateDirectory(Data);
                // Plain text lacks the header of a SQLite file, so SQLite reports that it is not a
                // database.
                File.WriteAllText(Save, "this is not a database, it is a shopping list: sugar, flour, sprinkles");
                break;
            case "broken scene":
                Directory.CreateDirectory(Path.Combine(_dir, "content", "scenes"));
                File.WriteAllText(Path.Combine(_dir, "content", "build.json"), """{ "scenes": ["Main"] }""");
                // The JSON itself is valid; only the component name is unknown, so the problem is
                // found by the content check and not by the parser.
                File.WriteAllText(Path.Combine(_dir, "content", "scenes", "Main.json"), """{ "objects": [ { "name": "Pad", "components": { "NoSuchComponent": {} } } ] }""");
                break;
            case "empty build list":
                Directory.CreateDirectory(Path.Combine(_dir, "content"));
                File.WriteAllText(Path.Combine(_dir, "content", "build.json"), """{ "scenes": [] }""");
                break;
        }
    }

    /// <summary>
    /// Gives back the exit code and the error output; standard output goes to a writer that nobody
    /// reads.
    /// </summary>
    private static (int Code, string Err) Run(params string[] args)
    {
        var error = new StringWriter();
        var code = CommandLine.Run(args, new StringWriter(), error);
        return (code, error.ToString());
    }
}
