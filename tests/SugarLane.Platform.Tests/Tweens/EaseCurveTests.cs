/*
 * Checks the easing curves as plain functions of time, with no world or tween running. The end
 * checks take their cases from the Ease enum itself, the known points are pinned to worked
 * numbers, and the symmetry test builds enum names from Families. The last test samples the back
 * curves in hundredths to measure how far they leave the range from 0 to 1.
 */
using SugarLane.Platform.Tweens;

namespace SugarLane.Tests.Tweens;

public sealed class EaseCurveTests
{
    /// <summary>
    /// Read from the enum, so a new Ease member gets the end checks without an edit here.
    /// </summary>
    public static TheoryData<Ease> AllEases => [.. Enum.GetValues<Ease>()];

    /// <summary>The families that come as In, Out and InOut.</summary>
    public static TheoryData<string> Families =>
        ["Sine", "Quad", "Cubic", "Quart", "Quint", "Expo", "Circ", "Back", "Elastic", "Bounce"];

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_curve_runs_from_exactly_0_to_exactly_1_without_a_jump_at_either_end(Ease ease)
    {
        Assert.Equal(0f, EaseCurves.Evaluate(ease, 0f));
        Assert.Equal(1f, EaseCurves.Evaluate(ease, 1f));
        Assert.Equal(0f, EaseCurves.Evaluate(ease, -0.5f));
        Assert.Equal(1f, EaseCurves.Evaluate(ease, 1.5f));

        // The formulas themselves must meet the ends, not only the clamp in front of them.
        Assert.InRange(EaseCurves.Evaluate(ease, 1e-5f), -0.01f, 0.01f);
        Assert.InRange(EaseCurves.Evaluate(ease, 1f - 1e-5f), 0.99f, 1.01f);
    }

    /// <summary>
    /// InOutCubic at 0.75 is 1 - (2 * 0.25)^3 / 2 = 0.9375, and InCirc at 0.6 is 1 - sqrt(1 - 0.36)
    /// = 0.2.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InSine, 0.5f, 0.2928932f)]
    [InlineData(Ease.OutSine, 0.5f, 0.7071068f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.1464466f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InCirc, 0.6f, 0.2f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutElastic, 0.1f, 1.25f)]
    [InlineData(Ease.OutBounce, 1f / 2.75f, 1f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    public void Known_points(Ease ease, float t, float expected) =>
        Assert.Equal(expected, EaseCurves.Evaluate(ease, t), tolerance: 1e-5f);

    [Theory]
    [MemberData(nameof(Families))]
    public void Out_is_in_mirrored_and_in_out_is_symmetric_about_its_midpoint(string family)
    {
        // Enum.Parse throws on an unknown name, so a string in Families needs all three of its
        // Ease members.
        var easeIn = Enum.Parse<Ease>("In" + family);
        var easeOut = Enum.Parse<Ease>("Out" + family);
        var easeInOut = Enum.Parse<Ease>("InOut" + family);

        Assert.Equal(0.5f, EaseCurves.Evaluate(easeInOut, 0.5f), tolerance: 1e-5f);
        // Ten samples from 0.05 to 0.95, which keep clear of the clamped ends and of the midpoint
        // checked above.
        for (var t = 0.05f; t < 1f; t += 0.1f)
        {
            Assert.Equal(1f - EaseCurves.Evaluate(easeIn, 1f - t), EaseCurves.Evaluate(easeOut, t), tolerance: 1e-5f);
            Assert.Equal(1f - EaseCurves.Evaluate(easeInOut, 1f - t), EaseCurves.Evaluate(easeInOut, t), tolerance: 1e-5f);
        }
    }

    [Fact]
    public void Back_eases_overshoot_by_the_amount_asked()
    {
        // The curve's low point lies near t = 0.42, between the ends, so it has to be searched for
        // on a grid.
        var lowest = Enumerable.Range(1, 99).Min(i => EaseCurves.Evaluate(Ease.InBack, i / 100f));
        var highest = Enumerable.Range(1, 99).Max(i => EaseCurves.Evaluate(Ease.OutBack, i / 100f));
        Assert.InRange(lowest, -0.11f, -0.09f); // the usual 10% dip
        Assert.InRange(highest, 1.09f, 1.11f);

        // No overshoot leaves the cubic underneath.
        Assert.Equal(0.125f, EaseCurves.Evaluate(Ease.InBack, 0.5f, overshoot: 0f), tolerance: 1e-6f);
    }
}
