using System.Numerics;
using SugarLane.Platform.Core;
using SugarLane.Platform.Tweens;

namespace SugarLane.Desktop.Bench;

/// <summary>
/// Cost of the tween pass in a busy shop: 1,000 tweens of every transform kind playing at once (time and
/// bytes per frame), the same 1,000 of one kind at a time (so a slow kind shows by name), and the same number
/// of short flights that land and start the next one every few frames, so completions and pooled restarts
/// are part of every frame. An empty world gives the frame's own cost to compare against.
/// </summary>
public sealed class TweenBenchmark : IBenchmark
{
    private const int Count = 1000;
    private const float Delta = 1f / 60f;
    private const int Samples = 300;

    // The looping mix: one of each in turn, as the shop's bobbing, hopping, spinning and pulsing goods are.
    private static readonly (string Name, Func<Transform, TweenHandle> Start)[] Kinds =
    [
        ("move (yoyo)", t => t.DoMove(t.Position + Vector3.UnitY, 0.8f).SetLoops(-1, LoopType.Yoyo)),
        ("jump", t => t.DoJump(t.Position + Vector3.UnitX, 2f, 2, 0.6f).SetLoops(-1, LoopType.Restart)),
        ("Euler turn (spin)", t => t.DoLocalRotate(new Vector3(0f, 0f, 360f), 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(-1)),
        ("quaternion turn (incremental)", t => t.DoRotate(new Vector3(0f, 90f, 0f), 0.5f).SetEase(Ease.OutSine).SetLoops(-1, LoopType.Incremental)),
        ("punch scale", t => t.DoPunchScale(new Vector3(0.025f, 0.04f, 0f), 0.2f, 0, 0.3f).SetLoops(-1)),
    ];

    public string Name => "tweens";

    public void Run(BenchReport report)
    {
        var empty = new World();
        void EmptyFrame() => empty.Tick(Delta);
        var emptyTime = Measure.MedianMicroseconds(EmptyFrame, Samples, warmup: 200);
        var emptyBytes = Measure.BytesPerCall(EmptyFrame, 200);

        var looping = new World();
        var targets = StartLooping(looping, kind: -1);
        void LoopingFrame() => looping.Tick(Delta);
        Warm(LoopingFrame, 1500);
        report.Add(Name, "1,000 looping tweens, frame median", Measure.MedianMicroseconds(LoopingFrame, Samples) - emptyTime, "us", "< 500 us");
        report.Add(Name, "1,000 looping tweens, allocated per frame", Measure.BytesPerCall(LoopingFrame, 200) - emptyBytes, "B", "0 B");

        // Starting on slots freed by a kill: what a shop restarting its tweens pays once the pool has grown.
        void Restart()
        {
            looping.Tweens.KillAll();
            looping.Tick(Delta);
            looping.MakeCurrent();
            for (var i = 0; i < targets.Length; i++)
            {
                Kinds[i % Kinds.Length].Start(targets[i]);
            }
        }

        report.Add(Name, "starting 1,000 on a grown pool, allocated", Measure.BytesPerCall(Restart, 20) - emptyBytes, "B", "0 B");

        for (var k = 0; k < Kinds.Length; k++)
        {
            var world = new World();
            StartLooping(world, k);
            void KindFrame() => world.Tick(Delta);
            Warm(KindFrame, 600);
            // Microseconds for 1,000 are nanoseconds for one.
            report.Add(Name, $"one {Kinds[k].Name}, per frame", Measure.MedianMicroseconds(KindFrame, Samples) - emptyTime, "ns");
        }

        var flights = new World();
        StartFlights(flights);
        void FlightFrame() => flights.Tick(Delta);
        Warm(FlightFrame, 1500);
        report.Add(Name, "1,000 landing and restarting, frame median", Measure.MedianMicroseconds(FlightFrame, Samples) - emptyTime, "us", "< 500 us");
        report.Add(Name, "1,000 landing and restarting, allocated per frame", Measure.BytesPerCall(FlightFrame, 200) - emptyBytes, "B", "0 B");
        report.Add(Name, "empty world frame (subtracted above)", emptyTime, "us");
    }

    private static void Warm(Action frame, int milliseconds)
    {
        // Long enough for the tiered JIT to settle on the final code of the pass.
        var warm = System.Diagnostics.Stopwatch.StartNew();
        while (warm.ElapsedMilliseconds < milliseconds)
        {
            frame();
        }
    }

    /// <summary>1,000 looping tweens of one kind, or of every kind in turn when <paramref name="kind"/> is -1.</summary>
    private static Transform[] StartLooping(World world, int kind)
    {
        world.MakeCurrent();
        var targets = new Transform[Count];
        for (var i = 0; i < Count; i++)
        {
            var t = new GameObject("looping").Transform;
            t.Position = new Vector3(i % 40, 0f, i / 40);
            Kinds[kind < 0 ? i % Kinds.Length : kind].Start(t);
            targets[i] = t;
        }

        return targets;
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
