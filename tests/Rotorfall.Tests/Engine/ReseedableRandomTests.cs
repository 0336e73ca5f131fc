/*
 * Checks that a random source can be reseeded in place and then draw exactly what a new one with
 * the same seed draws, without allocating. GameRandom keeps its seed in static state, so the
 * second test seeds it again before each Create and clears it at the end.
 */
using Rotorfall.Engine.Core;
using Xunit;

namespace Rotorfall.Tests.Engine;

public sealed class ReseedableRandomTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(42)]
    [InlineData(-7)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    [InlineData(1_234_567_891)]
    public void A_source_seeded_again_in_place_draws_what_a_new_seeded_random_draws(int seed)
    {
        // Seeded once for another seed and drawn from first, so reseeding must leave nothing of the old sequence behind.
        var reused = new ReseedableRandom(seed ^ 0x5f3759df);
        _ = reused.Next();
        reused.Reseed(seed);
        var expected = new Random(seed);
        for (var i = 0; i < 2000; i++)
        {
            // Six kinds of draw take turns, so a kind that consumed a different amount of the
            // sequence would put the later ones out of step. Floats and doubles are compared by
            // their bits, doubles by the low 32 only, because the cast to int drops the rest.
            var (a, b) = (i % 6) switch
            {
                0 => (expected.Next(), reused.Next()),
                1 => (expected.Next(17), reused.Next(17)),
                2 => (expected.Next(-50, 1000), reused.Next(-50, 1000)),
                3 => (expected.Next(int.MinValue, int.MaxValue), reused.Next(int.MinValue, int.MaxValue)),
                4 => (BitConverter.SingleToInt32Bits(expected.NextSingle()), BitConverter.SingleToInt32Bits(reused.NextSingle())),
                _ => ((int)BitConverter.DoubleToInt64Bits(expected.NextDouble()), (int)BitConverter.DoubleToInt64Bits(reused.NextDouble())),
            };
            Assert.True(a == b, $"draw {i} of seed {seed}: {a} from a new Random, {b} from the reseeded source");
        }
    }

    [Fact]
    public void A_reserved_source_takes_the_seed_a_new_one_would_and_reseeding_allocates_nothing()
    {
        var reserved = GameRandom.Reserve();
        GameRandom.Seed(99);
        var fresh = GameRandom.Create();
        // Creating a source moves the seed sequence on, so it is set back to 99 for both to start
        // from the same point.
        GameRandom.Seed(99);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var taken = GameRandom.Create(reserved);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(reserved, taken);
        for (var i = 0; i < 100; i++)
        {
            Assert.Equal(fresh.Next(1000), taken.Next(1000));
        }

        // The seed is static, so 99 would otherwise stay in force for later tests.
        GameRandom.Seed(null);
    }
}
