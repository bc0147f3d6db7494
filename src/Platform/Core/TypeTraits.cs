using System.Collections.Concurrent;
using System.Reflection;

namespace SugarLane.Platform.Core;

/// <summary>Which per-frame callbacks a behaviour type overrides, so the loop only calls the ones that do something.</summary>
internal static class TypeTraits
{
    private static readonly ConcurrentDictionary<Type, (bool Update, bool LateUpdate)> Cache = new();

    public static (bool Update, bool LateUpdate) Of(Type type) => Cache.GetOrAdd(type, static t => (Overrides(t, "Update"), Overrides(t, "LateUpdate")));

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, null, Type.EmptyTypes, null);
        return method is not null && method.DeclaringType != typeof(Behaviour);
    }
}
