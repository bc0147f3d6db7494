using SugarLane.Platform.Diagnostics;
using SugarLane.Platform.Hosting;
using SugarLane.Platform.Input;
using SugarLane.Platform.Navigation;
using SugarLane.Platform.Physics;
using SugarLane.Platform.Presentation;
using SugarLane.Platform.Rendering;
using SugarLane.Platform.Scenes;
using SugarLane.Platform.Scheduling;
using SugarLane.Platform.Services;
using SugarLane.Platform.Threading;
using SugarLane.Platform.Tweens;

namespace SugarLane.Platform.Core;

/// <summary>
/// The running game: its scenes, objects, clocks and subsystems, advanced one frame at a time by
/// <see cref="Tick"/>. One world runs at a time; <see cref="Current"/> is the one game code and
/// plain <c>new GameObject()</c> reach.
/// </summary>
public sealed partial class World
{
    /// <summary>Frames longer than this (a dragged window, a breakpoint) count as this long.</summary>
    public const float MaxFrameDelta = 0.1f;

    /// <summary>Fixed steps run per frame at most, so a slow frame cannot release a burst.</summary>
    public const int MaxFixedStepsPerFrame = 5;

    private readonly Action<Action> _runPosted;
    private FrameTime _time = FrameTime.Start;

    // The clocks add up in double precision: a float running total drifts by seconds over a long session.
    private double _gameSeconds;
    private double _realSeconds;
    private float _fixedAccumulator;
    private readonly List<IFrameStep> _frameSteps = [];

    /// <param name="host">The run this world belongs to; the current host when not given.</param>
    public World(ISceneSource? scenes = null, IResourceLibrary? resources = null, IObjectFactory? factory = null, GameHost? host = null)
    {
        Host = host ?? GameHost.Current;
        Current = this;
        _runPosted = action => Guard(action, null);
        Scenes = scenes;
        Resources = resources;
        Factory = factory;
        Lifecycle = new Lifecycle(this);
        Index = new ObjectIndex();
        Scheduler = new DelayedCalls(this);
        Routines = new RoutineRunner(this);
        Physics = new PhysicsWorld(this);
        Navigation = new NavigationWorld(this);
        Tweens = new TweenEngine(this);
        ActiveScene = new Scene("Untitled", -1);
        PersistentScene = new Scene("DontDestroyOnLoad", -1);
    }

    public static World Current { get; private set; } = null!;

    public FrameTime Time => _time;

    /// <summary>The run's queue, save, services and devices.</summary>
    public GameHost Host { get; }

    /// <summary>Scale of game time; real-time waits and unscaled tweens ignore it.</summary>
    public float TimeScale { get; set; } = 1f;

    public float FixedDeltaTime { get; set; } = FrameTime.DefaultFixedDeltaTime;

    public InputState Input { get; } = new();

    public IInputProvider? InputProvider { get; set; }

    public IWorldRenderer? Renderer { get; set; }

    public ISceneSource? Scenes { get; set; }

    public IResourceLibrary? Resources { get; set; }

    public IObjectFactory? Factory { get; set; }

    public PhysicsWorld Physics { get; }

    public NavigationWorld Navigation { get; }

    public TweenEngine Tweens { get; }

    public DelayedCalls Scheduler { get; }

    public RoutineRunner Routines { get; }

    /// <summary>Tests set this so a fault in a callback fails the test instead of being logged.</summary>
    public bool RethrowExceptions { get; set; }

    internal Lifecycle Lifecycle { get; }

    internal ObjectIndex Index { get; }

    /// <summary>Makes this world the one game code reaches (tests that keep two worlds switch between them).</summary>
    public void MakeCurrent()
    {
        Current = this;
        GameHost.Current = Host;
    }

    /// <summary>
    /// Runs one frame of <paramref name="unscaledDelta"/> seconds of real time: every update, then the drawing.
    /// The window and headless runs both call this and nothing else; the order in <see cref="Update"/> and
    /// <see cref="Render"/> is the contract every component relies on.
    /// </summary>
    public void Tick(float unscaledDelta)
    {
        Update(unscaledDelta);
        Render();
    }

    /// <summary>The update half of a frame, steps 1 to 8.</summary>
    public void Update(float unscaledDelta)
    {
        ThrowIfDisposed();
        MakeCurrent();
        var frame = AdvanceClocks(unscaledDelta, out var stepsFrom);

        // 1. Input for this frame.
        Input.BeginFrame();
        InputProvider?.Poll(Input);

        // 2. Fixed steps: trigger overlaps report enter / stay / exit.
        RunFixedSteps(frame, stepsFrom);
        _time = frame;

        // 3. Start for newly enabled behaviours, then Update on all.
        Lifecycle.RunStarts();
        Lifecycle.RunUpdates();

        // 4. Actions posted from other threads, delayed calls that are due, then routines.
        Host.MainThread.Drain(_runPosted);
        Scheduler.RunDue();
        Routines.RunDue();

        // 5. Agents walk; tweens advance and run their completions; walkers found outside the world are put back.
        Navigation.Update(frame.DeltaTime);
        Tweens.Update(frame.DeltaTime, frame.UnscaledDeltaTime);
        Navigation.KeepWalkersInside();

        // 6. Late updates (the camera follows what moved).
        Lifecycle.RunLateUpdates();

        // 7. The outside services (the ad on show counts down in real time), then the other per-frame steps.
        PlatformServices.Runtime?.Advance(frame.UnscaledDeltaTime);
        RunFrameSteps(frame);

        // 8. Objects destroyed during the frame go; a requested scene change happens.
        EndOfFrame();
    }

    /// <summary>
    /// The drawing half of a frame, step 9: the renderer draws and presents, then sound streams are fed.
    /// Nothing may be created or destroyed meanwhile: a draw sees the world exactly as the update left it.
    /// </summary>
    public void Render()
    {
        if (Renderer is { } renderer)
        {
            IsRendering = true;
            try
            {
                renderer.Render(this);
                renderer.Present();
            }
            finally
            {
                IsRendering = false;
            }
        }

        Host.Audio.Update();
    }

    /// <summary>True while the renderer draws; creating or destroying an object then is a fault.</summary>
    public bool IsRendering { get; private set; }

    /// <summary>Adds work to the services step of every frame (step 7).</summary>
    public void AddFrameStep(IFrameStep step) => _frameSteps.Add(step);

    public bool RemoveFrameStep(IFrameStep step) => _frameSteps.Remove(step);

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="delta"/> seconds each (the fixed-step mode of tests and bots).</summary>
    public void RunFrames(int frames, float delta = 1f / 60f)
    {
        for (var i = 0; i < frames; i++)
        {
            Tick(delta);
        }
    }

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void RunSeconds(float seconds, float delta = 1f / 60f)
    {
        var end = _time.Time + seconds - 1e-5f;
        while (_time.Time < end)
        {
            Tick(delta);
        }
    }

    /// <summary>Runs <paramref name="action"/>, logging a fault instead of letting it stop the frame.</summary>
    internal void Guard(Action action, Component? context) => Guard(action, static a => a(), context);

    /// <summary>Like <see cref="Guard(Action, Component?)"/> for a callback given its argument.</summary>
    internal void Guard(Action<object> action, object state, Component? context) => Guard(state, action, context);

    /// <summary>Like <see cref="Guard(Action, Component?)"/> for a call on <paramref name="target"/>: given a static
    /// lambda, nothing is allocated (a method group such as <c>b.OnEnable</c> makes a new delegate every call).</summary>
    internal void Guard<T>(T target, Action<T> action)
        where T : Component => Guard(target, action, target);

    /// <summary>Calls <paramref name="action"/> with <paramref name="state"/>; a fault is logged against
    /// <paramref name="context"/>, or thrown on where <see cref="RethrowExceptions"/> asks for it.</summary>
    private void Guard<TState>(TState state, Action<TState> action, Component? context)
    {
        if (RethrowExceptions)
        {
            action(state);
            return;
        }

        try
        {
            action(state);
        }
        catch (Exception ex)
        {
            LogFault(ex, context);
        }
    }

    internal void LogFault(Exception ex, Component? context)
    {
        var where = context is null ? string.Empty : $" in {context.GetType().Name} on '{context.GameObjectOrNull?.Path}'";
        Log.Error($"Exception{where}: {ex}");
    }

    private FrameTime AdvanceClocks(float unscaledDelta, out double stepsFrom)
    {
        unscaledDelta = Math.Clamp(unscaledDelta, 0f, MaxFrameDelta);
        var scaledDelta = unscaledDelta * TimeScale;
        stepsFrom = _gameSeconds;
        _gameSeconds += scaledDelta;
        _realSeconds += unscaledDelta;
        return new FrameTime(scaledDelta, unscaledDelta, FixedDeltaTime, (float)_gameSeconds, (float)_realSeconds, TimeScale, _time.FrameCount + 1);
    }

    private void RunFrameSteps(in FrameTime frame)
    {
        // By index: a step may add or remove steps (the next frame sees the change).
        for (var i = 0; i < _frameSteps.Count; i++)
        {
            if (RethrowExceptions)
            {
                _frameSteps[i].Step(frame);
                continue;
            }

            try
            {
                _frameSteps[i].Step(frame);
            }
            catch (Exception ex)
            {
                LogFault(ex, null);
            }
        }
    }

    private void RunFixedSteps(FrameTime frame, double stepsFrom)
    {
        _fixedAccumulator += frame.DeltaTime;
        var steps = 0;
        while (_fixedAccumulator >= FixedDeltaTime - 1e-6f && steps < MaxFixedStepsPerFrame)
        {
            _fixedAccumulator -= FixedDeltaTime;
            steps++;
            _time = _time with { DeltaTime = FixedDeltaTime, Time = (float)(stepsFrom + (steps * (double)FixedDeltaTime)) };
            Physics.Step(FixedDeltaTime);
        }

        if (steps == MaxFixedStepsPerFrame)
        {
            _fixedAccumulator = MathF.Min(_fixedAccumulator, FixedDeltaTime);
        }
    }
}
