using SugarLane.Platform.Diagnostics;
using SugarLane.Platform.Input;
using SugarLane.Platform.Navigation;
using SugarLane.Platform.Physics;
using SugarLane.Platform.Scheduling;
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

    public World(ISceneSource? scenes = null, IResourceLibrary? resources = null, IObjectFactory? factory = null)
    {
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
    public void MakeCurrent() => Current = this;

    /// <summary>
    /// Runs one frame of <paramref name="unscaledDelta"/> seconds of real time. The order below is
    /// the contract every component relies on.
    /// </summary>
    public void Tick(float unscaledDelta)
    {
        Current = this;
        unscaledDelta = Math.Clamp(unscaledDelta, 0f, MaxFrameDelta);
        var scaledDelta = unscaledDelta * TimeScale;
        var stepsFrom = _gameSeconds;
        _gameSeconds += scaledDelta;
        _realSeconds += unscaledDelta;
        var frame = new FrameTime(scaledDelta, unscaledDelta, FixedDeltaTime, (float)_gameSeconds, (float)_realSeconds, TimeScale, _time.FrameCount + 1);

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
        MainThreadQueue.Drain(_runPosted);
        Scheduler.RunDue();
        Routines.RunDue();

        // 5. Agents walk; tweens advance and run their completions; walkers found outside the world are put back.
        Navigation.Update(frame.DeltaTime);
        Tweens.Update(frame.DeltaTime, frame.UnscaledDeltaTime);
        Navigation.KeepWalkersInside();

        // 6. Late updates (the camera follows what moved).
        Lifecycle.RunLateUpdates();

        // 7. Objects destroyed during the frame go; a requested scene change happens.
        EndOfFrame();

        // 8. Draw.
        Renderer?.Draw(this);
    }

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
    internal void Guard(Action action, Component? context)
    {
        if (RethrowExceptions)
        {
            action();
            return;
        }

        try
        {
            action();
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
