/*
 * Checks the layering on built assemblies: each test loads one by its simple name, then inspects
 * the references in its manifest or, for the runtime, its types as well. A manifest lists direct
 * references only, and the C# compiler omits those no code uses, so an unused project reference
 * passes. The tests share no mutable state and can run in any order.
 */
using System.Reflection;

namespace SugarLane.Tests.Architecture;

/// <summary>The layers stay honest: only the program touches the window library and installs the local services.</summary>
public sealed class LayerTests
{
    /// <summary>
    /// An assembly is held to the window library rule only while its name is listed here.
    /// </summary>
    public static TheoryData<string> HeadlessAssemblies => new() { "SugarLane.Platform", "SugarLane.Game", "SugarLane.Storage", "SugarLane.LocalServices" };

    [Theory]
    [MemberData(nameof(HeadlessAssemblies))]
    public void Headless_assemblies_never_reference_the_window_library(string name)
    {
        // A name that can't be resolved throws, so a renamed assembly fails the test instead of
        // passing unchecked.
        var assembly = Assembly.Load(name);
        var references = assembly.GetReferencedAssemblies().Select(a => a.Name ?? "").ToList();

        Assert.DoesNotContain(references, r => r.StartsWith("Raylib", StringComparison.OrdinalIgnoreCase));
        // The whole name must match, case included, so a reference to "SugarLane.Platform" doesn't
        // trip this.
        Assert.DoesNotContain(references, r => r == "sugarlane");
    }

    [Fact]
    public void The_game_depends_on_the_runtime_only()
    {
        var references = Assembly.Load("SugarLane.Game").GetReferencedAssemblies().Select(a => a.Name).ToList();
        Assert.Contains("SugarLane.Platform", references);
        Assert.DoesNotContain("SugarLane.Storage", references);
        Assert.DoesNotContain("SugarLane.LocalServices", references);
        Assert.DoesNotContain(references, r => r!.StartsWith("Microsoft.Data", StringComparison.Ordinal));
    }

    [Fact]
    public void The_runtime_knows_the_outside_services_by_their_interfaces_and_holds_only_do_nothing_stand_ins()
    {
        var runtime = Assembly.Load("SugarLane.Platform");
        Assert.DoesNotContain(runtime.GetReferencedAssemblies(), a => a.Name == "SugarLane.LocalServices");

        var services = runtime.GetTypes().Where(t => t.IsInterface && t.Namespace == "SugarLane.Platform.Services").ToList();
        // Abstract classes count too; only interfaces are left out.
        var implementations = runtime.GetTypes().Where(t => !t.IsInterface && services.Any(s => s.IsAssignableFrom(t))).ToList();
        // Assert.All passes on an empty list, so a renamed services namespace would otherwise go
        // unnoticed.
        Assert.NotEmpty(implementations);
        Assert.All(implementations, t => Assert.Equal("SugarLane.Platform.Services.Defaults", t.Namespace));
    }

    [Fact]
    public void The_local_services_stand_on_the_runtime_alone()
    {
        var references = Assembly.Load("SugarLane.LocalServices").GetReferencedAssemblies().Select(a => a.Name).ToList();
        Assert.Contains("SugarLane.Platform", references);
        // The prefix also bars SugarLane assemblies added later, with no list to update.
        Assert.DoesNotContain(references, r => r!.StartsWith("SugarLane.", StringComparison.Ordinal) && r != "SugarLane.Platform");
    }
}
