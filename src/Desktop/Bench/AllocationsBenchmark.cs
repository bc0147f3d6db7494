using System.Diagnostics.Tracing;
using SugarLane.Game.Customers;

namespace SugarLane.Desktop.Bench;

/// <summary>
/// Where the busy candy shop's frames allocate: the runtime reports a sampled allocation about every 100 KB with
/// the type it was of, so over many frames the types that allocate most stand out. A tool for finding allocations,
/// run by name (`sugarlane bench allocations`); the per-frame totals are in the shop benchmarks.
/// </summary>
public sealed class AllocationsBenchmark : IBenchmark
{
    private const int Frames = 30_000;

    public string Name => "allocations";

    public void Run(BenchReport report)
    {
        using var world = BenchShop.Open(report, Name, openedPoints: 8);
        if (world is null)
        {
            return;
        }

        world.RunFrames(120);
        world.FindObjectOfType<CustomerSpawner>()!.SpawnNumberOfCustomers(30);
        BenchShop.LetTheBotPlay(world);

        using var listener = new AllocationSampler();
        var before = GC.GetAllocatedBytesForCurrentThread();
        world.RunFrames(Frames);
        var perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Frames;
        report.Add(Name, "busy candy shop, allocated per frame", perFrame, "B");
        foreach (var (type, count) in listener.Samples.OrderByDescending(p => p.Value).Take(25))
        {
            report.Add(Name, type, count, "samples");
        }
    }

    /// <summary>Counts the runtime's allocation samples by type name.</summary>
    private sealed class AllocationSampler : EventListener
    {
        private const EventKeywords GcKeyword = (EventKeywords)0x1;

        public Dictionary<string, int> Samples { get; } = [];

        protected override void OnEventSourceCreated(EventSource eventSource)
        {
            if (eventSource.Name == "Microsoft-Windows-DotNETRuntime")
            {
                EnableEvents(eventSource, EventLevel.Verbose, GcKeyword);
            }
        }

        protected override void OnEventWritten(EventWrittenEventArgs eventData)
        {
            if (eventData.EventName != "GCAllocationTick_V4" || eventData.Payload is null || eventData.PayloadNames is null)
            {
                return;
            }

            var index = eventData.PayloadNames.IndexOf("TypeName");
            var type = index >= 0 ? eventData.Payload[index] as string ?? "?" : "?";
            lock (Samples)
            {
                Samples[type] = Samples.GetValueOrDefault(type) + 1;
            }
        }
    }
}
