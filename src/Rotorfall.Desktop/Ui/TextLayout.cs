namespace Rotorfall.Desktop.Ui;

/// <summary>
/// Breaks a text into lines (at "\n" always, and at spaces to fit a width when wrapping) and finds the best-fit size. Pure
/// maths over a measuring function, so it is tested without a window. Widths scale linearly with the font size, so lines are
/// measured once at one size and scaled.
/// </summary>
internal static class TextLayout
{
    /// <summary>Line height as a multiple of the font size (before the text's own line spacing).</summary>
    public const float LineAdvance = 1.15f;

    /// <summary>
    /// Fills <paramref name="lines"/> (cleared first) with the lines of <paramref name="text"/>. <paramref name="measure"/>
    /// gives the width of a range; <paramref name="maxWidth"/> is in the same unit. A word wider than the width gets a line
    /// of its own and overflows. Spaces at the ends of wrapped lines are dropped.
    /// </summary>
    public static void Break(string text, float maxWidth, bool wrap, Func<int, int, float> measure, List<TextLine> lines)
    {
        lines.Clear();
        var start = 0;
        while (start <= text.Length)
        {
            var end = text.IndexOf('\n', start);
            if (end < 0)
            {
                end = text.Length;
            }

            var paragraphEnd = end > start && text[end - 1] == '\r' ? end - 1 : end;
            if (!wrap)
            {
                lines.Add(new TextLine(start, paragraphEnd - start, paragraphEnd > start ? measure(start, paragraphEnd - start) : 0f));
            }
            else
            {
                BreakParagraph(text, start, paragraphEnd, maxWidth, measure, lines);
            }

            start = end + 1;
        }
    }

    /// <summary>Height of <paramref name="lineCount"/> lines at <paramref name="fontSize"/>.</summary>
    public static float BlockHeight(int lineCount, float fontSize, float lineSpacing) =>
        lineCount <= 0 ? 0f : ((lineCount - 1) * fontSize * LineAdvance * lineSpacing) + fontSize;

    /// <summary>
    /// The largest whole size in <paramref name="minSize"/>..<paramref name="maxSize"/> at which the text fits a box of
    /// <paramref name="width"/> × <paramref name="height"/>; <paramref name="measureAtOne"/> measures at size 1. The smallest
    /// size when nothing fits.
    /// </summary>
    public static int BestFit(string text, int minSize, int maxSize, float width, float height, bool wrap, float lineSpacing,
        Func<int, int, float> measureAtOne, List<TextLine> scratch)
    {
        if (maxSize < minSize)
        {
            (minSize, maxSize) = (maxSize, minSize);
        }

        minSize = Math.Max(1, minSize);
        maxSize = Math.Max(minSize, maxSize);
        var lo = minSize;
        var hi = maxSize;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) / 2;
            if (Fits(text, mid, width, height, wrap, lineSpacing, measureAtOne, scratch))
            {
                lo = mid;
            }
            else
            {
                hi = mid - 1;
            }
        }

        return lo;
    }

    /// <summary>True when the text at <paramref name="size"/> fits the box.</summary>
    public static bool Fits(string text, float size, float width, float height, bool wrap, float lineSpacing,
        Func<int, int, float> measureAtOne, List<TextLine> scratch)
    {
        Break(text, width / size, wrap, measureAtOne, scratch);
        if (BlockHeight(scratch.Count, size, lineSpacing) > height + 0.01f)
        {
            return false;
        }

        foreach (var line in scratch)
        {
            if (line.Width * size > width + 0.01f)
            {
                return false;
            }
        }

        return true;
    }

    private static void BreakParagraph(string text, int start, int end, float maxWidth, Func<int, int, float> measure, List<TextLine> lines)
    {
        var lineStart = start;
        var lineEnd = start;
        var i = start;
        var any = false;
        while (i < end)
        {
            while (i < end && text[i] == ' ')
            {
                i++;
            }

            if (i >= end)
            {
                break;
            }

            var wordEnd = text.IndexOf(' ', i, end - i);
            if (wordEnd < 0)
            {
                wordEnd = end;
            }

            if (!any)
            {
                lineStart = i;
                lineEnd = wordEnd;
                any = true;
            }
            else if (measure(lineStart, wordEnd - lineStart) <= maxWidth)
            {
                lineEnd = wordEnd;
            }
            else
            {
                lines.Add(new TextLine(lineStart, lineEnd - lineStart, measure(lineStart, lineEnd - lineStart)));
                lineStart = i;
                lineEnd = wordEnd;
            }

            i = wordEnd;
        }

        lines.Add(any ? new TextLine(lineStart, lineEnd - lineStart, measure(lineStart, lineEnd - lineStart)) : new TextLine(start, 0, 0f));
    }
}
