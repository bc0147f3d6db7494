namespace SugarLane.Platform.Storage;

/// <summary>
/// Keeps a second copy of the game off a data folder while one plays from it: two games writing one save each
/// overwrite the other's progress. The lock is the file "sugarlane.lock" held open without sharing for as long as
/// the game runs; the operating system lets go of it when the process ends, however it ends, so a killed game
/// never leaves a stale lock behind. Reading the save (`sugarlane prefs`) takes no lock.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "sugarlane.lock";

    private readonly FileStream _file;

    private DataFolderLock(string path, FileStream file)
    {
        Path = path;
        _file = file;
    }

    public string Path { get; }

    /// <summary>
    /// Takes the lock of <paramref name="dataFolder"/>, or returns null when another game holds it. A folder that
    /// cannot hold the file (read-only, missing) throws as the file system reports it.
    /// </summary>
    public static DataFolderLock? TryAcquire(string dataFolder)
    {
        var path = System.IO.Path.Combine(dataFolder, FileName);
        try
        {
            var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new DataFolderLock(path, file);
        }
        catch (IOException ex) when (IsHeldElsewhere(ex))
        {
            return null;
        }
    }

    public void Dispose() => _file.Dispose();

    // A sharing violation is a plain IOException; its subclasses (path too long, folder missing) are other faults.
    private static bool IsHeldElsewhere(IOException ex) =>
        ex.GetType() == typeof(IOException);
}
