using SugarLane.Storage;

namespace SugarLane.Tests.Storage;

/// <summary>What a save holds as its files lie on disk right now, as a process killed at this moment would leave them.</summary>
internal static class SaveOnDisk
{
    public static List<string> Entries(TempFolder folder)
    {
        using var copy = new TempFolder();
        foreach (var file in Directory.GetFiles(folder.Path))
        {
            File.Copy(file, copy.File(Path.GetFileName(file)));
        }

        using var survivor = new SqlitePreferenceStore(copy.File(SqlitePreferenceStore.FileName));
        return [.. survivor.GetEntries().Select(e => e.ToString())];
    }
}
