using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Rotorfall.CampaignSoak;

/// <summary>
/// Follows the game's run log for the menu pilot's result lines ("Campaign: result N, GameStatus S, next level L, replay
/// block B"): counts levels played and won, and notices a level lost too often in a row.
/// </summary>
internal sealed partial class ResultLog(string logsFolder, int maxLossesInARow, TextWriter? progress)
{
    private readonly Lock gate = new();
    private readonly StringBuilder pending = new();
    private string? file;
    private long offset;
    private int lossesInARow;
    private string lossKey = string.Empty;

    /// <summary>Results seen.</summary>
    public int Played { get; private set; }

    /// <summary>Wins seen.</summary>
    public int Won { get; private set; }

    /// <summary>The last result line, or an empty text.</summary>
    public string Last { get; private set; } = string.Empty;

    /// <summary>Why the campaign counts as stuck, or null.</summary>
    public string? Stuck { get; private set; }

    /// <summary>Reads what the log gained since the last poll.</summary>
    public void Poll()
    {
        lock (gate)
        {
            file ??= Directory.Exists(logsFolder) ? Directory.GetFiles(logsFolder, "*.log").OrderBy(f => f, StringComparer.Ordinal).LastOrDefault() : null;
            if (file is null)
            {
                return;
            }

            try
            {
                using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
                stream.Seek(offset, SeekOrigin.Begin);
                using var reader = new StreamReader(stream, Encoding.UTF8, detectEncodingFromByteOrderMarks: false, leaveOpen: true);
                pending.Append(reader.ReadToEnd());
                offset = stream.Position;
            }
            catch (IOException)
            {
                return;
            }

            var text = pending.ToString();
            var lastBreak = text.LastIndexOf('\n');
            if (lastBreak < 0)
            {
                return;
            }

            foreach (var line in text[..lastBreak].Split('\n'))
            {
                Take(line);
            }

            pending.Clear().Append(text[(lastBreak + 1)..]);
        }
    }

    private void Take(string line)
    {
        var match = ResultLine().Match(line);
        if (!match.Success)
        {
            return;
        }

        Played++;
        Last = line[match.Index..].TrimEnd('\r');
        progress?.WriteLine(Last);
        var won = match.Groups["status"].Value == "0";
        if (won)
        {
            Won++;
            lossesInARow = 0;
            return;
        }

        var key = $"level {match.Groups["level"].Value} in replay block {match.Groups["block"].Value}";
        lossesInARow = key == lossKey ? lossesInARow + 1 : 1;
        lossKey = key;
        if (lossesInARow >= maxLossesInARow && Stuck is null)
        {
            Stuck = string.Create(CultureInfo.InvariantCulture, $"stuck: {key} lost {lossesInARow} times in a row");
        }
    }

    [GeneratedRegex(@"Campaign: result \d+, GameStatus (?<status>-?\d+), next level (?<level>-?\d+), replay block (?<block>-?\d+)", RegexOptions.CultureInvariant)]
    private static partial Regex ResultLine();
}
