using SugarLane.Desktop.Cli;
using SugarLane.Game.State;
using SugarLane.Platform.Content;
using SugarLane.Platform.Core;
using SugarLane.Platform.Diagnostics;
using SugarLane.Platform.Services;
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

    private readonly FileLogSink _logFile;
    private readonly ConsoleLogSink _console;
    private readonly SqlitePreferenceStore _store;

    private GameSession(string dataFolder, FileLogSink logFile, ConsoleLogSink console, SqlitePreferenceStore store, World world)
    {
        DataFolder = dataFolder;
        _logFile = logFile;
        _console = console;
        _store = store;
        World = world;
    }

    public string DataFolder { get; }

    public World World { get; }

    public static GameSession Open(ProgramOptions options)
    {
        GameRun.Begin();
        var folder = Platform.Storage.DataFolder.Ensure(options.DataDir);
        var logFile = new FileLogSink(Path.Combine(folder, LogFileName));
        var console = new ConsoleLogSink(options.Headless ? LogLevel.Warning : LogLevel.Info);
        Log.AddSink(logFile);
        Log.AddSink(console);
        Log.Info($"Sugar Lane {CommandLine.Version} starting; data folder {folder}");

        var savePath = Path.Combine(folder, SqlitePreferenceStore.FileName);
        if (options.ResetSave)
        {
            SqlitePreferenceStore.ResetAside(savePath);
        }

        var store = new SqlitePreferenceStore(savePath);
        Prefs.Store = store;

        PlatformServices.Install(LocalServices.Open(folder, options.Offline));
        var world = GameContent.CreateWorld(options.ContentDir ?? ContentFolder.Locate());
        return new GameSession(folder, logFile, console, store, world);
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
            World.LoadSceneNow(name);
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
        Prefs.Store = new MemoryPreferenceStore();
        _store.Dispose();
        Log.Info("Sugar Lane stopped");
        Log.RemoveSink(_console);
        Log.RemoveSink(_logFile);
        _logFile.Dispose();
    }
}
