/*
 * Carries out the parsed commands: playing the game, checking content, listing saved values and
 * running benchmarks. Each method takes the writers it reports to and returns one of the exit
 * codes of CommandLine, so expected problems become a line of text and a number rather than an
 * exception. What a method doesn't catch travels up to CommandLine.Run. The methods share no state
 * and can be called in any order.
 */
using SugarLane.Desktop.Bench;
using SugarLane.Desktop.Hosting;
using SugarLane.Platform.Content;
using SugarLane.Platform.Storage;
using SugarLane.Storage;

namespace SugarLane.Desktop.Cli;

/// <summary>What each command does once the command line is parsed.</summary>
internal static class Commands
{
    public static int Play(ProgramOptions options, TextWriter output, TextWriter error)
    {
        // Checked first, so a bad path costs no run: the picture is written only at the end.
        if (options.Screenshot is { } shot && ScreenshotProblem(shot) is { } problem)
        {
            error.WriteLine($"sugarlane: {problem}");
            return CommandLine.ExitFailure;
        }

        try
        {
            return options.Headless ? HeadlessRun.Run(options, output, error) : WindowRun.Run(options, output, error);
        }
        catch (StartupException ex)
        {
            // Only the first line gets the program's prefix. For content with two problems
            // GameSession throws three lines: a heading, printed with the prefix, and two
            // messages, printed as they are. Lines must hold at least one entry.
            error.WriteLine($"sugarlane: {ex.Lines[0]}");
            foreach (var line in ex.Lines.Skip(1))
            {
                error.WriteLine(line);
            }

            return CommandLine.ExitFailure;
        }
    }

    /// <summary>Why a screenshot could not be written to <paramref name="path"/>, told before a run rather than after it.</summary>
    internal static string? ScreenshotProblem(string path)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            return "--screenshot needs a file name";
        }

        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception ex) when (ex is ArgumentException or IOException)
        {
            return $"--screenshot '{path}' is not a usable path: {ex.Message}";
        }

        // A path that names an existing folder has to be caught here, since the test of the parent
        // folder below would let it pass.
        if (Directory.Exists(full))
        {
            return $"--screenshot {full} is a folder; give a file name";
        }

        var folder = Path.GetDirectoryName(full);
        // The folder must exist already; it is not created here. A path ending in a separator,
        // such as "shots/", counts "shots" itself as the folder, so it is refused here when that
        // is missing.
        if (folder is null || !Directory.Exists(folder))
        {
            return $"--screenshot: there is no folder {folder}";
        }

        // Counts the characters of the name alone, without its folder: 255 pass, 256 are refused.
        return Path.GetFileName(full).Length > 255 ? $"--screenshot: the file name in {full} is too long" : null;
    }

    public static int Validate(string? dir, TextWriter output, TextWriter error)
    {
        // A given DIR is used as it is, with no fall back to the game's own folder when it doesn't
        // exist.
        var root = dir ?? ContentFolder.Locate();
        if (root is null || !Directory.Exists(root))
        {
            error.WriteLine(root is null
                ? "sugarlane: the game's content folder was not found next to the program or above the working folder"
                : $"sugarlane: no content folder at {Path.GetFullPath(root)}");
            return CommandLine.ExitFailure;
        }

        // This overload checks with the scope Everything, while the start of a game checks only
        // the BuildList scope, so content that starts may still have problems here.
        var messages = GameContent.Validate(root);
        foreach (var message in messages)
        {
            error.WriteLine(message);
        }

        // The problems went to the error writer and only this summary goes to the output.
        output.WriteLine(messages.Count == 0 ? $"content ok: {root}" : $"{messages.Count} problem(s) in {root}");
        return messages.Count == 0 ? CommandLine.ExitOk : CommandLine.ExitFailure;
    }

    public static int Prefs(ProgramOptions options, string? key, TextWriter output, TextWriter error)
    {
        string path;
        try
        {
            path = Path.Combine(DataFolder.Resolve(options.DataDir), SqlitePreferenceStore.FileName);
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException or IOException)
        {
            error.WriteLine($"sugarlane: the data folder can't be used: {ex.Message}");
            return CommandLine.ExitFailure;
        }

        // File.Exists is false for a folder, so without this test a folder in the save's place
        // would be told as "no save".
        if (Directory.Exists(path))
        {
            error.WriteLine($"sugarlane: the save {path} is a folder, not a file");
            return CommandLine.ExitFailure;
        }

        if (!File.Exists(path))
        {
            error.WriteLine($"sugarlane: no save at {path}");
            // Listing a save that doesn't exist yet succeeds with nothing to print, but a single
            // key that was asked for can't be found, so that fails.
            return key is null ? CommandLine.ExitOk : CommandLine.ExitFailure;
        }

        // Read-only: an inspection changes nothing, also while a game plays from this folder, and a damaged
        // save is reported as it is rather than set aside.
        SqlitePreferenceStore store;
        try
        {
            store = SqlitePreferenceStore.OpenReadOnly(path);
        }
        catch (DamagedSaveException ex)
        {
            error.WriteLine($"sugarlane: the save {path} is damaged ({ex.Message}); it was left as it is");
            return CommandLine.ExitFailure;
        }
        catch (Exception ex) when (ex is InvalidOperationException or IOException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException)
        {
            error.WriteLine($"sugarlane: the save {path} can't be read: {ex.Message}");
            return CommandLine.ExitFailure;
        }

        // Closes the store on each way out below. The catches above all return, so it is open by
        // now.
        using var opened = store;
        var found = false;
        // Ordinal order keeps the listing the same in every system language; "Zoo" comes before
        // "apple". Keys are matched by exact case too.
        foreach (var entry in store.GetEntries().OrderBy(e => e.Key, StringComparer.Ordinal))
        {
            if (key is not null && entry.Key != key)
            {
                continue;
            }

            found = true;
            output.WriteLine(entry.ToString());
        }

        if (key is not null && !found)
        {
            error.WriteLine($"sugarlane: no key '{key}' in {path}");
            return CommandLine.ExitFailure;
        }

        return CommandLine.ExitOk;
    }

    public static int Bench(ProgramOptions options, string? name, TextWriter output, TextWriter error)
    {
        var report = new BenchReport(output);
        // SUGARLANE_BENCH="soak,tweens" runs only those (the harnesses use it); `bench NAME` runs one.
        var only = Environment.GetEnvironmentVariable("SUGARLANE_BENCH")?.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Two filters apply together: NAME, which ignores case, and the environment list, which
        // must match the case. With "soak,tweens" in the list, "bench SOAK" runs only soak.
        var chosen = BenchCatalog.All().Where(b => name is null || string.Equals(b.Name, name, StringComparison.OrdinalIgnoreCase)).ToList();
        if (chosen.Count == 0)
        {
            error.WriteLine($"sugarlane: no benchmark named '{name}'; there are: {string.Join(", ", BenchCatalog.All().Select(b => b.Name))}");
            return CommandLine.ExitUsage;
        }

        foreach (var benchmark in chosen)
        {
            // A list that is unset or has no names in it filters nothing.
            if (only is { Length: > 0 } && !only.Contains(benchmark.Name, StringComparer.Ordinal))
            {
                continue;
            }

            try
            {
                benchmark.Run(report);
            }
            catch (Exception ex)
            {
                // The first failure ends the command, so later benchmarks don't run. Caught here,
                // it is printed with its stack trace and doesn't reach CrashReport.
                error.WriteLine($"benchmark {benchmark.Name} failed: {ex}");
                return CommandLine.ExitFailure;
            }
        }

        return CommandLine.ExitOk;
    }
}
