using System.Collections;
using SugarLane.Platform.Core;

namespace SugarLane.Platform.Scheduling;

/// <summary>A running routine: an iterator (with the iterators it waits on) and what it waits for now.</summary>
public sealed class Routine
{
    internal Routine(Behaviour owner, IEnumerator body, string? name)
    {
        Owner = owner;
        Name = name;
        Stack.Push(body);
    }

    public Behaviour Owner { get; }

    public string? Name { get; }

    /// <summary>True once the routine ran to its end or was stopped.</summary>
    public bool IsDone { get; internal set; }

    internal Stack<IEnumerator> Stack { get; } = new();

    internal WaitKind Wait { get; set; }

    internal float ResumeAt { get; set; }

    internal long ResumeFrame { get; set; }

    internal object? WaitObject { get; set; }

    internal enum WaitKind
    {
        None,
        NextFrame,
        GameTime,
        RealTime,
        Until,
        While,
        Custom,
        Routine,
    }
}
