using System.Collections;
using System.Numerics;
using System.Runtime.CompilerServices;
using SugarLane.Platform.Core;
using SugarLane.Platform.Navigation;
using SugarLane.Platform.Physics;
using SugarLane.Platform.Scheduling;
using SugarLane.Platform.Tweens;
using static SugarLane.Tests.Navigation.NavScene;

namespace SugarLane.Tests.Reliability;

/// <summary>
/// Objects that are spawned and destroyed over and over (customers, bills, cars) must not stay reachable from any
/// table of the world: delayed calls, routines, tweens, the object index, trigger pairs, navigation agents.
/// Every spawn here uses all of them at once, the way a customer does, then the collector must be able to take it.
/// </summary>
public sealed class DestroyedObjectTests
{
    private const float Frame = 1f / 60f;

    private sealed class Busy : Behaviour
    {
        protected internal override void Start()
        {
            InvokeRepeating(nameof(Tick), 0.1f, 0.1f);
            Invoke(nameof(Tick), 600f);
            StartCoroutine(Wander());
            Transform.DoMove(Transform.Position + new Vector3(0f, 0f, 1f), 30f);
            GetComponent<NavMeshAgent>()?.SetDestination(new Vector3(4f, 0f, 4f));
        }

        protected internal override void OnDestroy()
        {
            // Teardown that asks for more work, as game code does: none of it may keep this behaviour.
            Invoke(nameof(Tick), 300f);
            StartCoroutine(Wander());
        }

        public void Tick()
        {
        }

        private IEnumerator Wander()
        {
            while (true)
            {
                yield return new WaitForSeconds(1f);
            }
        }
    }

    [Fact]
    public void Spawned_and_destroyed_objects_are_held_by_no_table_of_the_world()
    {
        var world = new World { RethrowExceptions = true };
        Floor(20f, 20f);
        var zone = new GameObject("Zone");
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(20f, 2f, 20f);
        trigger.IsTrigger = true;
        world.NotifySceneLoaded();
        world.RunFrames(2, Frame);

        var gone = SpawnAndDestroy(world, cycles: 30, perCycle: 20);
        world.RunFrames(5, Frame);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var held = gone.Count(r => r.TryGetTarget(out _));
        Assert.True(held == 0, $"{held} of {gone.Count} destroyed objects are still reachable");
        Assert.Equal(0, world.Scheduler.PendingCount);
    }

    // Kept out of the test's own frame so no local of the test keeps an object alive.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static List<WeakReference<GameObject>> SpawnAndDestroy(World world, int cycles, int perCycle)
    {
        var gone = new List<WeakReference<GameObject>>();
        var batch = new List<GameObject>();
        for (var cycle = 0; cycle < cycles; cycle++)
        {
            for (var i = 0; i < perCycle; i++)
            {
                var obj = new GameObject("Visitor");
                obj.Transform.Position = new Vector3(i % 5, 0f, i / 5);
                var body = obj.AddComponent<SphereCollider>();
                body.Radius = 0.3f;
                body.Moving = true;
                if (i % 2 == 0)
                {
                    obj.AddComponent<NavMeshAgent>();
                }

                obj.AddComponent<Busy>();
                var child = new GameObject("Hat");
                child.Transform.SetParent(obj.Transform, worldPositionStays: false);
                child.AddComponent<Busy>();
                batch.Add(obj);
            }

            world.RunFrames(20, Frame);
            foreach (var obj in batch)
            {
                gone.Add(new WeakReference<GameObject>(obj));
                world.Destroy(obj);
            }

            batch.Clear();
            world.RunFrames(3, Frame);
        }

        return gone;
    }
}
