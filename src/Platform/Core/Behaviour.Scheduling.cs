using System.Collections;
using SugarLane.Platform.Scheduling;

namespace SugarLane.Platform.Core;

/// <summary>Delayed calls by method name and routines. Both belong to this behaviour and end with it.</summary>
public abstract partial class Behaviour
{
    /// <summary>Calls the parameterless method <paramref name="methodName"/> after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string methodName, float delay) => World.Scheduler.Schedule(this, methodName, delay, -1f);

    /// <summary>Calls <paramref name="methodName"/> after <paramref name="delay"/> seconds, then every <paramref name="repeatRate"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float repeatRate) =>
        World.Scheduler.Schedule(this, methodName, delay, repeatRate);

    public void CancelInvoke(string methodName) => World.Scheduler.Cancel(this, methodName);

    public void CancelInvoke() => World.Scheduler.CancelAll(this);

    public bool IsInvoking(string methodName) => World.Scheduler.IsInvoking(this, methodName);

    public bool IsInvoking() => World.Scheduler.IsInvoking(this, null);

    /// <summary>Starts a routine; it runs up to its first yield at once.</summary>
    public Routine StartCoroutine(IEnumerator routine) => World.Routines.Start(this, routine, null);

    /// <summary>Starts the parameterless routine method <paramref name="methodName"/>.</summary>
    public Routine StartCoroutine(string methodName) =>
        World.Routines.Start(this, MethodCache.InvokeRoutine(this, methodName), methodName);

    public void StopCoroutine(Routine? routine) => World.Routines.Stop(routine);

    public void StopCoroutine(string methodName) => World.Routines.Stop(this, methodName);

    public void StopAllCoroutines() => World.Routines.StopAll(this);
}
