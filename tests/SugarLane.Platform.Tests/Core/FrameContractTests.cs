/*
 * Pins down what World.Tick does: the order of its phases, the limits on frame time and fixed
 * steps, and the ban on changing objects while drawing. For the order, one Journal is installed as
 * input, service runtime, frame step and renderer, and Probe adds lines to it from its own
 * callbacks; the list is then compared with SteadyFrame. For the limits, a Counter on a body
 * inside a trigger zone counts fixed steps. For the ban, Journal.OnRender runs the forbidden
 * action in the middle of drawing.
 */
using System.Collections;
using System.Numerics;
using SugarLane.Platform.Core;
using SugarLane.Platform.Hosting;
using SugarLane.Platform.Input;
using SugarLane.Platform.Navigation;
using SugarLane.Platform.Physics;
using SugarLane.Platform.Rendering;
using SugarLane.Platform.Services;
using SugarLane.Platform.Threading;
using SugarLane.Platform.Tweens;
using static SugarLane.Tests.Navigation.NavScene;

namespace SugarLane.Tests.Core;

/// <summary>
/// The order of a frame is the contract every component relies on. A probe writes down each phase as it
/// happens, so moving a phase, a clamp or a cap fails here.
/// </summary>
public sealed class FrameContractTests
{
    private static readonly string[] SteadyFrame =
    [
        "input", "fixed", "update", "posted", "delayed", "routine", "agent walked", "tween", "late", "services' real time", "services",
        "destroyed", "render", "present",
    ];

    private sealed class Journal : IInputProvider, IFrameStep, IWorldRenderer, IServiceRuntime
    {
        public List<string> Lines { get; } = [];

        public Action? OnRender { get; set; }

        public void Poll(InputState state) => Lines.Add("input");

        public void Step(in FrameTime time) => Lines.Add("services");

        public void Advance(float unscaledDeltaTime) => Lines.Add("services' real time");

        public void Render(World world)
        {
            Lines.Add("render");
            OnRender?.Invoke();
        }

        public void Present() => Lines.Add("present");
    }

    private sealed class Probe : Behaviour
    {
        public Journal Journal = null!;
        public NavMeshAgent Agent = null!;
        public float Value;
        private Vector3 _agentAtUpdate;

        protected internal override void Start() => Journal.Lines.Add("start");

        protected internal override void Update()
        {
            Journal.Lines.Add("update");
            _agentAtUpdate = Agent.Transform.Position;
            // Work posted here, and the call delayed by zero seconds below, must still run in this
            // same frame, after Update.
            GameHost.Current.MainThread.Post(() => Journal.Lines.Add("posted"));
            Invoke(nameof(Delayed), 0f);
            // Destroy is called during Update, but OnDestroy must log only near the end of the
            // frame, after the services.
            World.Destroy(new GameObject("Doomed").AddComponent<DoomedMarker>().Set(Journal));
        }

        protected internal override void LateUpdate() => Journal.Lines.Add("late");

        protected internal override void OnTriggerStay(Collider other)
        {
            // A frame can run several fixed steps, and a stay is reported on each; repeats in a
            // row are written once, so the line stands for the phase.
            if (Journal.Lines.Count == 0 || Journal.Lines[^1] != "fixed")
            {
                Journal.Lines.Add("fixed");
            }
        }

        public void Delayed() => Journal.Lines.Add("delayed");

        public IEnumerator EveryFrame()
        {
            while (true)
            {
                Journal.Lines.Add("routine");
                yield return null;
            }
        }

        public void Tweened(float value)
        {
            Value = value;
            // The agent writes nothing to the journal, so its walk is read from its position: if
            // that differs from the one kept in Update, the agent moved before the tween ran.
            if (Agent.Transform.Position != _agentAtUpdate)
            {
                Journal.Lines.Add("agent walked");
            }

            Journal.Lines.Add("tween");
        }
    }

    private sealed class DoomedMarker : Behaviour
    {
        private Journal _journal = null!;

        public DoomedMarker Set(Journal journal)
        {
            _journal = journal;
            return this;
        }

        protected internal override void OnDestroy() => _journal.Lines.Add("destroyed");
    }

    /// <summary>
    /// The first step of an overlap raises enter and later ones raise stay, so counting both gives
    /// one per fixed step.
    /// </summary>
    private sealed class Counter : Behaviour
    {
        public int Steps;

        protected internal override void OnTriggerEnter(Collider other) => Steps++;

        protected internal override void OnTriggerStay(Collider other) => Steps++;
    }

    [Fact]
    public void A_frame_runs_its_phases_in_the_documented_order()
    {
        var journal = new Journal();
        GameHost.Begin();
        PlatformServices.Install(GameHost.Current.Services with { Runtime = journal });
        var world = new World { RethrowExceptions = true, InputProvider = journal, Renderer = journal };
        world.AddFrameStep(journal);
        Floor(20f, 20f);
        var agent = Agent("Walker", new Vector3(-5f, 0f, 0f));
        var probe = TriggerPair(world).AddComponent<Probe>();
        probe.Journal = journal;
        probe.Agent = agent;
        world.NotifySceneLoaded();
        agent.SetDestination(new Vector3(5f, 0f, 0f));
        probe.StartCoroutine(probe.EveryFrame());
        // The tween lasts 1000 seconds and the walk covers 10 units, so both are still going in
        // the frame that is measured.
        Tween.To(() => probe.Value, probe.Tweened, 1000f, 1000f);

        world.Tick(1f / 60f);
        world.Tick(1f / 60f);
        // The first two ticks hold one-off lines such as start; clearing them leaves one settled
        // frame to compare.
        journal.Lines.Clear();
        world.Tick(0.02f);

        Assert.Equal(SteadyFrame, journal.Lines);
    }

    /// <summary>
    /// 0.1 passes unchanged, 5 is cut to 0.1, and a negative delta counts as 0.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 1f / 60f)]
    [InlineData(0.1f, 0.1f)]
    [InlineData(5f, 0.1f)]
    [InlineData(-1f, 0f)]
    public void A_frame_counts_at_most_a_tenth_of_a_second(float delta, float counted)
    {
        var world = new World { RethrowExceptions = true };

        world.Tick(delta);

        Assert.Equal(counted, world.Time.DeltaTime, 5);
        Assert.Equal(counted, world.Time.UnscaledDeltaTime, 5);
        Assert.Equal(counted, world.Time.Time, 5);
    }

    /// <summary>
    /// 1/60 is shorter than a step of 0.02, so none runs; 0.1 / 0.02 gives five. A step of 0.001
    /// would need 100 to fill 0.1 s, and the cap stops at five.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 1f / 60f, 0)]
    [InlineData(0.02f, 0.02f, 1)]
    [InlineData(0.02f, 0.1f, 5)]
    [InlineData(0.001f, 0.1f, 5)]
    [InlineData(0.001f, 5f, 5)]
    public void A_slow_frame_runs_at_most_five_fixed_steps(float fixedStep, float frame, int steps)
    {
        var world = new World { RethrowExceptions = true, FixedDeltaTime = fixedStep };
        var counter = TriggerPair(world).AddComponent<Counter>();
        world.NotifySceneLoaded();

        world.Tick(frame);

        Assert.Equal(steps, counter.Steps);
    }

    [Theory]
    [InlineData("create")]
    [InlineData("add a component")]
    [InlineData("destroy")]
    public void Drawing_may_not_create_or_destroy_objects(string what)
    {
        var journal = new Journal();
        var world = new World { RethrowExceptions = true, Renderer = journal };
        var existing = new GameObject("Existing");
        journal.OnRender = what switch
        {
            "create" => () => _ = new GameObject("Drawn"),
            "add a component" => () => existing.AddComponent<Counter>(),
            _ => () => world.Destroy(existing),
        };

        Assert.Throws<InvalidOperationException>(() => world.Tick(1f / 60f));
        // A throw from the renderer must still end the rendering state, or changes made outside
        // drawing would be refused as well.
        Assert.False(world.IsRendering);
        // Update is called instead of Tick because OnRender still holds the forbidden action. It
        // gives a destroy that was queued despite the throw the chance to happen before the check.
        world.Update(1f / 60f);
        Assert.False(existing.IsDestroyed);
    }

    /// <summary>A moving sphere resting inside a trigger box: a stay on every fixed step.</summary>
    private static GameObject TriggerPair(World world)
    {
        var zone = new GameObject("Zone");
        zone.Transform.Position = new Vector3(0f, 1f, 20f);
        var box = zone.AddComponent<BoxCollider>();
        box.Size = new Vector3(2f);
        box.IsTrigger = true;
        var body = new GameObject("Body");
        body.Transform.Position = new Vector3(0f, 1f, 20f);
        var sphere = body.AddComponent<SphereCollider>();
        // Both centres coincide and a radius of 0.3 lies well inside a box reaching 1 each way, so
        // the overlap lasts.
        sphere.Radius = 0.3f;
        sphere.Moving = true;
        return body;
    }
}
