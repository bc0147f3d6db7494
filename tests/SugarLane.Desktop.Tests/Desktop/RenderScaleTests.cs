using System.Numerics;
using SugarLane.Desktop.Rendering;

namespace SugarLane.Tests.Desktop;

/// <summary>The 3D pass keeps to its pixel budget in large windows, draws small ones in full, and an explicit share wins.</summary>
public sealed class RenderScaleTests
{
    [Theory]
    [InlineData(1280, 720, null, 1f)]
    [InlineData(800, 600, null, 1f)]
    [InlineData(1920, 1080, null, 0.6667f)]
    [InlineData(3840, 2160, null, 0.3333f)]
    [InlineData(15360, 8640, null, 0.25f)]
    [InlineData(0, 0, null, 1f)]
    [InlineData(1920, 1080, 0.5f, 0.5f)]
    [InlineData(1280, 720, 3f, 1f)]
    [InlineData(1280, 720, 0f, 0.25f)]
    public void The_scene_is_drawn_at_its_budget_or_the_chosen_share(int width, int height, float? chosen, float expected)
    {
        var settings = RenderSettings.Default with { RenderScale = chosen };
        Assert.Equal(expected, settings.ScaleFor(new Vector2(width, height)), 3);
    }
}
