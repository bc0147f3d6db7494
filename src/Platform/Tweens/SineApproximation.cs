using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace SugarLane.Platform.Tweens;

/// <summary>
/// Sine and cosine for the turns, punches and sine eases that tweens work out every frame, inlined where they are
/// used: <see cref="MathF.SinCos"/> is a call into the C library, around which the step has to save every float value
/// it holds. Each result is within 2e-7 of the exact value for any angle (the float functions are within 4e-8), so a
/// point 10 m from the centre of a turn lands within 10 µm of where it would, far below a pixel. Past ±8,192 (radians,
/// or half turns for <see cref="SinCosPi"/>), and for infinities and NaN, it gives the float functions' own results.
/// End values never come from here: the last step writes the end itself.
/// </summary>
internal static class SineApproximation
{
    // Beyond this the reduction below loses bits, so the library does it instead.
    private const float Limit = 8192f;

    private const float HalfPi = MathF.PI / 2f;

    // 1.5 · 2^23: adding it rounds a float of magnitude under 2^22 to a whole number, which then sits in the low
    // bits of the sum (its parity in the lowest).
    private const float RoundingShift = 12582912f;

    // π as float(π) plus the rest: with fused multiply-adds, x − k·π loses nothing for the k this reduction meets.
    private const float PiHigh = 3.14159274f;
    private const float PiLow = -8.74227766e-8f;

    // Near-minimax polynomials on [−π/2, π/2] (Chebyshev fits in r²): sin r = r + r³·S(r²), error under 3e-8;
    // cos r = 1 + r²·C(r²), error under 1e-9. The rest of the bound is float rounding. Both are worked out side by
    // side in one vector (sine in lane 0, cosine in lane 1), in Estrin's order, which keeps the chain short.
    private static readonly Vector128<float> Low0 = Vector128.Create(-0.16666665963821187f, -0.49999999963953023f, 0f, 0f);
    private static readonly Vector128<float> Low1 = Vector128.Create(0.008333242135096938f, 0.04166665936002493f, 0f, 0f);
    private static readonly Vector128<float> High0 = Vector128.Create(-0.00019822739488631103f, -0.001388865164726139f, 0f, 0f);
    private static readonly Vector128<float> High1 = Vector128.Create(2.634756391811781e-06f, 2.4774579745194932e-05f, 0f, 0f);
    private static readonly Vector128<float> Top = Vector128.Create(0f, -2.6297517416492886e-07f, 0f, 0f);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static (float Sin, float Cos) SinCos(float radians)
    {
        if (!(MathF.Abs(radians) <= Limit))
        {
            return MathF.SinCos(radians);
        }

        var both = Reduced(radians);
        return (both.GetElement(0), both.GetElement(1));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sin(float radians) =>
        MathF.Abs(radians) <= Limit ? Reduced(radians).GetElement(0) : MathF.Sin(radians);

    /// <summary>sin πx and cos πx, for an angle <paramref name="halfTurns"/> counted in half turns: reducing it to the
    /// nearest whole half turn is exact, and one product makes the rest radians.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static (float Sin, float Cos) SinCosPi(float halfTurns)
    {
        if (!(MathF.Abs(halfTurns) <= Limit))
        {
            return float.SinCosPi(halfTurns);
        }

        var shifted = halfTurns + RoundingShift;
        var rest = halfTurns - (shifted - RoundingShift);
        var both = Polynomials(rest * MathF.PI) ^ SignOfOdd(shifted);
        return (both.GetElement(0), both.GetElement(1));
    }

    /// <summary><see cref="SinCos"/> of an angle the caller knows is in [−π/2, π/2] (an ease's quarter turn, a slerp's
    /// share of its angle), where no reduction is needed: a shorter chain of sums.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static (float Sin, float Cos) SinCosSmall(float radians)
    {
        Debug.Assert(MathF.Abs(radians) <= HalfPi + 1e-6f, "the angle needs reducing");
        var both = Polynomials(radians);
        return (both.GetElement(0), both.GetElement(1));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float SinSmall(float radians) => SinCosSmall(radians).Sin;

    /// <summary>Sine and cosine in lanes 0 and 1. The angle less its nearest whole number k of half turns is in
    /// [−π/2, π/2]; the angle's sine and cosine are the rest's, negated when k is odd.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector128<float> Reduced(float radians)
    {
        var shifted = MathF.FusedMultiplyAdd(radians, 1f / MathF.PI, RoundingShift);
        var k = shifted - RoundingShift;
        var r = MathF.FusedMultiplyAdd(-k, PiLow, MathF.FusedMultiplyAdd(-k, PiHigh, radians));
        return Polynomials(r) ^ SignOfOdd(shifted);
    }

    /// <summary>The sign bit in every lane when the whole number held in the low bits of <paramref name="shifted"/>
    /// (see <see cref="RoundingShift"/>) is odd.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector128<float> SignOfOdd(float shifted)
    {
        var sign = Vector128.ShiftLeft(Vector128.CreateScalarUnsafe(shifted).AsInt32(), 31).AsSingle();
        return Vector128.Shuffle(sign, Vector128<int>.Zero);
    }

    /// <summary>Sine and cosine of r in [−π/2, π/2], in lanes 0 and 1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector128<float> Polynomials(float r)
    {
        var r2 = r * r;
        var y = Vector128.Create(r2);
        var y2 = y * y;
        var low = Vector128.FusedMultiplyAdd(Low1, y, Low0);
        var high = Vector128.FusedMultiplyAdd(Vector128.FusedMultiplyAdd(Top, y, High1), y, High0);
        var poly = Vector128.FusedMultiplyAdd(high, y2, low);
        return Vector128.FusedMultiplyAdd(Vector128.Create(r * r2, r2, 0f, 0f), poly, Vector128.Create(r, 1f, 0f, 0f));
    }
}
