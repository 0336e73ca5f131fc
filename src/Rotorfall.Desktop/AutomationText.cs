using System.Globalization;
using System.Text;

namespace Rotorfall.Desktop;

/// <summary>Makes outside text safe to echo: control characters escaped, long text cut with its length noted.</summary>
internal static class AutomationText
{
    /// <summary>How many characters of a line the automation echoes back.</summary>
    public const int EchoLimit = 200;

    /// <summary><paramref name="text"/> with control and unpaired surrogate characters as <c>\xNN</c>/<c>\uNNNN</c>, cut after <paramref name="limit"/> characters.</summary>
    public static string Shorten(string text, int limit = EchoLimit)
    {
        var builder = new StringBuilder(Math.Min(text.Length, limit) + 32);
        var shown = 0;
        var i = 0;
        for (; i < text.Length && shown < limit; i++, shown++)
        {
            var c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                builder.Append(c).Append(text[++i]);
            }
            else if (c < ' ' || c == '\u007f')
            {
                builder.Append(c == '\t' ? "\\t" : string.Create(CultureInfo.InvariantCulture, $"\\x{(int)c:X2}"));
            }
            else if (char.IsSurrogate(c) || c is '\u0085' or '\u2028' or '\u2029' || (c >= '\u0080' && c < '\u00a0') || c == '\ufffd')
            {
                builder.Append(string.Create(CultureInfo.InvariantCulture, $"\\u{(int)c:X4}"));
            }
            else
            {
                builder.Append(c);
            }
        }

        if (i < text.Length)
        {
            builder.Append(string.Create(CultureInfo.InvariantCulture, $"... ({text.Length} characters)"));
        }

        return builder.ToString();
    }
}
