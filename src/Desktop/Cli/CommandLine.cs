/*
 * Turns the program's arguments into one call on Commands and an exit code. Run declares the
 * options, arguments and subcommands, ties each command to an action and then parses; parse errors
 * end the run before an action starts. Otherwise the chosen action runs and the number it returns
 * becomes the exit code. Play, prefs and bench get their settings through a ProgramOptions filled
 * from the parse result, while an exception that escapes an action goes to CrashReport.
 */
using System.CommandLine;
using System.Globalization;
using System.Reflection;

namespace SugarLane.Desktop.Cli;

/// <summary>
/// The program's one stable command line: play (default), validate, prefs and bench, with the shared
/// options. Bad arguments print the usage and exit 2.
/// </summary>
public static class CommandLine
{
    public const int ExitOk = 0;
    public const int ExitFailure = 1;
    /// <summary>
    /// Also returned by Commands.Bench for an unknown benchmark name, which the parser can't
    /// recognise as wrong.
    /// </summary>
    public const int ExitUsage = 2;

    /// <summary>
    /// The two writers go both to the commands and to the parser's invocation, so text from either
    /// side ends up in the same place and a caller can capture it.
    /// </summary>
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        // Recursive lets an option declared on the root follow a subcommand too, as in "prefs
        // --data-dir X". The nullable types keep "not given" (null) apart from a value such as 0.
        var dataDir = new Option<string?>("--data-dir") { Description = "where the save, log and local-service files live (default: the user data folder)", Recursive = true };
        var resetSave = new Option<bool>("--reset-save") { Description = "start from an empty save (the old one is moved aside, not deleted)", Recursive = true };
        var headless = new Option<bool>("--headless") { Description = "no window: run the same game loop with a fixed step", Recursive = true };
        var frames = new Option<int?>("--frames") { Description = "stop after N frames", Recursive = true };
        var seconds = new Option<float?>("--seconds") { Description = "stop after S seconds of game time", Recursive = true };
        var bot = new Option<bool>("--bot") { Description = "let the built-in bot play", Recursive = true };
        var scene = new Option<string?>("--scene") { Description = "start in that scene instead of the splash", Recursive = true };
        var screenshot = new Option<string?>("--screenshot") { Description = "write the last frame to a PNG before exiting", Recursive = true };
        var offline = new Option<bool>("--offline") { Description = "the device reports no network", Recursive = true };
        var renderScale = new Option<float?>("--render-scale") { Description = "draw the 3D scene at this share of the window's resolution, 0.25 to 1 (text stays sharp; by default as many pixels as 1280x720 at most)", Recursive = true };
        var contentDir = new Option<string?>("--content") { Description = "content folder to play (default: the one next to the program)", Recursive = true };

        // Own parsers, so a bad number is told in the option's words rather than with the parser's type names.
        frames.CustomParser = r =>
        {
            // "-1" parses but fails the range test, "1.5" fails the parse, and 0 is accepted.
            if (int.TryParse(r.Tokens[^1].Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) && value >= 0)
            {
                return value;
            }

            r.AddError("--frames takes a whole number of frames, 0 or more");
            return null;
        };
        renderScale.CustomParser = r =>
        {
            // The invariant culture makes the point the decimal sign whatever the system's
            // language, so "0.5" is a half and "0,5" is refused. Both ends of the range are
            // allowed; NaN fails the comparisons and is refused with the rest.
            if (float.TryParse(r.Tokens[^1].Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && value >= 0.25f && value <= 1f)
            {
                return value;
            }

            r.AddError("--render-scale takes a number from 0.25 to 1");
            return null;
        };
        seconds.CustomParser = r =>
        {
            // A number too big for a float, such as "1e99", parses to infinity and passes the test
            // for 0 or more, so IsFinite is what refuses it.
            if (float.TryParse(r.Tokens[^1].Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && value >= 0f && float.IsFinite(value))
            {
                return value;
            }

            r.AddError("--seconds takes a number of seconds, 0 or more");
            return null;
        };

        // With ZeroOrOne a missing DIR is no error: it arrives as null, and Commands.Validate then
        // looks for the content folder itself.
        var validateDir = new Argument<string?>("DIR") { Description = "content folder to check (default: the game's own)", Arity = ArgumentArity.ZeroOrOne };
        var prefsKey = new Argument<string?>("KEY") { Description = "print only this key", Arity = ArgumentArity.ZeroOrOne };

        var play = new Command("play", "open the window and play (default)");
        var validate = new Command("validate", "check all content (or DIR); exit 1 with file / object / field messages") { validateDir };
        var prefs = new Command("prefs", "print the saved keys and values (or one), one \"key = value (type)\" a line") { prefsKey };
        var benchName = new Argument<string?>("NAME") { Description = "run only the benchmark of this name (default: all)", Arity = ArgumentArity.ZeroOrOne };
        var bench = new Command("bench", "run the benchmarks (or the one named) and print their figures") { benchName };

        var root = new RootCommand("Sugar Lane — a cosy shop game on a sweet street.")
        {
            dataDir, resetSave, headless, frames, seconds, bot, scene, screenshot, offline, contentDir, renderScale,
            play, validate, prefs, bench,
        };

        // The play options that exclude each other; checked on the root and on "play", the two ways to play.
        void CheckPlay(System.CommandLine.Parsing.CommandResult r)
        {
            // Tests whether the options were given, not their values, so "--frames 0 --seconds 5"
            // is refused as well.
            if (r.GetResult(frames) is not null && r.GetResult(seconds) is not null)
            {
                r.AddError("--frames and --seconds can't be used together; pass one of them");
            }

            if (r.GetValue(headless) && r.GetResult(screenshot) is not null)
            {
                r.AddError("--screenshot needs the window, so it can't be used with --headless");
            }
        }

        root.Validators.Add(CheckPlay);
        play.Validators.Add(CheckPlay);

        // Reads the parsed values through the option objects above, so it needs a result without
        // parse errors; it is called only from the actions, which run after that check.
        ProgramOptions Options(ParseResult r) => new()
        {
            DataDir = r.GetValue(dataDir),
            ResetSave = r.GetValue(resetSave),
            Headless = r.GetValue(headless),
            Frames = r.GetValue(frames),
            Seconds = r.GetValue(seconds),
            Bot = r.GetValue(bot),
            Scene = r.GetValue(scene),
            Screenshot = r.GetValue(screenshot),
            Offline = r.GetValue(offline),
            ContentDir = r.GetValue(contentDir),
            RenderScale = r.GetValue(renderScale),
        };

        // The root has the same action as "play", which is what makes play the default when no
        // command is named.
        root.SetAction(r => Commands.Play(Options(r), output, error));
        play.SetAction(r => Commands.Play(Options(r), output, error));
        validate.SetAction(r => Commands.Validate(r.GetValue(validateDir), output, error));
        prefs.SetAction(r => Commands.Prefs(Options(r), r.GetValue(prefsKey), output, error));
        bench.SetAction(r => Commands.Bench(Options(r), r.GetValue(benchName), output, error));

        var result = root.Parse(args);
        // Each problem gets its own line before the usage, so several bad options are told in one
        // go. All of it goes to the error writer, leaving the normal output empty.
        if (result.Errors.Count > 0)
        {
            foreach (var problem in result.Errors)
            {
                error.WriteLine($"sugarlane: {problem.Message}");
            }

            error.WriteLine("Usage: sugarlane [play|validate [DIR]|prefs [KEY]|bench [NAME]] [options]; see sugarlane --help");
            return ExitUsage;
        }

        // The parser's own handler would print a stack trace; ours prints one line and keeps the details in the log.
        var invocation = new InvocationConfiguration { Output = output, Error = error, EnableDefaultExceptionHandler = false };
        try
        {
            return result.Invoke(invocation);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // The data folder is read from the parse result again because the ProgramOptions lived
            // inside the action. CrashReport tries to log there first, then in the temp folder,
            // and returns ExitFailure. Running out of memory is left to pass on to the caller.
            return CrashReport.Write(ex, result.GetValue(dataDir), error);
        }
    }

    /// <summary>
    /// Read from the assembly's build attribute, with "0.0.0" when there is none. GameSession
    /// writes it to the log at each start.
    /// </summary>
    public static string Version =>
        typeof(CommandLine).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";
}
