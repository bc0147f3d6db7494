namespace SugarLane.Platform.Content;

/// <summary>Finds the game's content folder: next to the program, or up from the working folder in a checkout.</summary>
public static class ContentFolder
{
    private const string Marker = "build.json";

    public static string? Locate()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (File.Exists(Path.Combine(beside, Marker)))
        {
            return beside;
        }

        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, Marker)))
            {
                return candidate;
            }
        }

        return null;
    }
}
