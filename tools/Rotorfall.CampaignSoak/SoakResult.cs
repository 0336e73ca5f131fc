using System.Globalization;

namespace Rotorfall.CampaignSoak;

/// <summary>What a soak found: the campaign's figures and every error or failure the game reported.</summary>
public sealed record SoakResult(
    bool Finished, int LevelsPlayed, int LevelsWon, double SimSeconds, double WallSeconds, double PeakRssMb,
    IReadOnlyList<string> Errors, string LastResult)
{
    /// <summary>True when the campaign finished and nothing went wrong on the way.</summary>
    public bool Passed => Finished && Errors.Count == 0;

    /// <summary>The figures as <c>metric NAME VALUE UNIT</c> lines.</summary>
    public IEnumerable<string> MetricLines()
    {
        yield return string.Create(CultureInfo.InvariantCulture, $"metric levels_played {LevelsPlayed} levels");
        yield return string.Create(CultureInfo.InvariantCulture, $"metric levels_won {LevelsWon} levels");
        yield return string.Create(CultureInfo.InvariantCulture, $"metric sim_s {SimSeconds:0.#} s");
        yield return string.Create(CultureInfo.InvariantCulture, $"metric wall_s {WallSeconds:0.#} s");
        yield return string.Create(CultureInfo.InvariantCulture, $"metric peak_rss_mb {PeakRssMb:0.#} MB");
        yield return string.Create(CultureInfo.InvariantCulture, $"metric errors {Errors.Count} errors");
    }
}
