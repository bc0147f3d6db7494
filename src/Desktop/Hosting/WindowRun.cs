/*
 * Checks for a display, starts the font work, opens a session and loads the start scene, then
 * hands the world to DesktopHost.Run, whose result becomes the exit code. The glyph task is passed
 * on unawaited, so the host receives it whether or not it has finished. The session is disposed
 * only after the host returns.
 */
using SugarLane.Desktop.Cli;
using SugarLane.Desktop.Rendering;
using SugarLane.Desktop.Window;

namespace SugarLane.Desktop.Hosting;

/// <summary>Runs the game in a window.</summary>
internal static class WindowRun
{
    public static int Run(ProgramOptions options, TextWriter output, TextWriter error)
    {
        // Checked first, so without a display no glyph work starts and no session is opened.
        if (!DesktopHost.HasDisplay)
        {
            error.WriteLine("sugarlane: no display found (DISPLAY is not set). Run under a desktop session, use xvfb-run, or pass --headless.");
            return CommandLine.ExitFailure;
        }

        RasteriserThreads.LeaveCoresFree();

        // The font's glyphs take a while to rasterise and need no window: start them now, beside the content and the save.
        var glyphs = FontGlyphs.Begin();
        using var session = GameSession.Open(options);
        // Without the bot this stays null, and so does the Input option below.
        var bot = options.Bot ? BotDriver.Attach(session.World) : null;
        if (!session.TryLoadStartScene(options, error))
        {
            return CommandLine.ExitFailure;
        }

        return DesktopHost.Run(session.World, new DesktopOptions
        {
            Frames = options.Frames,
            Seconds = options.Seconds,
            ScreenshotPath = options.Screenshot,
            DataDir = session.DataFolder,
            Input = bot?.Controls,
            Unattended = options.Bot,
            Notice = session.SetAsideSave is { } aside
                ? $"The save was damaged, so a new one was started. The old one is kept at {aside}"
                : null,
            Glyphs = glyphs,
            Render = options.RenderScale is { } scale ? RenderSettings.Default with { RenderScale = scale } : RenderSettings.Default,
        }, error);
    }
}
