using SugarLane.Desktop.Bench;
using SugarLane.Desktop.Hosting;
using SugarLane.Platform.Content;
using SugarLane.Platform.Storage;
using SugarLane.Storage;

namespace SugarLane.Desktop.Cli;

/// <summary>What each command does once the command line is parsed.</summary>
internal static class Commands
{
    public static int Play(ProgramOptions options, TextWriter output, TextWriter error) =>
        options.Headless ? HeadlessRun.Run(options, output, error) : WindowRun.Run(options, output, error);

    public static int Validate(string? dir, TextWriter output, TextWriter error)
    {
        var root = dir ?? ContentFolder.Locate();
        if (root is null || !Directory.Exists(root))
        {
            error.WriteLine($"sugarlane: no content folder at '{dir ?? "(next to the program)"}'");
            return CommandLine.ExitFailure;
        }

        var messages = GameContent.Validate(root);
        foreach (var message in messages)
        {
            error.WriteLine(message);
        }

        output.WriteLine(messages.Count == 0 ? $"content ok: {root}" : $"{messages.Count} problem(s) in {root}");
        return messages.Count == 0 ? CommandLine.ExitOk : CommandLine.ExitFailure;
    }

    public static int Prefs(ProgramOptions options, string? key, TextWriter output, TextWriter error)
    {
        var folder = DataFolder.Resolve(options.DataDir);
        var path = Path.Combine(folder, SqlitePreferenceStore.FileName);
        if (!File.Exists(path))
        {
            error.WriteLine($"sugarlane: no save at {path}");
            return key is null ? CommandLine.ExitOk : CommandLine.ExitFailure;
        }

        using var store = new SqlitePreferenceStore(path);
        var found = false;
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
        var chosen = BenchCatalog.All().Where(b => name is null || string.Equals(b.Name, name, StringComparison.OrdinalIgnoreCase)).ToList();
        if (chosen.Count == 0)
        {
            error.WriteLine($"sugarlane: no benchmark named '{name}'; there are: {string.Join(", ", BenchCatalog.All().Select(b => b.Name))}");
            return CommandLine.ExitUsage;
        }

        foreach (var benchmark in chosen)
        {
            try
            {
                benchmark.Run(report);
            }
            catch (Exception ex)
            {
                error.WriteLine($"benchmark {benchmark.Name} failed: {ex.Message}");
                return CommandLine.ExitFailure;
            }
        }

        return CommandLine.ExitOk;
    }
}
