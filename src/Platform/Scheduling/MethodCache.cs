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
    private static readonly ConcurrentDictionary<(Type, string), Action<Behaviour>?> Calls = new();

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

    /// <summary>
    /// A call of the parameterless void method <paramref name="name"/> on any behaviour of <paramref name="type"/>, or
    /// null when the type has none. Made once for each type and name, so asking again for another behaviour of the same
    /// type (every copy of a template) makes nothing new.
    /// </summary>
    public static Action<Behaviour>? CallOf(Type type, string name) =>
        Calls.GetOrAdd((type, name), static key =>
        {
            var method = FindParameterless(key.Item1, key.Item2);
            if (method is null || method.ReturnType != typeof(void))
            {
                return null;
            }

            // An open delegate of the declaring type, wrapped to take any behaviour: no code is generated for it.
            var declaring = method.DeclaringType!;
            var open = method.CreateDelegate(typeof(Action<>).MakeGenericType(declaring));
            return (Action<Behaviour>)typeof(MethodCache).GetMethod(nameof(TakingBehaviour), BindingFlags.NonPublic | BindingFlags.Static)!
                .MakeGenericMethod(declaring).Invoke(null, [open])!;
        });

    private static Action<Behaviour> TakingBehaviour<T>(Action<T> call) where T : class => owner => call((owner as T)!);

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
