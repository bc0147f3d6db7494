/*
 * Opens a session, gives its world an input source and the UI event system, loads the start scene,
 * then steps the world through a set number of frames. A one-line summary goes to the output
 * writer. The exit code tells a missing length (usage) and a start scene that did not load
 * (failure) from a finished run.
 */
using System.Diagnostics;
using SugarLane.Desktop.Cli;
using SugarLane.Desktop.Window;
using SugarLane.Platform.Diagnostics;
using SugarLane.Platform.Input;
using SugarLane.Platform.Presentation;
using SugarLane.Platform.Presentation.UI;

namespace SugarLane.Desktop.Hosting;

/// <summary>Runs the game without a window at a fixed 60 steps a second of game time.</summary>
internal static class HeadlessRun
{
    public const float Step = 1f / 60f;

    public static int Run(ProgramOptions options, TextWriter output, TextWriter error)
    {
        if (options.Frames is null && options.Seconds is null)
        {
            error.WriteLine("sugarlane: --headless needs --frames N or --seconds S");
            return CommandLine.ExitUsage;
        }

        using var session = GameSession.Open(options);
        var world = session.World;
        world.InputProvider = options.Bot ? BotDriver.Attach(world).Controls : new ScriptedInput();
        UIEventSystem.Install(world);
        if (!session.TryLoadStartScene(options, error))
        {
            return CommandLine.ExitFailure;
        }

        // A frame count wins when both are given. Seconds are rounded up to whole steps: 0.51 s is
        // 30.6 steps, so 31 frames.
        var frames = options.Frames ?? (int)MathF.Ceiling(options.Seconds!.Value / Step);
        // Nobody is at the screen: dismiss a consent form and watch full-screen ads out.
        world.AddFrameStep(new UnattendedServices());
        // Run apart from the rest so the log can time it; the later call asks for one fewer.
        world.RunFrames(1, Step);
        Log.Info($"First frame run {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:0} ms after the program started.");
        world.RunFrames(frames - 1, Step);

        output.WriteLine($"ran {frames} frames ({world.Time.Time:0.##} s of game time) in scene {world.ActiveScene.Name}");
        return CommandLine.ExitOk;
    }
}
