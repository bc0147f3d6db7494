using System.Numerics;
using SugarLane.Platform.Core;
using SugarLane.Platform.Tweens;

namespace SugarLane.Desktop.Bench;

/// <summary>
/// Cost of the tween pass in a busy shop: 1,000 tweens of every transform kind playing at once (time and
/// bytes per frame), and the same number of short flights that land and start the next one every few
/// frames, so completions and pooled restarts are part of every frame. An empty world gives the
/// frame's own cost to compare against.
/// </summary>
public sealed class TweenBenchmark : IBenchmark
{
    private const int Count = 1000;
    private const float Delta = 1f / 60f;
    private const int Samples = 300;

    public string Name => "tweens";

    public void Run(BenchReport report)
    {
        var empty = new World();
        void EmptyFrame() => empty.Tick(Delta);
        var emptyTime = Measure.MedianMicroseconds(EmptyFrame, Samples, warmup: 200);
        var emptyBytes = Measure.BytesPerCall(EmptyFrame, 200);

        var looping = new World();
        StartLooping(looping);
        void LoopingFrame() => looping.Tick(Delta);
        Warm(LoopingFrame);
        report.Add(Name, "1,000 looping tweens, frame median", Measure.MedianMicroseconds(LoopingFrame, Samples) - emptyTime, "us", "< 500 us");
        report.Add(Name, "1,000 looping tweens, allocated per frame", Measure.BytesPerCall(LoopingFrame, 200) - emptyBytes, "B", "0 B");

        var flights = new World();
        StartFlights(flights);
        void FlightFrame() => flights.Tick(Delta);
        Warm(FlightFrame);
        report.Add(Name, "1,000 landing and restarting, frame median", Measure.MedianMicroseconds(FlightFrame, Samples) - emptyTime, "us", "< 500 us");
        report.Add(Name, "1,000 landing and restarting, allocated per frame", Measure.BytesPerCall(FlightFrame, 200) - emptyBytes, "B", "0 B");
        report.Add(Name, "empty world frame (subtracted above)", emptyTime, "us");
    }

    private static void Warm(Action frame)
    {
        // Long enough for the tiered JIT to settle on the final code of the pass.
        var warm = System.Diagnostics.Stopwatch.StartNew();
        while (warm.ElapsedMilliseconds < 1500)
        {
            frame();
        }
    }

    private static void StartLooping(World world)
    {
        world.MakeCurrent();
        for (var i = 0; i < Count; i++)
        {
            var t = new GameObject("looping").Transform;
            t.Position = new Vector3(i % 40, 0f, i / 40);
            var handle = (i % 5) switch
            {
                0 => t.DoMove(t.Position + Vector3.UnitY, 0.8f).SetLoops(-1, LoopType.Yoyo),
                1 => t.DoJump(t.Position + Vector3.UnitX, 2f, 2, 0.6f).SetLoops(-1, LoopType.Restart),
                2 => t.DoLocalRotate(new Vector3(0f, 0f, 360f), 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(-1),
                3 => t.DoRotate(new Vector3(0f, 90f, 0f), 0.5f).SetEase(Ease.OutSine).SetLoops(-1, LoopType.Incremental),
                _ => t.DoPunchScale(new Vector3(0.025f, 0.04f, 0f), 0.2f, 0, 0.3f).SetLoops(-1),
            };
            _ = handle;
        }
    }

    private static void StartFlights(World world)
    {
        world.MakeCurrent();
        for (var i = 0; i < Count; i++)
        {
            var t = new GameObject("flying").Transform;
            var home = new Vector3(i % 40, 0f, i / 40);
            var away = home + new Vector3(0f, 0f, 2f);
            var toAway = true;
            // Made once per object, as a component keeps its callbacks; each landing starts the next flight.
            Action? land = null;
            land = () =>
            {
                toAway = !toAway;
                t.DoJump(toAway ? away : home, 3f, 1, 0.1f + ((i % 7) * 0.05f)).OnComplete(land);
            };
            t.Position = home;
            land();
        }
    }
}
