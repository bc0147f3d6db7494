using SugarLane.Desktop.Cli;

namespace SugarLane.Desktop.Hosting;

/// <summary>Runs the game in a window.</summary>
internal static class WindowRun
{
    public static int Run(ProgramOptions options, TextWriter output, TextWriter error)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            error.WriteLine("sugarlane: no display found (DISPLAY is not set). Run under a desktop session, use xvfb-run, or pass --headless.");
            return CommandLine.ExitFailure;
        }

        error.WriteLine("sugarlane: the window is not built yet; use --headless");
        return CommandLine.ExitFailure;
    }
}
