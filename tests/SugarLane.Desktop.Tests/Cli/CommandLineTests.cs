/*
 * Runs the command line inside the test process through CommandLine.Run, with string writers
 * standing in for the console, and checks the exit code and the printed text. Tests that touch a
 * save go around the program: they write it with SqlitePreferenceStore before a run, or open it
 * after one to see what was kept. Run is the shared way in, and Dispose undoes what a run leaves
 * behind in the process and on disk.
 */
using SugarLane.Desktop.Cli;
using SugarLane.Platform.Storage;
using SugarLane.Storage;

namespace SugarLane.Tests.Cli;

/// <summary>The program's command line as people and scripts use it: exit codes and what it prints.</summary>
public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the Guid gives each one its own folder;
    /// only the path is made here.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "sugarlane-cli-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Prefs.Store is shared by the whole process, so a fresh store keeps one test's values
        // from reaching the next.
        Prefs.Store = new MemoryPreferenceStore();
        // The usage cases never create the folder, and Directory.Delete throws on a missing one.
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    private (int Code, string Out, string Err) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = CommandLine.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames", "x")]
    [InlineData("--frames", "-1", "--headless")]
    [InlineData("--seconds", "-5", "--headless")]
    [InlineData("validate", "a", "b")]
    public void Bad_arguments_print_the_usage_and_exit_2(params string[] args)
    {
        var (code, _, err) = Run(args);
        Assert.Equal(CommandLine.ExitUsage, code);
        Assert.Contains("Usage: sugarlane", err);
    }

    [Fact]
    public void A_headless_run_needs_an_end_and_an_unknown_scene_is_named()
    {
        Assert.Equal(CommandLine.ExitUsage, Run("--headless", "--data-dir", _dir).Code);

        // With an end given, the run gets past the usage check and fails on the scene instead,
        // hence the other exit code.
        var (code, _, err) = Run("--headless", "--frames", "2", "--scene", "Nowhere", "--data-dir", _dir);
        Assert.Equal(CommandLine.ExitFailure, code);
        Assert.Contains("no scene 'Nowhere'", err);
    }

    [Theory]
    [InlineData("CandyShop-Gameplay")]
    [InlineData("DonutShop")]
    public void A_run_that_ends_in_a_shop_keeps_the_time_spent_there(string shop)
    {
        Assert.Equal(CommandLine.ExitOk, Run("--headless", "--frames", "120", "--scene", shop, "--data-dir", _dir).Code);

        using var store = SqlitePreferenceStore.OpenInFolder(_dir);
        // 120 frames should count as about 2 seconds (60 a second), with half a second of slack
        // each way. A missing key reads as 0 and fails.
        Assert.InRange(store.GetFloat("ShopDuration" + shop, 0f), 1.5f, 2.5f);
    }

    [Fact]
    public void Prefs_prints_one_typed_line_a_key_and_a_missing_key_fails()
    {
        Directory.CreateDirectory(_dir);
        using (var store = SqlitePreferenceStore.OpenInFolder(_dir))
        {
            store.SetInt("MoneyAmount", 1250);
            store.SetString("IsFirstItemSold", "true");
            store.SetFloat("CandyShop-GameplaySpeed", 6.5f);
        }

        var (code, output, _) = Run("prefs", "--data-dir", _dir);
        Assert.Equal(CommandLine.ExitOk, code);
        // The lines come sorted by key, not in the order set: MoneyAmount was set first and prints
        // last.
        Assert.Equal(
            ["CandyShop-GameplaySpeed = 6.5 (float)", "IsFirstItemSold = true (string)", "MoneyAmount = 1250 (int)"],
            output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));

        Assert.Equal("MoneyAmount = 1250 (int)", Run("prefs", "MoneyAmount", "--data-dir", _dir).Out.Trim());
        Assert.Equal(CommandLine.ExitFailure, Run("prefs", "Nope", "--data-dir", _dir).Code);
    }

    [Fact]
    public void Validate_names_the_file_of_a_broken_scene_and_exits_1()
    {
        var content = Path.Combine(_dir, "content");
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        File.WriteAllText(Path.Combine(content, "build.json"), """{ "scenes": ["Broken"] }""");
        File.WriteAllText(Path.Combine(content, "scenes", "Broken.json"),
            """{ "objects": [ { "name": "Pad", "components": { "NoSuchComponent": {} } } ] }""");

        var (code, _, err) = Run("validate", content);

        Assert.Equal(CommandLine.ExitFailure, code);
        Assert.Contains("Broken.json", err);
        Assert.Contains("NoSuchComponent", err);
    }

    [Fact]
    public void The_shipped_content_validates()
    {
        var (code, output, err) = Run("validate");
        // Passing err as the message makes a failure show which content problem was found.
        Assert.True(code == CommandLine.ExitOk, err);
        Assert.Contains("content ok", output);
    }
}
