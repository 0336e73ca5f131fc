namespace Rotorfall.CampaignSoak;

/// <summary>How the soak runs: where the game and its data are, how long it may take, when a level counts as stuck.</summary>
public sealed record SoakOptions
{
    /// <summary>The game's Rotorfall.dll or the published executable; null looks beside the soak.</summary>
    public string? GamePath { get; init; }

    /// <summary>The data folder of the fresh player; null makes one under the temporary folder (deleted afterwards).</summary>
    public string? DataDir { get; init; }

    /// <summary>The game's seed (<c>--seed</c>), so a run can be repeated frame for frame; null lets the game choose.</summary>
    public int? Seed { get; init; }

    /// <summary>Real time the campaign may take before the soak gives up.</summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromMinutes(60);

    /// <summary>Losses of one level in a row after which the campaign counts as stuck on it.</summary>
    public int MaxLossesInARow { get; init; } = 25;

    /// <summary>The save key and value that end the campaign: written by the win of the last level of the last replay block.</summary>
    public string EndKey { get; init; } = "AfterChapter";

    /// <summary>The value of <see cref="EndKey"/> that ends the campaign.</summary>
    public string EndValue { get; init; } = "1";

    /// <summary>The replay block the end must be reached in (<c>Shaffel</c> after the fifth jump).</summary>
    public int FinalBlock { get; init; } = 6;
}
