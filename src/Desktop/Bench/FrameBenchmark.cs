using SugarLane.Platform.Core;

namespace SugarLane.Desktop.Bench;

/// <summary>One frame of the runtime with many behaviours and pending delayed calls, and what a steady frame allocates.</summary>
public sealed class FrameBenchmark : IBenchmark
{
    public string Name => "frame";

    public void Run(BenchReport report)
    {
        var world = new World();
        for (var i = 0; i < 5000; i++)
        {
            new GameObject($"b{i}").AddComponent<EmptyUpdate>();
        }

        var caller = new GameObject("caller").AddComponent<EmptyUpdate>();
        for (var i = 0; i < 1000; i++)
        {
            // Far in the future: pending for the whole run.
            caller.Invoke(nameof(EmptyUpdate.Nothing), 1e6f + i);
        }

        world.RunFrames(120);
        var micros = Measure.MedianMicroseconds(() => world.Tick(1f / 60f), samples: 600, warmup: 60);
        report.Add(Name, "5,000 behaviours + 1,000 pending calls, per frame", micros, "us", "< 16,000 us");
        var bytes = Measure.BytesPerCall(() => world.Tick(1f / 60f), runs: 600);
        report.Add(Name, "allocated per steady frame", bytes, "B", "0 B");
    }

    private sealed class EmptyUpdate : Behaviour
    {
        public void Nothing()
        {
        }

        protected override void Update()
        {
        }
    }
}
