/*
 * Lets the bot play a fresh save headless and turns the run into report lines. Run opens a session
 * on a temporary folder, gives the world's input to the bot, loads the start scene and steps the
 * world until the last shop in order is complete or the game-time limit is reached. A
 * PacingRecorder, added as a frame step once the scene has loaded, gathers the figures while
 * frames run; Print reads them afterwards.
 */
using System.Globalization;
using SugarLane.Desktop.Cli;
using SugarLane.Desktop.Hosting;
using SugarLane.Desktop.Window;
using SugarLane.Game.State;
using SugarLane.Platform.Presentation.UI;

namespace SugarLane.Desktop.Bench;

/// <summary>
/// The street's pacing as the bot plays it from a fresh save: for each shop the minutes to complete it, the
/// income per minute and when each pad was bought. docs/pacing.md is written from this report.
/// </summary>
internal sealed class PacingBenchmark : IBenchmark
{
    private const float Step = HeadlessRun.Step;
    private const float LongestRun = 3f * 3600f;

    public string Name => "pacing";

    public void Run(BenchReport report)
    {
        // The session is disposed as the try block ends, before the finally block deletes this
        // folder.
        var folder = Directory.CreateTempSubdirectory("sugarlane-pacing-").FullName;
        try
        {
            var options = new ProgramOptions { DataDir = folder, ResetSave = true, Headless = true, Bot = true };
            using var session = GameSession.Open(options);
            var world = session.World;
            world.InputProvider = BotDriver.Attach(world).Controls;
            UIEventSystem.Install(world);
            if (!session.TryLoadStartScene(options, TextWriter.Null))
            {
                report.Add(Name, "skipped: the start scene did not load", 0, "");
                return;
            }

            world.AddFrameStep(new UnattendedServices());
            var recorder = new PacingRecorder(world);
            world.AddFrameStep(recorder);
            // Frames in one game minute. The loop tests its end only between chunks, so the total
            // can run up to about a minute past the last completion.
            var chunk = (int)(60f / Step);
            while (world.Time.Time < LongestRun && !ShopScenes.IsComplete(ShopScenes.InOrder[^1]))
            {
                world.RunFrames(chunk, Step);
            }

            Print(report, recorder, world.Time.Time);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private void Print(BenchReport report, PacingRecorder recorder, double total)
    {
        foreach (var shop in recorder.Shops)
        {
            var done = ShopScenes.IsComplete(shop.Scene) ? "complete" : "not complete";
            report.Add(Name, $"{shop.Scene}: minutes ({done})", shop.Seconds / 60.0, "min", "8–30");
            report.Add(Name, $"{shop.Scene}: income per minute", shop.IncomePerMinute, "$/min");
            foreach (var pad in shop.Bought)
            {
                // AtSeconds is the shop's own clock, which stops on completion, so a pad bought
                // later carries the completion time; 90 s becomes 1.5 min.
                var when = pad.AfterCompletion ? "bought after completion" : "bought at";
                var label = string.Create(CultureInfo.InvariantCulture, $"  {pad.Name} (${pad.Price}) {when}");
                report.Add(Name, label, pad.AtSeconds / 60.0, "min");
            }
        }

        report.Add(Name, "whole street, game time", total / 60.0, "min");
    }
}
