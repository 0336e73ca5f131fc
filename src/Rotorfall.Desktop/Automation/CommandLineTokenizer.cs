/*
 * Turns one automation line into words in a single left-to-right pass, and separately cuts the
 * comment off a line. The two methods share no state and each follows the quotes itself, so a
 * change to the quoting or comment rules has to be made in both, or they will disagree about where
 * a line ends.
 */
using System.Text;

namespace Rotorfall.Desktop.Automation;

/// <summary>Splits an automation line into words: spaces separate, double quotes group (<c>\"</c> and <c>\\</c> escape), <c>#</c> outside quotes starts a comment.</summary>
internal static class CommandLineTokenizer
{
    /// <summary>The words of <paramref name="line"/>, or an error for an unterminated quote.</summary>
    public static bool TryTokenize(string line, out List<string> words, out string error)
    {
        words = [];
        error = string.Empty;
        var current = new StringBuilder();
        var inWord = false;
        var quoted = false;
        for (var i = 0; i < line.Length; i++)
        {
            var c = line[i];
            if (quoted)
            {
                // Before any other character the backslash is kept as typed, so "a\b" stays three
                // characters long.
                if (c == '\\' && i + 1 < line.Length && (line[i + 1] == '"' || line[i + 1] == '\\'))
                {
                    current.Append(line[++i]);
                }
                else if (c == '"')
                {
                    quoted = false;
                }
                else
                {
                    current.Append(c);
                }

                continue;
            }

            // This holds in the middle of a word too: ab#c gives ab, which is added after the
            // loop.
            if (c == '#')
            {
                break;
            }

            if (char.IsWhiteSpace(c))
            {
                if (inWord)
                {
                    words.Add(current.ToString());
                    current.Clear();
                    inWord = false;
                }

                continue;
            }

            // Set before the quote test, so "" yields an empty word and a"b c"d yields the single
            // word ab cd.
            inWord = true;
            if (c == '"')
            {
                quoted = true;
            }
            else
            {
                current.Append(c);
            }
        }

        if (quoted)
        {
            error = "a quote is not closed";
            return false;
        }

        if (inWord)
        {
            words.Add(current.ToString());
        }

        return true;
    }

    /// <summary>The line without its comment and surrounding spaces (what <c>ok</c> lines echo).</summary>
    public static string StripComment(string line)
    {
        var quoted = false;
        for (var i = 0; i < line.Length; i++)
        {
            var c = line[i];
            // Skipping any escaped character still agrees with TryTokenize, because inside quotes
            // only a quote or a backslash could change the outcome.
            if (quoted && c == '\\' && i + 1 < line.Length)
            {
                i++;
            }
            else if (c == '"')
            {
                quoted = !quoted;
            }
            else if (c == '#' && !quoted)
            {
                return line[..i].Trim();
            }
        }

        return line.Trim();
    }
}
