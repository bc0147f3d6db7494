/*
 * Runs an already loaded world in a raylib window, lending it a renderer, input, sound and haptics
 * for as long as the loop lasts. Setup order matters: the saved settings reach the shared player
 * settings first, then the window opens, then the objects that draw and play sound are made. Each
 * pass of the loop decides whether it is the last before ticking the world, so that a screenshot
 * can catch that frame. The finally block records the statistics, saves the settings and hands
 * back whatever renderer, input, audio and haptics were there before.
 */
using System.Diagnostics;
using Raylib_cs;
using SugarLane.Desktop.Audio;
using SugarLane.Desktop.Input;
using SugarLane.Desktop.Rendering;
using SugarLane.Desktop.Services;
using SugarLane.Platform.Core;
using SugarLane.Platform.Diagnostics;
using SugarLane.Platform.Hosting;
using SugarLane.Platform.Presentation;
using SugarLane.Platform.Presentation.Audio;
using SugarLane.Platform.Presentation.Haptics;
using SugarLane.Platform.Presentation.UI;

namespace SugarLane.Desktop.Window;

/// <summary>
/// Runs a world in a window: opens it (resizable, at the size it had last time), wires the renderer,
/// the devices, sound, the camera-shake haptics and the outside services' screens, then runs the
/// world's frame (<see cref="World.Tick"/>: every update, then the drawing) until the window closes
/// or the asked-for frames or seconds have run.
/// F11 toggles fullscreen.
/// </summary>
public static class DesktopHost
{
    /// <summary>What the last run measured.</summary>
    public static DesktopRunStats LastRun { get; private set; } = new(0, 0, 0);

    /// <summary>Whether a window can be opened here (a display is set).</summary>
    public static bool HasDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")) ||
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS();

    /// <summary>Runs <paramref name="world"/> (its scene already loaded) in a window; returns the exit code (0, or 1 without a display or when the screenshot could not be written).</summary>
    public static int Run(World world, DesktopOptions options, TextWriter? error = null)
    {
        if (!HasDisplay)
        {
            (error ?? Console.Error).WriteLine("sugarlane: no display found (DISPLAY is not set). Run under a desktop session, use xvfb-run, or pass --headless.");
            return 1;
        }

        var opening = Stopwatch.StartNew();
        var settings = DesktopSettings.Load(options.DataDir);
        var player = GameHost.Current.Settings;
        // Must come before the VSync check, the frame-rate settings and the audio device below,
        // which all take their values from this same player object.
        settings.ApplyTo(player);
        // Each dimension falls back by itself: a forced width of 800 with a remembered height of
        // 720 opens at 800 by 720.
        var width = options.Width ?? settings.Width;
        var height = options.Height ?? settings.Height;

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;
        // Any explicit target, even 0, leaves the VSync hint out. Raylib reads these flags when
        // the window is created, so they have to be complete before InitWindow.
        if (options.TargetFps is null && player.VSync)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        Raylib.SetConfigFlags(flags);
        RasteriserThreads.LeaveCoresFree();
        Raylib.InitWindow(width, height, options.Title);
        // InitWindow returns nothing, and a display variable can be set without a usable display
        // behind it, so success is asked for here. Nothing has been swapped yet, so this exit has
        // nothing to restore.
        if (!Raylib.IsWindowReady())
        {
            (error ?? Console.Error).WriteLine("sugarlane: the window couldn't be opened (no usable OpenGL 3.3 display).");
            return 1;
        }

        Raylib.SetWindowMinSize(640, 360);
        // Raylib closes the window on Escape by default; clearing the exit key leaves Escape to
        // the game.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (options.Width is null && settings is { X: { } x, Y: { } y })
        {
            Raylib.SetWindowPosition(x, y);
        }

        var renderer = new WorldRenderer(options.Glyphs) { Settings = options.Render };
        var frameRate = new FrameRateSettings(options.TargetFps, player, renderer.Pacer);
        frameRate.Apply();

        var audio = new RaylibAudioDevice(player);
        // AudioDevice.Current and Haptics.Current are static, so the old values are taken before
        // the replacements go in, for the finally block to put back.
        var previousAudio = AudioDevice.Current;
        var previousHaptics = Haptics.Current;
        var previousInput = world.InputProvider;
        var previousRenderer = world.Renderer;
        AudioDevice.Current = audio;
        Haptics.Current = new CameraShakeHaptics();
        // The services' ads and form sit above the game's overlay, so they read the devices first.
        var services = new ServicesOverlay { Inner = options.Input ?? new RaylibInput() };
        var unattended = options.Unattended ? new UnattendedServices() : null;
        if (unattended is not null)
        {
            world.AddFrameStep(unattended);
        }

        world.InputProvider = services;
        UIEventSystem.Install(world);
        // The renderer gets the same overlay instance that filters the input, so what is drawn and
        // what takes a press share one state.
        renderer.Services = services;
        world.Renderer = renderer;

        Log.Info($"Window, renderer and sound ready in {opening.ElapsedMilliseconds} ms.");
        if (options.Notice is { } notice)
        {
            services.ShowToast(notice, ServicesOverlay.NoticeSeconds, warning: true);
        }

        var shot = options.ScreenshotPath is { } shotPath ? new ScreenshotFile(shotPath) : null;
        var fullscreen = new FullscreenToggle();
        if (settings.Fullscreen && options.Width is null)
        {
            fullscreen.Toggle();
        }

        var frame = 0;
        // The world's clock may not be at zero, so the seconds limit counts from here: starting at
        // 3 with a limit of 10, the last frame is the first to begin at 13 or later.
        var started = world.Time.Time;
        var loop = Stopwatch.StartNew();
        double firstFrameMs = 0;
        try
        {
            while (!Raylib.WindowShouldClose() && !GameHost.Current.QuitRequested)
            {
                fullscreen.Step();
                frameRate.Step();
                // With Frames at 3, frame 2 is the last (2 + 1 >= 3), giving three ticks; 0 and 1
                // both give a single tick.
                var last = (options.Frames is { } frames && frame + 1 >= frames) ||
                           (options.Seconds is { } seconds && world.Time.Time - started >= seconds);
                if (last && shot is not null)
                {
                    renderer.BeforePresent = shot.Write;
                }

                options.OnFrame?.Invoke(world, frame);
                world.Tick(options.FixedStep ? 1f / 60f : renderer.Pacer.FrameSeconds);
                if (frame == 0)
                {
                    // Counted from the start of the process, so it includes the work done before
                    // Run was called. The loop stopwatch then restarts, keeping this slow first
                    // frame out of the mean.
                    firstFrameMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
                    Log.Info($"First frame drawn {firstFrameMs:0} ms after the program started.");
                    loop.Restart();
                }

                frame++;
                if (last)
                {
                    break;
                }
            }

            // A hook still unset means the window closed or a quit came before any frame was known
            // to be the last, so the world is drawn once more for the screenshot.
            if (shot is not null && renderer.BeforePresent is null)
            {
                renderer.BeforePresent = shot.Write;
                world.Render();
            }
        }
        finally
        {
            // The mean leaves out the first frame: 101 frames with 1000 ms on the restarted
            // stopwatch give 10 ms. One frame or none gives 0 instead of dividing by zero.
            LastRun = new DesktopRunStats(frame, firstFrameMs, frame > 1 ? loop.Elapsed.TotalMilliseconds / (frame - 1) : 0);
            // A forced size is for this run only and must not replace the remembered one. Save
            // logs file errors instead of throwing them, so a full disk does not stop the cleanup
            // below.
            if (options.Width is null && options.Height is null)
            {
                var bounds = fullscreen.WindowedBounds;
                var saved = settings.With(player) with
                {
                    Width = bounds.Width,
                    Height = bounds.Height,
                    X = bounds.X,
                    Y = bounds.Y,
                    Fullscreen = fullscreen.IsFullscreen,
                };
                saved.Save(options.DataDir);
            }

            frameRate.Dispose();
            if (unattended is not null)
            {
                world.RemoveFrameStep(unattended);
            }

            // The previous devices go back before these are disposed, so the world and the statics
            // don't keep pointing at dead objects. CloseWindow comes last because it destroys the
            // graphics context.
            world.Renderer = previousRenderer;
            world.InputProvider = previousInput;
            AudioDevice.Current = previousAudio;
            Haptics.Current = previousHaptics;
            renderer.Dispose();
            audio.Dispose();
            Raylib.CloseWindow();
        }

        if (shot is { Written: false })
        {
            (error ?? Console.Error).WriteLine($"sugarlane: the screenshot couldn't be written to {shot.FullPath}");
            return 1;
        }

        return 0;
    }
}

/// <summary>Frames drawn, milliseconds from process start to the first frame, and the mean frame time after it.</summary>
public sealed record DesktopRunStats(int Frames, double FirstFrameMilliseconds, double MeanFrameMilliseconds);
