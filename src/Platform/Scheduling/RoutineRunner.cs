/*
 * Keeps started routines in one list and steps them from two places: Start, which runs a new
 * routine at once, and RunDue, which runs those whose wait is over. Both go through Advance, which
 * records the next wait on the routine for IsReady to test in later frames. Stopping only marks a
 * routine done; the sweep that closes RunDue is the one place that takes routines off the list, so
 * its indexes stay valid while routine bodies start or stop others.
 */
using System.Collections;
using SugarLane.Platform.Core;
using SugarLane.Platform.Diagnostics;

namespace SugarLane.Platform.Scheduling;

/// <summary>
/// Steps routines once per frame after the delayed calls. A routine runs to its first yield when
/// started; a yield of <c>null</c> resumes it next frame, a game-time wait after that much scaled
/// time, a real-time wait after that much unscaled time, a condition once it holds, and a nested
/// iterator or routine once that one ends. Routines end with their behaviour's object.
/// </summary>
public sealed class RoutineRunner
{
    private readonly World _world;
    private readonly List<Routine> _running = [];

    internal RoutineRunner(World world) => _world = world;

    /// <summary>
    /// Includes routines already done but not yet swept out by RunDue.
    /// </summary>
    public int RunningCount => _running.Count;

    public Routine Start(Behaviour owner, IEnumerator body, string? name)
    {
        var routine = new Routine(owner, body, name);
        if (!owner.GameObject.IsLive)
        {
            Log.Warning($"Coroutine couldn't be started because the game object '{owner.GameObject.Name}' is inactive!");
            // Handed back as done rather than null, so a routine that yields it goes on instead of
            // waiting forever.
            routine.IsDone = true;
            return routine;
        }

        // Listed before its first step, so a stop by name or by owner made inside that step finds
        // it.
        _running.Add(routine);
        Advance(routine);
        return routine;
    }

    /// <summary>
    /// Null is ignored. A routine waiting on the stopped one becomes ready, since its wait only
    /// tests IsDone.
    /// </summary>
    public void Stop(Routine? routine)
    {
        if (routine is not null)
        {
            routine.IsDone = true;
        }
    }

    public void Stop(Behaviour owner, string name)
    {
        foreach (var routine in _running)
        {
            if (routine.Owner == owner && routine.Name == name)
            {
                routine.IsDone = true;
            }
        }
    }

    public void StopAll(Behaviour owner)
    {
        foreach (var routine in _running)
        {
            if (routine.Owner == owner)
            {
                routine.IsDone = true;
            }
        }
    }

    internal void RunDue()
    {
        // Fixed before the loop: routines started by these steps are appended past it and have
        // already run to their first yield, so they wait for the next pass.
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var routine = _running[i];
            if (!routine.IsDone && IsReady(routine))
            {
                Advance(routine);
            }
        }

        _running.RemoveAll(static r => r.IsDone);
    }

    private bool IsReady(Routine routine)
    {
        var time = _world.Time;
        return routine.Wait switch
        {
            Routine.WaitKind.NextFrame => time.FrameCount >= routine.ResumeFrame,
            Routine.WaitKind.GameTime => time.Time >= routine.ResumeAt,
            Routine.WaitKind.RealTime => time.UnscaledTime >= routine.ResumeAt,
            Routine.WaitKind.Until => ((WaitUntil)routine.WaitObject!).Condition(),
            Routine.WaitKind.While => !((WaitWhile)routine.WaitObject!).Condition(),
            Routine.WaitKind.Custom => !((CustomYieldInstruction)routine.WaitObject!).KeepWaiting,
            Routine.WaitKind.Routine => ((Routine)routine.WaitObject!).IsDone,
            _ => true,
        };
    }

    private void Advance(Routine routine)
    {
        var time = _world.Time;
        while (!routine.IsDone)
        {
            var top = routine.Top!;
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex) when (!_world.RethrowExceptions)
            {
                Log.Error($"Exception in routine of {routine.Owner.GetType().Name} on '{routine.Owner.GameObject.Name}': {ex}");
                routine.IsDone = true;
                return;
            }

            // Tested before the yielded value is read, so a stopped routine neither records a new
            // wait nor resumes an outer iterator.
            if (routine.IsDone)
            {
                // Stopped from inside its own step.
                return;
            }

            if (!moved)
            {
                // When a nested iterator ends, its outer one continues in this same step, without
                // losing a frame; with no outer one left the routine is done.
                if (!routine.Pop())
                {
                    routine.IsDone = true;
                    return;
                }

                continue;
            }

            // Kept because IsReady casts it back to the type that matches Wait.
            routine.WaitObject = top.Current;
            switch (top.Current)
            {
                case null:
                    routine.Wait = Routine.WaitKind.NextFrame;
                    // A routine started in frame 10 before RunDue gets 11 here, so that frame's
                    // pass skips it and it cannot step twice.
                    routine.ResumeFrame = time.FrameCount + 1;
                    return;
                case WaitForSeconds wait:
                    routine.Wait = Routine.WaitKind.GameTime;
                    // At game time 5, a wait of 2 gives 7; the first pass at or after 7 resumes
                    // it.
                    routine.ResumeAt = time.Time + wait.Seconds;
                    return;
                case WaitForSecondsRealtime wait:
                    routine.Wait = Routine.WaitKind.RealTime;
                    routine.ResumeAt = time.UnscaledTime + wait.Seconds;
                    return;
                case WaitUntil:
                    routine.Wait = Routine.WaitKind.Until;
                    return;
                case WaitWhile:
                    routine.Wait = Routine.WaitKind.While;
                    return;
                case CustomYieldInstruction:
                    routine.Wait = Routine.WaitKind.Custom;
                    return;
                case Routine:
                    routine.Wait = Routine.WaitKind.Routine;
                    return;
                case IEnumerator nested:
                    // The nested iterator starts within this step, and its own first yield sets
                    // the wait.
                    routine.Push(nested);
                    continue;
                // A yielded value of any other type waits one frame, just as null does.
                default:
                    routine.Wait = Routine.WaitKind.NextFrame;
                    routine.ResumeFrame = time.FrameCount + 1;
                    return;
            }
        }
    }
}
