using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using SugarLane.Platform.Core;

namespace SugarLane.Platform.Scheduling;

/// <summary>
/// Resolves methods named by string (delayed calls, routines, content button bindings) once per
/// type and name, so a repeated call costs a dictionary lookup.
/// </summary>
public static class MethodCache
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Parameterless = new();

    public static MethodInfo? FindParameterless(Type type, string name) =>
        Parameterless.GetOrAdd((type, name), static key =>
        {
            for (var t = key.Item1; t is not null; t = t.BaseType)
            {
                var method = t.GetMethod(key.Item2, Flags | BindingFlags.DeclaredOnly, null, Type.EmptyTypes, null);
                if (method is not null)
                {
                    return method;
                }
            }

            return null;
        });

    /// <summary>A bound delegate for a parameterless void method, or null when the type has none of that name.</summary>
    public static Action? BindAction(object target, string name)
    {
        var method = FindParameterless(target.GetType(), name);
        if (method is null || method.ReturnType != typeof(void))
        {
            return null;
        }

        return (Action)method.CreateDelegate(typeof(Action), target);
    }

    internal static IEnumerator InvokeRoutine(Behaviour owner, string name)
    {
        var method = FindParameterless(owner.GetType(), name);
        if (method is null || !typeof(IEnumerator).IsAssignableFrom(method.ReturnType))
        {
            throw new ArgumentException($"{owner.GetType().Name} has no routine method '{name}'.", nameof(name));
        }

        return (IEnumerator)method.Invoke(owner, null)!;
    }
}
