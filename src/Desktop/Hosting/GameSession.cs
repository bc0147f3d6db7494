using System.Diagnostics;
using Microsoft.Data.Sqlite;
using SugarLane.Desktop.Cli;
using SugarLane.Game.State;
using SugarLane.LocalServices;
using SugarLane.Platform.Content;
using SugarLane.Platform.Core;
using SugarLane.Platform.Diagnostics;
using SugarLane.Platform.Storage;
using SugarLane.Storage;

namespace SugarLane.Desktop.Hosting;

/// <summary>
/// One run of the game: the data folder, its log file and save, and a world wired to the game's
/// content. Window and headless runs share it, so both play the same game.
/// </summary>
internal sealed class GameSession : IDisposable
{
    public const string LogFileName = "sugarlane.log";

    private readonly DataFolderLock _lock;
    private readonly FileLogSink _logFile;
    private readonly ConsoleLogSink _console;
    private readonly SqlitePreferenceStore _store;

    private GameSession(string dataFolder, DataFolderLock folderLock, FileLogSink logFile, ConsoleLogSink console, SqlitePreferenceStore store, World world)
    {
        DataFolder = dataFolder;
        _lock = folderLock;
        _logFile = logFile;
        _console = console;
        _store = store;
        World = world;
    }

    public string DataFolder { get; }

    public World World { get; }

    /// <summary>Where a damaged save found at start was moved (the player is told), or null.</summary>
    public string? SetAsideSave => _store.SetAsidePath;

    /// <summary>
    /// Checks everything a run needs before any of it is used, in the order a player would fix it: the content,
    /// the data folder (and that no other game plays from it), then the save. What stops the start is thrown as a
    /// <see cref="StartupException"/> and whatever was already taken is let go.
    /// </summary>
    public static GameSession Open(ProgramOptions options)
    {
        GameRun.Begin();
        var content = CheckedContent(options.ContentDir, FolderToLookIn(options.DataDir), out var checkMilliseconds, out var stamp, out var unchanged);
        var folder = UsableDataFolder(options.DataDir);
        var folderLock = LockFolder(folder);
        FileLogSink? logFile = null;
        ConsoleLogSink? console = null;
        SqlitePreferenceStore? store = null;
        try
        {
            logFile = new FileLogSink(Path.Combine(folder, LogFileName));
            console = new ConsoleLogSink(options.Headless ? LogLevel.Warning : LogLevel.Info);
            Log.AddSink(logFile);
            Log.AddSink(console);
            Log.Info($"Sugar Lane {CommandLine.Version} starting; data folder {folder}");
            if (unchanged)
            {
                Log.Info($"Content {content.Root} unchanged since it was last checked ({checkMilliseconds} ms to tell).");
            }
            else
            {
                Log.Info($"Content {content.Root} checked in {checkMilliseconds} ms.");
                ContentCheckStamp.Keep(folder, stamp);
            }

            store = OpenSave(Path.Combine(folder, SqlitePreferenceStore.FileName), options.ResetSave);
            Prefs.Store = store;

            LocalServiceSet.Open(folder, options.Offline).Install();
            var world = GameContent.CreateWorld(content);
            return new GameSession(folder, folderLock, logFile, console, store, world);
        }
        catch
        {
            Prefs.Store = new MemoryPreferenceStore();
            store?.Dispose();
            RemoveSinks(console, logFile);
            folderLock.Dispose();
            throw;
        }
    }

    /// <summary>The content folder to play, checked as `validate` checks it; its problems stop the start.</summary>
    private static ContentLibrary CheckedContent(string? asked, string? dataFolder, out long milliseconds, out string stamp, out bool unchanged)
    {
        var root = asked ?? ContentFolder.Locate()
            ?? throw new StartupException("the game's content folder was not found next to the program or above the working folder");
        if (!Directory.Exists(root))
        {
            throw new StartupException($"no content folder at {Path.GetFullPath(root)}");
        }

        var clock = Stopwatch.StartNew();
        var library = new ContentLibrary(root);
        stamp = ContentCheckStamp.Of(root);
        unchanged = ContentCheckStamp.IsKeptIn(dataFolder, stamp);
        var problems = unchanged ? [] : GameContent.Validate(library, ContentCheckScope.BuildList);
        milliseconds = clock.ElapsedMilliseconds;
        if (problems.Count > 0)
        {
            throw new StartupException([$"the content in {Path.GetFullPath(root)} has {problems.Count} problem(s); the game can't start:", .. problems]);
        }

        return library;
    }

    /// <summary>Where the data folder will be, to look for the content stamp before the folder itself is checked; null if it cannot be told.</summary>
    private static string? FolderToLookIn(string? asked)
    {
        try
        {
            return Platform.Storage.DataFolder.Resolve(asked);
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException or IOException)
        {
            return null;
        }
    }

    private static string UsableDataFolder(string? asked)
    {
        string folder;
        try
        {
            folder = Platform.Storage.DataFolder.Resolve(asked);
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException or IOException)
        {
            throw new StartupException($"the data folder can't be used: {ex.Message}");
        }

        if (File.Exists(folder))
        {
            throw new StartupException($"the data folder {folder} is a file; pass --data-dir with a folder");
        }

        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (PathTooLongException)
        {
            throw new StartupException($"the data folder {folder} can't be created: the path or a name in it is longer than the file system allows");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new StartupException($"the data folder {folder} can't be created: {ex.Message}");
        }

        return folder;
    }

    private static DataFolderLock LockFolder(string folder)
    {
        DataFolderLock? held;
        try
        {
            held = DataFolderLock.TryAcquire(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new StartupException($"the data folder {folder} can't be written: {ex.Message}");
        }

        return held ?? throw new StartupException(
            $"Sugar Lane is already running with the data folder {folder}; close it first (or pass another --data-dir)");
    }

    private static SqlitePreferenceStore OpenSave(string path, bool reset)
    {
        if (Directory.Exists(path))
        {
            throw new StartupException($"the save {path} is a folder, not a file; move it away to start");
        }

        try
        {
            if (reset)
            {
                SqlitePreferenceStore.ResetAside(path);
            }

            return new SqlitePreferenceStore(path);
        }
        catch (InvalidOperationException ex)
        {
            // A save from a newer version of the game; the store leaves it untouched and says so.
            throw new StartupException(ex.Message);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or SqliteException)
        {
            throw new StartupException($"the save {path} can't be opened: {ex.Message}");
        }
    }

    /// <summary>Opens the scene asked for, else the first of the build list (the splash); says why when it cannot.</summary>
    public bool TryLoadStartScene(ProgramOptions options, TextWriter error)
    {
        var list = World.Scenes?.BuildList ?? [];
        var name = options.Scene ?? (list.Count > 0 ? list[0] : null);
        if (name is null)
        {
            error.WriteLine("sugarlane: the build list is empty, so there is no scene to start");
            return false;
        }

        if (!list.Contains(name))
        {
            error.WriteLine($"sugarlane: no scene '{name}'; scenes: {string.Join(", ", list)}");
            return false;
        }

        try
        {
            var clock = Stopwatch.StartNew();
            World.LoadSceneNow(name);
            Log.Info($"Scene {name} loaded in {clock.ElapsedMilliseconds} ms.");
            return true;
        }
        catch (ContentException ex)
        {
            error.WriteLine($"sugarlane: scene '{name}' has content errors:");
            error.WriteLine(ex.Message);
            return false;
        }
    }

    public void Dispose()
    {
        // The world ends first, while the save is still open: what its behaviours store as they go (a shop's
        // time, a pad's remaining price) reaches the file instead of being lost with the run.
        World.Dispose();
        Prefs.Store = new MemoryPreferenceStore();
        _store.Dispose();
        Log.Info("Sugar Lane stopped");
        RemoveSinks(_console, _logFile);
        _lock.Dispose();
    }

    private static void RemoveSinks(ConsoleLogSink? console, FileLogSink? logFile)
    {
        if (console is not null)
        {
            Log.RemoveSink(console);
        }

        if (logFile is not null)
        {
            Log.RemoveSink(logFile);
            logFile.Dispose();
        }
    }
}
