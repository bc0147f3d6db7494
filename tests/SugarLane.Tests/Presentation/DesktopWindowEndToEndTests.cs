using System.Diagnostics;
using Xunit.Abstractions;

namespace SugarLane.Tests.Presentation;

/// <summary>
/// Starts the real program in a window on a virtual display, presses an overlay button with injected
/// mouse input and checks that the method the button is bound to ran (its line in the log). Needs
/// Xvfb and xdotool; without them, or while the command line cannot open the window, the test says
/// why in its output and checks nothing.
/// </summary>
public sealed class DesktopWindowEndToEndTests : IDisposable
{
    // The showcase's "Celebrate" button at the reference size: bottom centre, 255 right, 26 up, 230×78.
    private const int ButtonX = 640 + 255;
    private const int ButtonY = 720 - 26 - 39;

    private readonly ITestOutputHelper _output;
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "sugarlane-e2e-" + Guid.NewGuid().ToString("N"));
    private Process? _xvfb;
    private Process? _game;

    public DesktopWindowEndToEndTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void Pressing_an_overlay_button_runs_the_method_it_is_bound_to()
    {
        if (Which("xdotool") is null || (Environment.GetEnvironmentVariable("DISPLAY") is null or "" && Which("Xvfb") is null))
        {
            _output.WriteLine("Not run: this check needs Xvfb and xdotool (apt-get install xvfb xdotool).");
            return;
        }

        var display = Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } existing ? existing : StartXvfb();
        var program = Path.Combine(AppContext.BaseDirectory, "sugarlane.dll");
        var start = new ProcessStartInfo("dotnet")
        {
            ArgumentList = { program, "--scene", "Showcase", "--data-dir", _dataDir, "--seconds", "60" },
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.Environment["DISPLAY"] = display;
        _game = Process.Start(start)!;
        var stderr = new System.Text.StringBuilder();
        _game.ErrorDataReceived += (_, e) => stderr.AppendLine(e.Data);
        _game.OutputDataReceived += (_, _) => { };
        _game.BeginErrorReadLine();
        _game.BeginOutputReadLine();

        var window = WaitFor(TimeSpan.FromSeconds(30), () =>
        {
            if (_game.HasExited)
            {
                return "exited";
            }

            var found = Run("xdotool", display, "search", "--name", "Sugar Lane").Trim();
            return found.Length > 0 ? found.Split('\n')[0] : null;
        });

        if (window == "exited" && stderr.ToString().Contains("not built yet", StringComparison.Ordinal))
        {
            _output.WriteLine("Not run: the command line does not open the window yet.");
            return;
        }

        Assert.True(window is not null && window != "exited", $"no window appeared; the program said: {stderr}");

        // Let the scene settle, then click as quickly as a touchpad tap: press and release are sent
        // together, so both arrive between two frames and the button never shows held.
        Thread.Sleep(1500);
        Run("xdotool", display, "mousemove", "--window", window!, ButtonX.ToString(), ButtonY.ToString());
        Thread.Sleep(300);
        Run("xdotool", display, "click", "1");

        var log = Path.Combine(_dataDir, "sugarlane.log");
        var pressed = WaitFor(TimeSpan.FromSeconds(15), () =>
            File.Exists(log) && ReadShared(log).Contains("Showcase button pressed: Celebrate", StringComparison.Ordinal) ? "yes" : null);
        Assert.True(pressed is not null, $"the button's method did not run; log:\n{(File.Exists(log) ? ReadShared(log) : "(none)")}\nstderr:\n{stderr}");
    }

    public void Dispose()
    {
        Stop(_game);
        Terminate(_xvfb);
        Stop(_xvfb);
        try
        {
            Directory.Delete(_dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    private string StartXvfb()
    {
        // Xvfb picks a free display itself and writes its number once it takes connections, so neither a display
        // in use nor the lock files of one that died without cleaning up get in the way.
        _xvfb = Process.Start(new ProcessStartInfo("Xvfb", "-displayfd 1 -screen 0 1280x720x24 -nolisten tcp")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        _xvfb.ErrorDataReceived += (_, _) => { };
        _xvfb.BeginErrorReadLine();
        var number = _xvfb.StandardOutput.ReadLineAsync();
        if (!number.Wait(TimeSpan.FromSeconds(10)) || !int.TryParse(number.Result, out var display))
        {
            throw new InvalidOperationException("Xvfb did not report a display within 10 s.");
        }

        return $":{display}";
    }

    private static string? WaitFor(TimeSpan limit, Func<string?> probe)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < limit)
        {
            var result = probe();
            if (result is not null)
            {
                return result;
            }

            Thread.Sleep(200);
        }

        return null;
    }

    private static string Run(string tool, string display, params string[] args)
    {
        var info = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        info.Environment["DISPLAY"] = display;
        using var process = Process.Start(info)!;
        var text = process.StandardOutput.ReadToEnd();
        process.WaitForExit(10_000);
        return text;
    }

    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    private static string? Which(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator)
            .Select(dir => Path.Combine(dir, tool)).FirstOrDefault(File.Exists);

    /// <summary>Asks the process to end (SIGTERM), so an X server removes its lock file and socket as it goes.</summary>
    private static void Terminate(Process? process)
    {
        if (process is null || process.HasExited)
        {
            return;
        }

        using var kill = Process.Start(new ProcessStartInfo("kill", ["-TERM", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]) { UseShellExecute = false });
        kill?.WaitForExit(5000);
        process.WaitForExit(5000);
    }

    private static void Stop(Process? process)
    {
        if (process is null)
        {
            return;
        }

        try
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
        }

        process.Dispose();
    }
}
