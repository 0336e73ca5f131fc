/*
 * Checks how text is broken into lines and how the largest fitting font size is found, without
 * loading a font. Break fills a list with the start, length and width of lines, and BestFit tries
 * whole sizes against a box. COINS in a width of 100 gives 20, since 5 characters × 20 = 100. If
 * even the smallest size is too big, that size is returned, and swapped limits are accepted.
 */
using Rotorfall.Desktop.Ui;
using Xunit;

namespace Rotorfall.Tests.UI;

/// <summary>Line breaking and best fit with a monospace measure: every character is one unit wide at size 1.</summary>
public sealed class TextLayoutTests
{
    /// <summary>
    /// Ignores where the run starts, so widths can be counted in characters.
    /// </summary>
    private static float Mono(int start, int length) => length;

    private static string[] Lines(string text, float width, bool wrap)
    {
        var lines = new List<TextLine>();
        TextLayout.Break(text, width, wrap, Mono, lines);
        return [.. lines.Select(l => text.Substring(l.Start, l.Length))];
    }

    /// <summary>
    /// A line may fill the width exactly: "the quick" fits 9 but not 8. A word longer than the
    /// width stays whole, newlines break even without wrapping, and a final newline adds an empty
    /// line.
    /// </summary>
    [Theory]
    [InlineData("GAME OVER", 20f, true, new[] { "GAME OVER" })]
    [InlineData("the quick brown fox", 10f, true, new[] { "the quick", "brown fox" })]
    [InlineData("the quick brown fox", 9f, true, new[] { "the quick", "brown fox" })]
    [InlineData("the quick brown fox", 8f, true, new[] { "the", "quick", "brown", "fox" })]
    [InlineData("tap  to   move", 6f, true, new[] { "tap", "to", "move" })]
    [InlineData("Headshot!", 4f, true, new[] { "Headshot!" })]
    [InlineData("a\nb c", 1f, true, new[] { "a", "b", "c" })]
    [InlineData("one\r\ntwo", 10f, false, new[] { "one", "two" })]
    [InlineData("no wrap at all here", 5f, false, new[] { "no wrap at all here" })]
    [InlineData("end\n", 10f, true, new[] { "end", "" })]
    [InlineData("", 10f, true, new[] { "" })]
    public void Lines_break_at_newlines_and_at_spaces_to_fit(string text, float width, bool wrap, string[] expected) =>
        Assert.Equal(expected, Lines(text, width, wrap));

    [Fact]
    public void Line_widths_are_measured_without_the_spaces_at_the_break()
    {
        var lines = new List<TextLine>();
        // The three spaces at the break belong to neither line, which leaves widths of 5 and 2.
        TextLayout.Break("ab cd   ef", 5f, true, Mono, lines);
        Assert.Equal([5f, 2f], lines.Select(l => l.Width));
    }

    // Box of width × height; lines advance 1.15 × size; the result is the largest whole size that fits.
    [Theory]
    [InlineData("COINS", 10, 80, 100f, 60f, false, 20)]
    [InlineData("COINS", 10, 80, 1000f, 60f, false, 60)]
    [InlineData("COINS", 10, 80, 1000f, 1000f, false, 80)]
    [InlineData("two words", 10, 80, 100f, 100f, true, 20)]
    [InlineData("too long for any size", 30, 40, 10f, 10f, true, 30)]
    [InlineData("swapped", 40, 10, 1000f, 25f, false, 25)]
    public void Best_fit_takes_the_largest_size_that_fits(string text, int min, int max, float width, float height, bool wrap, int expected) =>
        Assert.Equal(expected, TextLayout.BestFit(text, min, max, width, height, wrap, 1f, Mono, []));
}
