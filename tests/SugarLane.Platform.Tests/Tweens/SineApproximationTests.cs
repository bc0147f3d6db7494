using SugarLane.Platform.Tweens;

namespace SugarLane.Tests.Tweens;

/// <summary>The inlined sine and cosine of the turns, punches and sine eases stay within their documented bound of the exact values.</summary>
public sealed class SineApproximationTests
{
    private const double Bound = 2e-7;

    [Theory]
    [InlineData(-10f, 10f, 1e-4)] // the angles of turns and punches, densely
    [InlineData(-1.5707963f, 1.5707963f, 1e-5)] // a quarter turn either way, where the small form needs no reduction
    [InlineData(-8192f, 8192f, 0.0371)] // the whole reduced range, coarsely
    [InlineData(1.5707f, 1.5709f, 0f)] // every float either side of where the reduction moves to the next half turn
    [InlineData(-4.7125f, -4.7122f, 0f)]
    public void Sine_and_cosine_stay_within_their_bound(float from, float to, double step)
    {
        var worstSin = 0.0;
        var worstCos = 0.0;
        var worstAlone = 0.0;
        for (var (i, x) = (0, from); x <= to; i++, x = step > 0 ? (float)(from + (i * step)) : MathF.BitIncrement(x))
        {
            var (sin, cos) = SineApproximation.SinCos(x);
            worstSin = Math.Max(worstSin, Math.Abs(sin - Math.Sin(x)));
            worstCos = Math.Max(worstCos, Math.Abs(cos - Math.Cos(x)));
            worstAlone = Math.Max(worstAlone, Math.Abs(SineApproximation.Sin(x) - Math.Sin(x)));

            // The same angle in half turns, as the Euler turns give it.
            var (sinPi, cosPi) = SineApproximation.SinCosPi(x);
            worstSin = Math.Max(worstSin, Math.Abs(sinPi - Math.Sin(Math.PI * x)));
            worstCos = Math.Max(worstCos, Math.Abs(cosPi - Math.Cos(Math.PI * x)));
        }

        if (MathF.Abs(from) <= MathF.PI / 2f && MathF.Abs(to) <= MathF.PI / 2f)
        {
            for (var (i, x) = (0, from); x <= to; i++, x = step > 0 ? (float)(from + (i * step)) : MathF.BitIncrement(x))
            {
                var (sin, cos) = SineApproximation.SinCosSmall(x);
                worstSin = Math.Max(worstSin, Math.Abs(sin - Math.Sin(x)));
                worstCos = Math.Max(worstCos, Math.Abs(cos - Math.Cos(x)));
            }
        }

        Assert.True(worstSin < Bound, $"sine off by {worstSin:E2}");
        Assert.True(worstCos < Bound, $"cosine off by {worstCos:E2}");
        Assert.True(worstAlone < Bound, $"sine alone off by {worstAlone:E2}");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(8193f)]
    [InlineData(-1e9f)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NaN)]
    public void Zero_and_angles_past_the_reduction_give_the_float_functions_results(float x)
    {
        var (sin, cos) = SineApproximation.SinCos(x);
        Assert.Equal(MathF.Sin(x), sin);
        Assert.Equal(MathF.Cos(x), cos);
        Assert.Equal(MathF.Sin(x), SineApproximation.Sin(x));
        Assert.Equal(float.SinCosPi(x), SineApproximation.SinCosPi(x));
    }
}
