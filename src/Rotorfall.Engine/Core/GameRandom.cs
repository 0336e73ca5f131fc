namespace Rotorfall.Engine.Core;

/// <summary>
/// The random source of game code (spread, staggers, picks among clips and camera tracks). Unseeded it differs each run;
/// <see cref="Seed"/> makes a run repeatable: the same seed, script and frame times give the same game. Main thread only.
/// </summary>
public static class GameRandom
{
    private static Random shared = new();

    /// <summary>The seed in use, or null when the run is not seeded.</summary>
    public static int? CurrentSeed { get; private set; }

    /// <summary>The shared source.</summary>
    public static Random Shared => shared;

    /// <summary>Seeds the shared source; null returns to an unseeded one.</summary>
    public static void Seed(int? seed)
    {
        CurrentSeed = seed;
        shared = seed is { } value ? new Random(value) : new Random();
    }

    /// <summary>
    /// A source of its own for a component, drawn from the shared one so a seeded run seeds it too. Components take it when
    /// they wake, not in a field initializer: templates are built once per world, by whichever level first needs them, and
    /// never wake, so a draw at construction made a seed's play depend on what the world had played before.
    /// </summary>
    public static Random Create() => CurrentSeed is null ? new Random() : new Random(shared.Next());

    /// <summary>
    /// A source made now (when a level loads) for a component that takes its own when it wakes: hand it to
    /// <see cref="Create(ReseedableRandom?)"/> then, which seeds it as <see cref="Create()"/> would seed a new one.
    /// </summary>
    public static ReseedableRandom Reserve() => new(0);

    /// <summary>
    /// Like <see cref="Create()"/>, drawing the same seed from the shared source, but into <paramref name="reserved"/> (seeded
    /// again in place, so nothing is created) when one was reserved. Unseeded runs get a source of their own as before.
    /// </summary>
    public static Random Create(ReseedableRandom? reserved)
    {
        if (reserved is null || CurrentSeed is null)
        {
            return Create();
        }

        reserved.Reseed(shared.Next());
        return reserved;
    }
}
