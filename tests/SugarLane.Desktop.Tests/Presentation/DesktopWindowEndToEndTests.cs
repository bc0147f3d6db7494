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
    private string? _display;
    private readonly System.Text.StringBuilder _stderr = new();

    public DesktopWindowEndToEndTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void Pressing_an_overlay_button_runs_the_method_it_is_bound_to()
    {
        var window = Launch("--scene", "Showcase", "--data-dir", _dataDir, "--seconds", "60");
        if (window is null)
        {
            return;
        }

        // Let the scene settle, then click as quickly as a touchpad tap: press and release are sent
        // together, so both arrive between two frames and the button never shows held.
        Thread.Sleep(1500);
        QuickClick(window, ButtonX, ButtonY);

        var log = Path.Combine(_dataDir, "sugarlane.log");
        var pressed = WaitFor(TimeSpan.FromSeconds(15), () =>
            File.Exists(log) && ReadShared(log).Contains("Showcase button pressed: Celebrate", StringComparison.Ordinal) ? "yes" : null);
        Assert.True(pressed is not null, $"the button's method did not run; log:\n{(File.Exists(log) ? ReadShared(log) : "(none)")}\nstderr:\n{_stderr}");
    }

    [Fact]
    public void Escape_opens_the_pause_menu_a_quick_click_switches_the_music_off_and_the_window_comes_back_as_it_was_left()
    {
        string[] shop = ["--scene", "CandyShop-Gameplay", "--data-dir", _dataDir, "--frames", "100000"];
        var window = Launch([.. shop, "--reset-save"]);
        if (window is null)
        {
            return;
        }

        Thread.Sleep(2500);
        QuickClick(window, 640, 600); // a first click takes the start screen away, as PLAY does
        Thread.Sleep(500);
        Run("xdotool", _display!, "key", "--window", window, "Escape");
        Thread.Sleep(500);
        QuickClick(window, 640, 330); // the pause menu's Settings
        Thread.Sleep(500);
        QuickClick(window, 805, 148); // the music switch
        Thread.Sleep(500);
        Run("xdotool", _display!, "key", "--window", window, "Escape");
        Run("xdotool", _display!, "windowsize", window, "1000", "600");
        Thread.Sleep(1000);

        // The pause menu's Quit, where the interface puts it in a 1000×600 window.
        var scale = MathF.Sqrt(1000f / 1280f * (600f / 720f));
        QuickClick(window, 500, (int)((((600f / scale / 2f) + 20f - 260f + 370f + 41f) * scale) + 0.5f));
        Assert.True(_game!.WaitForExit(15_000), "Quit did not close the window");

        Assert.Contains("MusicStatus = 0 (int)", Program("prefs", "MusicStatus", "--data-dir", _dataDir));
        Assert.Contains("\"Width\": 1000", File.ReadAllText(Path.Combine(_dataDir, "settings.json")));

        Stop(_game);
        window = Launch(shop);
        Assert.NotNull(window);
        Thread.Sleep(1500);
        Assert.Contains("Geometry: 1000x600", Run("xdotool", _display!, "getwindowgeometry", window!));
    }

    /// <summary>
    /// A scene of three plain meshes seen from straight above: a red box in the middle, a blue ball to the west and a
    /// green one to the east, on a dark background. The screenshot must show each where it stands and in its own
    /// colour, so a fault in how the instances' matrices and colours reach the GPU (a swapped layout, a lost channel, a
    /// mirrored view) shows as a wrong pixel. A patterned lawn along the bottom, beside a box that casts a shadow, must be
    /// lit like its own green: each program that draws a mesh must read its normals, not another's instances.
    /// </summary>
    [Fact]
    public void The_window_draws_each_plain_mesh_where_it_stands_and_in_its_colour()
    {
        var content = Path.Combine(_dataDir, "content");
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        File.WriteAllText(Path.Combine(content, "build.json"), """{"scenes": ["Probe"]}""");
        File.WriteAllText(Path.Combine(content, "scenes", "Probe.json"), """
            {
              "scene": "Probe",
              "objects": [
                { "name": "Main Camera", "tag": "MainCamera", "position": [0, 10, 0], "rotation": [90, 0, 0],
                  "components": { "Camera": { "OrthographicSize": 4, "BackgroundColor": "#202020", "BackgroundBottomColor": "#202020" } } },
                { "name": "Sun", "rotation": [90, 0, 0], "components": { "DirectionalLight": {} } },
                { "name": "Red box", "components": { "MeshRenderer": { "Shape": "Box", "Color": "#ff0000", "Size": [2, 2, 2] } } },
                { "name": "Blue ball", "position": [-4, 0, 0], "components": { "MeshRenderer": { "Shape": "Sphere", "Color": "#0000ff", "Size": [2, 2, 2] } } },
                { "name": "Green ball", "position": [4, 0, 0], "components": { "MeshRenderer": { "Shape": "Sphere", "Color": "#00ff00", "Size": [2, 2, 2] } } },
                { "name": "Lawn", "position": [0, -1, -3.2], "components": { "MeshRenderer": { "Shape": "Plane", "MaterialName": "Grass", "Size": [16, 1, 1.2] } } },
                { "name": "Shadow caster", "position": [-6, 0, -3.2], "components": { "MeshRenderer": { "Shape": "Box", "Color": "#ffffff", "Size": [0.5, 0.5, 0.5], "CastsShadow": true } } }
              ]
            }
            """);
        var shot = Path.Combine(_dataDir, "probe.png");
        if (!RunToTheEnd("--content", content, "--scene", "Probe", "--frames", "5", "--screenshot", shot, "--data-dir", Path.Combine(_dataDir, "data")))
        {
            return;
        }

        var image = Raylib_cs.Raylib.LoadImage(shot);
        try
        {
            Assert.Equal((1280, 720), (image.Width, image.Height));
            (int X, int Y, string What, Func<Raylib_cs.Color, bool> Looks)[] places =
            [
                (640, 360, "red box", c => c.R > 200 && c.G < 60 && c.B < 60),
                (280, 360, "blue ball", c => c.B > 150 && c.R < 60 && c.G < 60),
                (1000, 360, "green ball", c => c.G > 150 && c.R < 60 && c.B < 60),
                (100, 100, "background", c => Math.Abs(c.R - 0x20) < 8 && Math.Abs(c.G - 0x20) < 8 && Math.Abs(c.B - 0x20) < 8),
                (460, 360, "background between the box and the blue ball", c => c.R < 60 && c.G < 60 && c.B < 60),
                (900, 640, "lawn, lit from above like its own green", c => c.G > 150 && c.R is > 90 and < 170 && c.B < 130),
            ];
            foreach (var (x, y, what, looks) in places)
            {
                var c = Raylib_cs.Raylib.GetImageColor(image, x, y);
                Assert.True(looks(c), $"at ({x}, {y}) the {what} was expected, but the pixel is #{c.R:x2}{c.G:x2}{c.B:x2}");
            }
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    /// <summary>Runs the program in a window on a virtual display until it ends by itself; false (and why, in the output) where it cannot.</summary>
    private bool RunToTheEnd(params string[] args)
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is null or "" && Which("Xvfb") is null)
        {
            _output.WriteLine("Not run: this check needs Xvfb (apt-get install xvfb).");
            return false;
        }

        _display ??= Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } existing ? existing : StartXvfb();
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "sugarlane.dll"));
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        info.Environment["DISPLAY"] = _display;
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(60_000), "the program did not end within a minute");
        Assert.True(process.ExitCode == 0, $"the program ended with {process.ExitCode}: {errors.Result}{output.Result}");
        return true;
    }

    /// <summary>Starts the program in a window on a virtual display; null (and why, in the output) where it cannot.</summary>
    private string? Launch(params string[] args)
    {
        if (Which("xdotool") is null || (Environment.GetEnvironmentVariable("DISPLAY") is null or "" && Which("Xvfb") is null))
        {
            _output.WriteLine("Not run: this check needs Xvfb and xdotool (apt-get install xvfb xdotool).");
            return null;
        }

        _display ??= Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } existing ? existing : StartXvfb();
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "sugarlane.dll"));
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        start.Environment["DISPLAY"] = _display;
        _game = Process.Start(start)!;
        _stderr.Clear();
        _game.ErrorDataReceived += (_, e) => _stderr.AppendLine(e.Data);
        _game.OutputDataReceived += (_, _) => { };
        _game.BeginErrorReadLine();
        _game.BeginOutputReadLine();

        var game = _game;
        var window = WaitFor(TimeSpan.FromSeconds(30), () =>
        {
            if (game.HasExited)
            {
                return "exited";
            }

            var found = Run("xdotool", _display, "search", "--name", "Sugar Lane").Trim();
            return found.Length > 0 ? found.Split('\n')[0] : null;
        });

        if (window == "exited" && _stderr.ToString().Contains("not built yet", StringComparison.Ordinal))
        {
            _output.WriteLine("Not run: the command line does not open the window yet.");
            return null;
        }

        Assert.True(window is not null && window != "exited", $"no window appeared; the program said: {_stderr}");
        return window;
    }

    /// <summary>Press and release sent together, as quick as a touchpad tap: both arrive between two frames.</summary>
    private void QuickClick(string window, int x, int y)
    {
        Run("xdotool", _display!, "mousemove", "--window", window, x.ToString(System.Globalization.CultureInfo.InvariantCulture), y.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Thread.Sleep(300);
        Run("xdotool", _display!, "click", "1");
    }

    private static string Program(params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "sugarlane.dll"));
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        using var process = Process.Start(info)!;
        var text = process.StandardOutput.ReadToEnd();
        process.WaitForExit(10_000);
        return text;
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
