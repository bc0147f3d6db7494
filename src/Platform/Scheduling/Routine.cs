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
        Top = body;
    }

    public Behaviour Owner { get; }

    public string? Name { get; }

    /// <summary>True once the routine ran to its end or was stopped.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>The iterator that runs now; null once the routine has run out.</summary>
    internal IEnumerator? Top { get; private set; }

    // The iterators the top one is nested in. Most routines never nest, so this is made only when one does
    // (routines start at every sale and spawn).
    private Stack<IEnumerator>? _outer;

    internal WaitKind Wait { get; set; }

    internal float ResumeAt { get; set; }

    internal long ResumeFrame { get; set; }

    internal object? WaitObject { get; set; }

    /// <summary>Runs <paramref name="nested"/> first; the one running now resumes when it ends.</summary>
    internal void Push(IEnumerator nested)
    {
        if (Top is not null)
        {
            (_outer ??= new()).Push(Top);
        }

        Top = nested;
    }

    /// <summary>Ends the top iterator and resumes the one it was nested in; false when there is none.</summary>
    internal bool Pop()
    {
        Top = _outer is { Count: > 0 } outer ? outer.Pop() : null;
        return Top is not null;
    }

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
