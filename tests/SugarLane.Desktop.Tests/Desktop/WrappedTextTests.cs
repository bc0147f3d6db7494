/*
 * Tests WrappedText.Fit with a measuring function passed in, so the expected sizes follow from
 * character counts and need no real font. One test checks the fitted result against its box, the
 * other counts measurements to show when an earlier result is reused.
 */
using SugarLane.Desktop.Rendering;

namespace SugarLane.Tests.Desktop;

/// <summary>The consent text's paragraph layout, with a monospaced stand-in for the font (each character half the size wide).</summary>
public sealed class WrappedTextTests
{
    private const string Text = "Sugar Lane and its ad partners would like to use data from this device to show you ads.";

    private static readonly Func<string, float, float> Mono = static (text, size) => text.Length * size * 0.5f;

    /// <summary>
    /// The text has 87 characters, so at size 20 it is 870 wide: it needs at least three lines in a
    /// 400 box and one in a 2000 box. The 60-high box must bring the size down to 17 or less.
    /// </summary>
    [Theory]
    [InlineData(400f, 400f, 20f, 20f)]
    [InlineData(400f, 60f, 20f, 17f)]
    [InlineData(2000f, 400f, 20f, 20f)]
    public void A_paragraph_fits_its_box_in_even_lines(float width, float height, float size, float atMost)
    {
        var wrapped = new WrappedText();
        wrapped.Fit(Text, width, height, size, Mono);

        Assert.True(wrapped.Size <= atMost, $"size {wrapped.Size}");
        Assert.True(wrapped.Lines.Count * wrapped.LineHeight <= height);
        Assert.All(wrapped.Lines, line => Assert.True(Mono(line, wrapped.Size) <= width, line));
        // Joining the lines with single spaces must give back the text, so no word may be lost,
        // repeated or split.
        Assert.Equal(Text, string.Join(' ', wrapped.Lines));

        // Even: the last line is not much shorter than the longest (no lone word left over).
        var longest = wrapped.Lines.Max(l => l.Length);
        Assert.True(wrapped.Lines.Count == 1 || wrapped.Lines[^1].Length > longest / 2, string.Join(" | ", wrapped.Lines));
    }

    [Fact]
    public void The_lines_are_kept_while_the_text_and_box_stay_the_same()
    {
        var wrapped = new WrappedText();
        var calls = 0;
        float Counting(string text, float size)
        {
            calls++;
            return Mono(text, size);
        }

        wrapped.Fit(Text, 400f, 400f, 20f, Counting);
        var first = calls;
        wrapped.Fit(Text, 400f, 400f, 20f, Counting);
        // An unchanged count means the repeated call measured nothing; the narrower box below must
        // measure again.
        Assert.Equal(first, calls);

        wrapped.Fit(Text, 300f, 400f, 20f, Counting);
        Assert.True(calls > first);
    }
}
