/*
 * Checks that ComposedKeys.Of builds preference keys by plain concatenation, whatever culture the
 * thread runs in. The Keys table feeds its cases to a single theory, which composes twice under
 * Swedish culture.
 */
using System.Globalization;
using SugarLane.Platform.Storage;

namespace SugarLane.Tests.Storage;

public sealed class ComposedKeysTests
{
    /// <summary>
    /// The keys are wrapped in functions so that composing happens inside the theory, after the
    /// culture switch; ready-made strings would have been built under the runner's culture.
    /// </summary>
    public static TheoryData<Func<string>, string> Keys => new()
    {
        { () => ComposedKeys.Of("noOfHelpers", "CandyShop-Gameplay"), "noOfHelpersCandyShop-Gameplay" },
        { () => ComposedKeys.Of("Pad", 12, "Unlocked"), "Pad12Unlocked" },
        { () => ComposedKeys.Of("Pad", -3, "PurchaseAmount"), "Pad-3PurchaseAmount" },
        { () => ComposedKeys.Of("Pad", 0), "Pad0" },
        { () => ComposedKeys.Of("ShopName", "ChocoShop", 2), "ShopNameChocoShop2" },
        { () => ComposedKeys.Of("", ""), "" },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void A_key_reads_as_its_parts_joined_the_same_string_each_time_and_its_number_in_invariant_digits(Func<string> compose, string expected)
    {
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // Swedish writes a minus sign (U+2212) where the save has always had "-".
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("sv-SE");
            var first = compose();
            Assert.Equal(expected, first);
            // Compares references, not text: a second call with equal parts must hand back the
            // very same string object.
            Assert.Same(first, compose());
        }
        finally
        {
            // Restored even when an assertion fails, so later tests on this thread do not run in
            // Swedish.
            CultureInfo.CurrentCulture = culture;
        }
    }
}
