namespace SugarLane.Platform.Storage;

/// <summary>
/// Where the save, the log and local service files live: the folder given on the command line
/// (`--data-dir`), otherwise the user data folder — $XDG_DATA_HOME/SugarLane or ~/.local/share/SugarLane
/// on Linux and other XDG systems, the application-data folder elsewhere (%APPDATA% on Windows,
/// ~/Library/Application Support on macOS).
/// </summary>
public static class DataFolder
{
    public const string AppFolderName = "SugarLane";

    /// <summary>The data folder as an absolute path; nothing is created.</summary>
    public static string Resolve(string? overridePath = null)
    {
        if (!string.IsNullOrWhiteSpace(overridePath))
        {
            return Path.GetFullPath(overridePath);
        }

        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            return ForXdg(
                Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
                Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify));
        }

        var appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(appData))
        {
            throw new InvalidOperationException("The user data folder is unknown on this system; pass --data-dir.");
        }

        return Path.Combine(appData, AppFolderName);
    }

    /// <summary>Resolves the data folder and makes sure it exists.</summary>
    public static string Ensure(string? overridePath = null)
    {
        var folder = Resolve(overridePath);
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>The XDG rule: a relative XDG_DATA_HOME is invalid and must be ignored.</summary>
    internal static string ForXdg(string? xdgDataHome, string home)
    {
        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathFullyQualified(xdgDataHome))
        {
            return Path.Combine(xdgDataHome, AppFolderName);
        }

        if (string.IsNullOrEmpty(home))
        {
            throw new InvalidOperationException("Neither XDG_DATA_HOME nor a home folder is set; pass --data-dir.");
        }

        return Path.Combine(home, ".local", "share", AppFolderName);
    }
}
