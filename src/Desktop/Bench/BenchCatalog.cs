namespace SugarLane.Desktop.Bench;

/// <summary>Every benchmark of this assembly, in name order, so `sugarlane bench` runs them all.</summary>
public static class BenchCatalog
{
    public static IReadOnlyList<IBenchmark> All() =>
        [.. typeof(BenchCatalog).Assembly.GetTypes()
            .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false } && t.GetConstructor(Type.EmptyTypes) is not null)
            .OrderBy(t => t.Name, StringComparer.Ordinal)
            .Select(t => (IBenchmark)Activator.CreateInstance(t)!)];
}
