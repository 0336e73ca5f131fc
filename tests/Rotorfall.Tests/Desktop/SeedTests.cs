/*
 * Covers the seed from the command line to the random source: two whole game runs compared with
 * each other, the parsing of the option, and the generator alone. The game runs use separate data
 * folders, so equal results cannot come from one run reading what the other saved.
 */
using Rotorfall.Desktop;
using Rotorfall.Engine.Core;
using Rotorfall.Tests.Storage;
using Xunit;

namespace Rotorfall.Tests.Desktop;

/// <summary><c>--seed N</c>: a headless run with the same seed and script is the same run, frame for frame.</summary>
public sealed class SeedTests
{
    /// <summary>
    /// The level number is set before the scene loads so that the loaded scene can pick it up. The
    /// printed frame number and preferences become part of the output that is compared.
    /// </summary>
    private const string PlayLevel3 =
        """
        pref-set int LevelNo 3
        load-scene Desert_env
        autoplay on
        wait-scene GameOver 400
        frame-get
        pref-get LevelNo
        pref-get TotalCoins
        quit
        """;

    [Fact]
    public void The_same_seed_and_script_give_the_same_outcome_store_and_frame_count_on_level_3()
    {
        using var first = new ScratchFolder();
        using var second = new ScratchFolder();

        var a = GameProcess.Run(["--headless", "--seed", "1818", "--data-dir", first.Path, "--automation", "-"], PlayLevel3);
        // Passes the seed in the form with an equals sign, so both spellings must lead to the same
        // run.
        var b = GameProcess.Run(["--headless", "--seed=1818", "--data-dir", second.Path, "--automation", "-"], PlayLevel3);

        Assert.True(a.ExitCode == 0, a.Output + a.Error);
        Assert.Equal(0, b.ExitCode);
        Assert.Contains("ok wait-scene GameOver 400", a.Lines);
        Assert.Equal(a.Lines, b.Lines);
        Assert.Contains(a.Lines, l => l.StartsWith("frame = ", StringComparison.Ordinal));
        foreach (var file in new[] { "prefs.json", "device-prefs.json" })
        {
            var left = Path.Combine(first.Path, file);
            var right = Path.Combine(second.Path, file);
            // A file may be missing, but then it must be missing from both runs; where it exists
            // the bytes must match.
            Assert.Equal(File.Exists(left), File.Exists(right));
            if (File.Exists(left))
            {
                Assert.Equal(File.ReadAllBytes(left), File.ReadAllBytes(right));
            }
        }
    }

    /// <summary>
    /// The negative case makes sure that -5 is read as the value and not as another option.
    /// </summary>
    [Theory]
    [InlineData("--seed 12", 12)]
    [InlineData("--seed -5", -5)]
    [InlineData("--seed=2147483647", int.MaxValue)]
    public void A_seed_is_a_whole_number(string line, int seed)
    {
        Assert.True(CommandLine.TryParse(line.Split(' '), out var options, out var error), error);
        Assert.Equal(seed, options.Seed);
    }

    /// <summary>
    /// Covers a missing value, text, a fraction and a number beyond the int limit of 2147483647.
    /// </summary>
    [Theory]
    [InlineData("--seed")]
    [InlineData("--seed x")]
    [InlineData("--seed 1.5")]
    [InlineData("--seed 9999999999")]
    public void A_seed_that_is_not_a_whole_number_is_refused(string line)
    {
        Assert.False(CommandLine.TryParse(line.Split(' '), out _, out var error));
        Assert.Contains("--seed", error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_seeded_source_repeats_and_hands_out_repeatable_sources()
    {
        try
        {
            GameRandom.Seed(99);
            // The tuple is evaluated from left to right, so both rounds draw from the shared
            // source first and then from a newly created one.
            var first = (GameRandom.Shared.Next(), GameRandom.Create().Next());
            GameRandom.Seed(99);
            Assert.Equal(first, (GameRandom.Shared.Next(), GameRandom.Create().Next()));
        }
        finally
        {
            // GameRandom is static, so the seed is cleared here or it would carry over into other
            // tests.
            GameRandom.Seed(null);
        }
    }
}
