/*
 * Builds a walled shop in code and times three things in it: baking the navigation data, one long
 * path query, and whole frames with agents walking. Run makes the world first, then BuildShop
 * fills it, the bake follows, and the queries use what was baked. The walkers join only after the
 * query figures are taken, so neither those nor the bake include them. From then on Wander keeps
 * giving each agent a new destination while frames are measured.
 */
using System.Numerics;
using SugarLane.Platform.Core;
using SugarLane.Platform.Navigation;
using SugarLane.Platform.Physics;

namespace SugarLane.Desktop.Bench;

/// <summary>
/// A 60 x 60 m shop (outer walls, rows of shelves, a desk, a few pillars): the bake, one path query
/// from corner to corner, and a frame with 80 agents walking between the aisles, with what each allocates.
/// </summary>
public sealed class NavigationBenchmark : IBenchmark
{
    private const int Walkers = 80;

    public string Name => "navigation";

    public void Run(BenchReport report)
    {
        var world = new World();
        BuildShop();
        // One untimed bake, then the median of five, the third shortest. The last bake is the one
        // the queries below run on. The result is in microseconds, hence the division by 1000 for
        // the report.
        var bake = Measure.MedianMicroseconds(world.Navigation.Bake, samples: 5, warmup: 1);
        report.Add(Name, "bake of a 60 x 60 m shop (0.25 m cells)", bake / 1000, "ms");

        // Reused by every query, with room for 64 corners up front, so that creating or growing a
        // list does not count towards the allocation figure.
        var corners = new List<Vector3>(64);
        var from = new Vector3(-28f, 0f, -28f);
        var to = new Vector3(28f, 0f, 28f);
        void Query() => world.Navigation.CalculatePath(from, to, corners);
        // Must come before the report: its text reads corners.Count before the timed queries
        // start, so the count comes from these warm-up calls.
        WarmUp(Query);
        report.Add(Name, $"path query corner to corner ({corners.Count} corners), median", Measure.MedianMicroseconds(Query, samples: 500, warmup: 50), "us", "< 200 us");
        report.Add(Name, "path query allocated", Measure.BytesPerCall(Query, runs: 200), "B", "0 B");

        // Fixed seeds here and in Wander give each run the same starting points and the same
        // sequence of destinations per walker.
        var random = new Random(11);
        for (var i = 0; i < Walkers; i++)
        {
            var walker = new GameObject("Customer" + i);
            walker.Transform.Position = RandomAisle(random);
            var agent = walker.AddComponent<NavMeshAgent>();
            agent.Radius = 0.4f;
            agent.StoppingDistance = 0.2f;
            var collider = walker.AddComponent<CapsuleCollider>();
            collider.Center = new Vector3(0f, 1f, 0f);
            collider.Radius = 0.35f;
            walker.AddComponent<Wander>().Seed = i;
        }

        const float frame = 1f / 60f;
        // Two simulated seconds, so that every Wander has started and set its first destination
        // before timing begins.
        world.RunFrames(120, frame);
        WarmUp(() => world.Tick(frame));
        var micros = Measure.MedianMicroseconds(() => world.Tick(frame), samples: 1000, warmup: 100);
        report.Add(Name, "frame with 80 agents walking, median", micros, "us", "< 1,000 us");
        report.Add(Name, "allocated per frame", Measure.BytesPerCall(() => world.Tick(frame), runs: 1000), "B", "0 B");
    }

    /// <summary>Long enough for the tiered JIT to replace the first-pass code of the hot loops.</summary>
    private static void WarmUp(Action action)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.ElapsedMilliseconds < 500)
        {
            action();
        }
    }

    private static void BuildShop()
    {
        var floor = new GameObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.25f, 0f);
        // Half a metre thick and centred at -0.25, so its top lies at y = 0, the height of the
        // path ends and walkers.
        floor.AddComponent<BoxCollider>().Size = new Vector3(60f, 0.5f, 60f);
        floor.AddComponent<NavSurface>();
        Box("WallN", new Vector3(0f, 1.5f, 30f), new Vector3(60f, 3f, 0.4f));
        Box("WallS", new Vector3(0f, 1.5f, -30f), new Vector3(60f, 3f, 0.4f));
        Box("WallE", new Vector3(30f, 1.5f, 0f), new Vector3(0.4f, 3f, 60f));
        Box("WallW", new Vector3(-30f, 1.5f, 0f), new Vector3(0.4f, 3f, 60f));
        for (var row = 0; row < 8; row++)
        {
            for (var block = 0; block < 3; block++)
            {
                // Aisles between rows, gaps between blocks, every other row shifted.
                var x = -18f + (block * 16f) + (row % 2 == 0 ? 0f : 4f);
                // Row 0 has its 12 m shelves centred at x = -18, -2 and 14, leaving 4 m gaps; row
                // 1 is shifted to -14, 2 and 18, so the gaps don't line up.
                Box($"Shelf{row}.{block}", new Vector3(x, 1f, -21f + (row * 6f)), new Vector3(12f, 2f, 1.2f));
            }
        }

        Box("Desk", new Vector3(22f, 0.6f, 24f), new Vector3(6f, 1.2f, 2f), yaw: 30f);
        for (var i = 0; i < 6; i++)
        {
            var pillar = new GameObject("Pillar" + i);
            pillar.Transform.Position = new Vector3(-26f + (i * 10f), 1.5f, 26f);
            var capsule = pillar.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.5f;
            capsule.Height = 3f;
        }
    }

    private static void Box(string name, Vector3 position, Vector3 size, float yaw = 0f)
    {
        var obj = new GameObject(name);
        obj.Transform.Position = position;
        obj.Transform.Rotation = Mathf.Euler(0f, yaw, 0f);
        obj.AddComponent<BoxCollider>().Size = size;
    }

    private static Vector3 RandomAisle(Random random) =>
        new(-26f + ((float)random.NextDouble() * 52f), 0f, -24f + (random.Next(8) * 6f) + 3f);

    private sealed class Wander : Behaviour
    {
        /// <summary>
        /// Read once in Start, so it has to be set before the first frame.
        /// </summary>
        public int Seed;
        private Random _random = null!;
        private NavMeshAgent _agent = null!;

        protected override void Start()
        {
            _random = new Random(Seed);
            _agent = GetComponent<NavMeshAgent>()!;
            _agent.SetDestination(RandomAisle(_random));
        }

        protected override void Update()
        {
            if (_agent.ReachedDestinationOrGaveUp())
            {
                _agent.SetDestination(RandomAisle(_random));
            }
        }
    }
}
