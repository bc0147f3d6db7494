using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace SugarLane.Platform.Content;

/// <summary>
/// The assemblies whose classes content may name: component types in scenes and templates, data
/// asset types under <c>content/data</c>, and the nested records the object copier deep-copies.
/// The platform registers itself; the game registers its own assembly at start-up.
/// </summary>
public static class ContentTypes
{
    private static readonly object Gate = new();
    private static Assembly[] _assemblies = [];
    private static Dictionary<string, Type[]> _byName = [];

    static ContentTypes() => Register(typeof(ContentTypes).Assembly);

    public static IReadOnlyList<Assembly> Assemblies => Volatile.Read(ref _assemblies);

    public static void Register(Assembly assembly)
    {
        lock (Gate)
        {
            if (Array.IndexOf(_assemblies, assembly) >= 0)
            {
                return;
            }

            var byName = new Dictionary<string, Type[]>(_byName, StringComparer.Ordinal);
            foreach (var type in LoadableTypes(assembly))
            {
                if (type.IsGenericTypeDefinition || !type.IsClass || type.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute)))
                {
                    continue;
                }

                Add(byName, type.Name, type);
                Add(byName, type.FullName!.Replace('+', '.'), type);
            }

            _byName = byName;
            _assemblies = [.. _assemblies, assembly];
        }
    }

    public static bool IsRegistered(Assembly assembly) => Array.IndexOf(Volatile.Read(ref _assemblies), assembly) >= 0;

    /// <summary>Finds the one registered class called <paramref name="name"/> (a simple or a full
    /// name) that is a <paramref name="required"/>; unknown and ambiguous names are errors.</summary>
    public static bool TryFind(string name, Type required, [NotNullWhen(true)] out Type? type, [NotNullWhen(false)] out string? error)
    {
        type = null;
        if (!Volatile.Read(ref _byName).TryGetValue(name, out var candidates))
        {
            error = $"no {Describe(required)} type '{name}'";
            return false;
        }

        // The usual case, one class of that name and of the right kind, without the list below (instances built at run time ask).
        if (candidates.Length == 1 && required.IsAssignableFrom(candidates[0]))
        {
            type = candidates[0];
            error = null;
            return true;
        }

        var matching = Array.FindAll(candidates, required.IsAssignableFrom);
        switch (matching.Length)
        {
            case 1:
                type = matching[0];
                error = null;
                return true;
            case 0:
                error = $"'{name}' is not a {Describe(required)} type";
                return false;
            default:
                error = $"type name '{name}' is ambiguous: {string.Join(", ", matching.Select(t => t.FullName!.Replace('+', '.')).Order(StringComparer.Ordinal))}";
                return false;
        }
    }

    public static Type Find(string name, Type required) =>
        TryFind(name, required, out var type, out var error) ? type : throw new ContentException(error);

    private static string Describe(Type required) => required == typeof(Core.Component) ? "component" : required.Name;

    private static void Add(Dictionary<string, Type[]> byName, string key, Type type)
    {
        if (!byName.TryGetValue(key, out var existing))
        {
            byName[key] = [type];
        }
        else if (Array.IndexOf(existing, type) < 0)
        {
            // A type outside any namespace has one name for both keys; list it once.
            byName[key] = [.. existing, type];
        }
    }

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException ex)
        {
            return ex.Types.OfType<Type>();
        }
    }
}
