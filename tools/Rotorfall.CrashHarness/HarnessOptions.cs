namespace Rotorfall.CrashHarness;

/// <summary>How the harness runs: how many kills, how long each run lives, where the game and its data are.</summary>
public sealed record HarnessOptions
{
    /// <summary>Kill-and-restart cycles.</summary>
    public int Cycles { get; init; } = 200;

    /// <summary>Seed of the harness's own choices (when to kill), so a run can be repeated.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Shortest real time a run lives after it answered its first command.</summary>
    public TimeSpan MinLife { get; init; } = TimeSpan.FromMilliseconds(150);

    /// <summary>Longest real time a run lives after it answered its first command.</summary>
    public TimeSpan MaxLife { get; init; } = TimeSpan.FromMilliseconds(1500);

    /// <summary>Real time between two progress ticks sent to the game.</summary>
    public TimeSpan TickInterval { get; init; } = TimeSpan.FromMilliseconds(20);

    /// <summary>Game seconds each tick lets pass (the script waits this long after each one).</summary>
    public double TickGameSeconds { get; init; } = 0.1;

    /// <summary>The game's Rotorfall.dll; null looks beside the harness.</summary>
    public string? GamePath { get; init; }

    /// <summary>The data folder the runs share; null makes a fresh one under the temporary folder.</summary>
    public string? DataDir { get; init; }
}
