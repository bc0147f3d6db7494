using System.Globalization;
using SugarLane.Desktop.Hosting;
using SugarLane.Game;
using SugarLane.Game.Customers;
using SugarLane.Game.State;
using SugarLane.LocalServices;
using SugarLane.Platform.Content;
using SugarLane.Platform.Core;
using SugarLane.Platform.Storage;

namespace SugarLane.Desktop.Bench;

/// <summary>
/// The bot plays the candy shop from a fresh save for a long stretch of game time at a fixed step, and the
/// heap and the object counts are printed at the start and the end: a destroyed object that some table still
/// holds shows up as a heap object that is no longer in any scene. `sugarlane bench` plays ten minutes;
/// <c>SUGARLANE_SOAK_MINUTES</c> sets another length (tools/soak.sh plays four hours).
/// </summary>
public sealed class SoakBenchmark : IBenchmark
{
    private const string Shop = "CandyShop-Gameplay";
    private const float Step = 1f / 60f;

    // Objects are sampled this often; everything that lives longer than a second is seen.
    private const float SampleSeconds = 1f;

    public string Name => "soak";

    public void Run(BenchReport report)
    {
        var root = ContentFolder.Locate();
        if (root is null)
        {
            report.Add(Name, "skipped: no content folder found", 0, "");
            return;
        }

        var minutes = double.TryParse(Environment.GetEnvironmentVariable("SUGARLANE_SOAK_MINUTES"), NumberStyles.Float, CultureInfo.InvariantCulture, out var m) && m > 0
            ? m
            : 10.0;
        var previousHost = Platform.Hosting.GameHost.Current;
        GameRun.Begin();
        new LocalServiceSet(new ServiceSettings()).Install();
        Prefs.Store = new MemoryPreferenceStore();
        try
        {
            GameContentSetup.Register();
            var world = new ContentLibrary(root).CreateWorld();
            BotDriver.Attach(world).reportProgress = false;
            world.LoadSceneNow(Shop);

            // The first minutes open the shop; the figures start once it runs steadily.
            var seen = new SeenObjects();
            var warmup = Math.Min(20.0, minutes / 2) * 60.0;
            Play(world, warmup, seen);
            var start = Snapshot(world, seen);
            Play(world, (minutes * 60.0) - warmup, seen);
            var end = Snapshot(world, seen);

            var span = $"{warmup / 60:0} min to {minutes:0.#} min";
            report.Add(Name, $"heap, start ({warmup / 60:0} min)", start.HeapBytes / 1048576.0, "MB");
            report.Add(Name, $"heap, end ({minutes:0.#} min)", end.HeapBytes / 1048576.0, "MB", "flat");
            report.Add(Name, "process working set, end", Environment.WorkingSet / 1048576.0, "MB");
            report.Add(Name, "objects in scenes, start", start.InScenes, "");
            report.Add(Name, "objects in scenes, end", end.InScenes, "");
            report.Add(Name, "objects alive in the heap, start", start.AliveInHeap, "");
            report.Add(Name, "objects alive in the heap, end", end.AliveInHeap, "", "flat");
            report.Add(Name, "destroyed objects still held, start", start.AliveInHeap - start.InScenes, "");
            report.Add(Name, "destroyed objects still held, end", end.AliveInHeap - end.InScenes, "", "0 growth");
            report.Add(Name, "customers alive in the heap, start", start.Customers, "");
            report.Add(Name, "customers alive in the heap, end", end.Customers, "", "flat");
            report.Add(Name, $"objects ever seen ({span})", seen.Total, "");
            world.Dispose();
        }
        finally
        {
            Platform.Hosting.GameHost.Current = previousHost;
        }
    }

    private static void Play(World world, double seconds, SeenObjects seen)
    {
        var next = world.Time.Time + SampleSeconds;
        var end = world.Time.Time + seconds;
        while (world.Time.Time < end)
        {
            world.Tick(Step);
            if (world.Time.Time >= next)
            {
                next += SampleSeconds;
                seen.Sample(world);
            }
        }
    }

    private static (long HeapBytes, int InScenes, int AliveInHeap, int Customers) Snapshot(World world, SeenObjects seen)
    {
        seen.Sample(world);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var heap = GC.GetTotalMemory(forceFullCollection: true);
        var (alive, customers) = seen.CountAlive();
        return (heap, SeenObjects.CountInScenes(world), alive, customers);
    }

    /// <summary>Weak references to every object sampled in a scene: the ones still alive after a collection are held by something.</summary>
    private sealed class SeenObjects
    {
        private readonly List<WeakReference<GameObject>> _refs = [];
        private readonly HashSet<GameObject> _known = new(ReferenceEqualityComparer.Instance);
        private readonly List<GameObject> _scratch = [];
        private int _samples;

        public int Total { get; private set; }

        public void Sample(World world)
        {
            _scratch.Clear();
            foreach (var scene in new[] { world.ActiveScene, world.PersistentScene })
            {
                foreach (var rootObject in scene.RootObjects)
                {
                    Collect(rootObject, _scratch);
                }
            }

            // Forget the strong set between samples so this harness itself holds nothing destroyed.
            var current = new HashSet<GameObject>(_scratch, ReferenceEqualityComparer.Instance);
            foreach (var obj in _scratch)
            {
                if (!_known.Contains(obj))
                {
                    _refs.Add(new WeakReference<GameObject>(obj));
                    Total++;
                }
            }

            _known.Clear();
            _known.UnionWith(current);
            _scratch.Clear();

            // The harness's own weak references must not be what grows: drop the collected ones now and then.
            if (++_samples % 60 == 0)
            {
                _refs.RemoveAll(r => !r.TryGetTarget(out _));
            }
        }

        public (int Alive, int Customers) CountAlive()
        {
            // The known set holds only objects that are still in a scene; drop it while counting.
            var keep = _known.ToArray();
            _known.Clear();
            _refs.RemoveAll(r => !r.TryGetTarget(out _));
            _refs.TrimExcess();
            var customers = 0;
            foreach (var r in _refs)
            {
                if (r.TryGetTarget(out var obj) && obj.Components.Any(c => c is Customer))
                {
                    customers++;
                }
            }

            _known.UnionWith(keep);
            return (_refs.Count, customers);
        }

        public static int CountInScenes(World world)
        {
            var all = new List<GameObject>();
            foreach (var scene in new[] { world.ActiveScene, world.PersistentScene })
            {
                foreach (var rootObject in scene.RootObjects)
                {
                    Collect(rootObject, all);
                }
            }

            return all.Count;
        }

        private static void Collect(GameObject obj, List<GameObject> into)
        {
            into.Add(obj);
            foreach (var child in obj.Transform.Children)
            {
                Collect(child.GameObject, into);
            }
        }
    }
}
