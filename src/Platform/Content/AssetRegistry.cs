using System.Collections.Concurrent;

namespace SugarLane.Platform.Content;

/// <summary>
/// Factories for the asset kinds content names as <c>"$kind/name"</c> (clips, materials, sprites),
/// registered by the code that owns each asset type. Data assets need no factory: a kind that is a
/// <see cref="DataAsset"/> type name loads from <c>content/data</c>. A registered kind wins over a
/// data asset type of the same name.
/// </summary>
public static class AssetRegistry
{
    private static readonly ConcurrentDictionary<string, Factory> Factories = new(StringComparer.Ordinal);

    public static void Register<T>(string kind, Func<string, T?> load) where T : class =>
        Register<T>(kind, request => load(request.Name));

    public static void Register<T>(string kind, Func<AssetRequest, T?> load) where T : class
    {
        if (string.IsNullOrEmpty(kind) || kind.Contains('/'))
        {
            throw new ArgumentException($"Asset kind '{kind}' must be a single non-empty name.", nameof(kind));
        }

        Factories[kind] = new Factory(typeof(T), load);
    }

    public static bool Unregister(string kind) => Factories.TryRemove(kind, out _);

    internal static bool TryGet(string kind, out Factory factory) => Factories.TryGetValue(kind, out factory!);

    /// <summary>Whether values of <paramref name="type"/> come from a factory, so copies share them.</summary>
    internal static bool IsAssetType(Type type)
    {
        foreach (var factory in Factories.Values)
        {
            if (factory.Type.IsAssignableFrom(type))
            {
                return true;
            }
        }

        return false;
    }

    internal sealed record Factory(Type Type, Func<AssetRequest, object?> Load);
}
