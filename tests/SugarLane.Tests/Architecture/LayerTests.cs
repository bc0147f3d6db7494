/*
 * Loads built assemblies by name and checks which others they reference. That list holds only
 * assemblies whose types are really used, so an unused project reference passes.
 */
using System.Reflection;

namespace SugarLane.Tests.Architecture;

/// <summary>The layers stay honest: only the program touches the window library.</summary>
public sealed class LayerTests
{
    public static TheoryData<string> HeadlessAssemblies => new() { "SugarLane.Platform", "SugarLane.Game", "SugarLane.Storage" };

    [Theory]
    [MemberData(nameof(HeadlessAssemblies))]
    public void Headless_assemblies_never_reference_the_window_library(string name)
    {
        var assembly = Assembly.Load(name);
        var references = assembly.GetReferencedAssemblies().Select(a => a.Name ?? "").ToList();

        Assert.DoesNotContain(references, r => r.StartsWith("Raylib", StringComparison.OrdinalIgnoreCase));
        // Exact match on the lower-case name, so references such as "SugarLane.Platform" do not
        // trip it.
        Assert.DoesNotContain(references, r => r == "sugarlane");
    }

    [Fact]
    public void The_game_depends_on_the_runtime_only()
    {
        var references = Assembly.Load("SugarLane.Game").GetReferencedAssemblies().Select(a => a.Name).ToList();
        // Also shows that the list was filled; the two absence checks below would pass on an empty
        // one.
        Assert.Contains("SugarLane.Platform", references);
        Assert.DoesNotContain("SugarLane.Storage", references);
        Assert.DoesNotContain(references, r => r!.StartsWith("Microsoft.Data", StringComparison.Ordinal));
    }
}
