/*
 * Builds a synthetic scene in code and times the physics on it, with no game content loaded. Run
 * lays out floor, shelves, trigger volumes and walkers, warms the world up, then measures whole
 * ticks, ray casts and controller moves in turn. Circle moves each walker in Update, which keeps
 * trigger pairs forming and ending, and StayCounter gives the volumes a stay callback to deliver.
 * The measurements share one world, so whatever is added for a later one must come after the
 * earlier ones.
 */
using System.Numerics;
using SugarLane.Platform.Core;
using SugarLane.Platform.Physics;

namespace SugarLane.Desktop.Bench;

/// <summary>
/// A shop-sized floor with 600 trigger volumes (goods, shelves, pads) and 80 moving bodies walking
/// circles through them: the cost of one frame holding one fixed step, what it allocates, and the
/// cost of a ray cast straight down and of a controller move.
/// </summary>
public sealed class PhysicsBenchmark : IBenchmark
{
    private const int Triggers = 600;
    private const int Movers = 80;

    public string Name => "physics";

    public void Run(BenchReport report)
    {
        var world = new World();
        // The fixed seed gives the same layout on each run, so results can be compared. Adding,
        // removing or reordering a draw shifts all that are made after it.
        var random = new Random(7);
        var floor = new GameObject("Floor");
        // Half the 0.5 thickness below zero puts the floor's top at y = 0, where the walkers'
        // circles lie.
        floor.Transform.Position = new Vector3(0f, -0.25f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(60f, 0.5f, 60f);
        for (var i = 0; i < 40; i++)
        {
            var wall = new GameObject("Shelf" + i);
            wall.Transform.Position = new Vector3(Next(random, -25f, 25f), 1f, Next(random, -25f, 25f));
            wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 2f, 1f);
        }

        for (var i = 0; i < Triggers; i++)
        {
            var volume = new GameObject("Volume" + i);
            volume.Transform.Position = new Vector3(Next(random, -28f, 28f), 0.5f, Next(random, -28f, 28f));
            var box = volume.AddComponent<BoxCollider>();
            box.Size = new Vector3(Next(random, 0.4f, 2.5f), 1f, Next(random, 0.4f, 2.5f));
            box.IsTrigger = true;
            volume.AddComponent<StayCounter>();
        }

        for (var i = 0; i < Movers; i++)
        {
            var body = new GameObject("Walker" + i);
            var capsule = body.AddComponent<CapsuleCollider>();
            capsule.Center = new Vector3(0f, 1f, 0f);
            capsule.Radius = 0.4f;
            capsule.Moving = true;
            var circle = body.AddComponent<Circle>();
            circle.Middle = new Vector3(Next(random, -20f, 20f), 0f, Next(random, -20f, 20f));
            circle.Radius = Next(random, 2f, 8f);
            circle.Phase = Next(random, 0f, 6.28f);
        }

        // One fixed step per frame.
        const float step = FrameTime.DefaultFixedDeltaTime;
        // The frame time equals the fixed time step, so a frame holds one step; these 200 spread
        // the walkers' contacts before anything is timed.
        world.RunFrames(200, step);

        // Long enough for the tiered JIT to replace the first-pass code of the hot loops.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.ElapsedMilliseconds < 500)
        {
            world.Tick(step);
        }

        var micros = Measure.MedianMicroseconds(() => world.Tick(step), samples: 1000, warmup: 200);
        report.Add(Name, "frame with one fixed step, 600 triggers + 80 movers", micros, "us", "< 1,000 us");
        report.Add(Name, "allocated per step", Measure.BytesPerCall(() => world.Tick(step), runs: 1000), "B", "0 B");
        report.Add(Name, "live trigger pairs in that scene", world.Physics.ContactCount, "pairs");

        // Starts at y = 10, clear of the shelves, whose tops are at y = 2, and within the floor's
        // 30 m half-width.
        var origin = new Vector3(3f, 10f, 3f);
        void Ray() => world.Physics.RaycastDown(origin, float.PositiveInfinity, PhysicsWorld.AllLayers, out _);
        // Each sample times 100 casts and is divided by 100, since one cast is short against the
        // clock; the result is a median of batch averages.
        report.Add(Name, "ray cast straight down, median", Measure.MedianMicroseconds(() => { for (var i = 0; i < 100; i++) { Ray(); } }, samples: 300) / 100, "us");
        report.Add(Name, "ray cast allocated", Measure.BytesPerCall(Ray, runs: 1000), "B", "0 B");

        // Created only now, so the tick figures above don't include it.
        var player = new GameObject("Player").AddComponent<CharacterController>();
        player.Radius = 0.4f;
        var flip = 1f;
        void Walk()
        {
            // Reversing the sideways part on each call keeps the player near its start: x goes
            // -1.5, then +1.5. The -0.1 downwards is not reversed, so each move also presses
            // towards the floor.
            flip = -flip;
            player.Move(new Vector3(1.5f * flip, -0.1f, 0.3f * flip));
        }

        report.Add(Name, "controller move of 1.5 m, median", Measure.MedianMicroseconds(Walk, samples: 1000, warmup: 100), "us");
        report.Add(Name, "controller move allocated", Measure.BytesPerCall(Walk, runs: 1000), "B", "0 B");
    }

    private static float Next(Random random, float min, float max) => min + ((float)random.NextDouble() * (max - min));

    private sealed class Circle : Behaviour
    {
        public Vector3 Middle;
        public float Radius;
        public float Phase;

        protected override void Update()
        {
            // Walking pace: 1.5 m/s round the circle.
            var angle = Phase + (Time.Time * 1.5f / Radius);
            // Set from the absolute time, not added up, so no drift builds up. Dividing by the
            // radius keeps the speed equal on all circles: at 3 m it turns 0.5 rad/s, about 12.6 s
            // a lap. Radius must not be zero; Run draws it from 2 to 8.
            Transform.Position = Middle + new Vector3(MathF.Cos(angle) * Radius, 0f, MathF.Sin(angle) * Radius);
        }
    }

    private sealed class StayCounter : Behaviour
    {
        public int Stays;

        protected override void OnTriggerStay(Collider other) => Stays++;
    }
}
