namespace Rotorfall.Engine.Audio;

/// <summary>A repeatable white-noise source for synthesized sounds: the same seed gives the same samples.</summary>
/// <param name="seed">The starting state.</param>
public struct SynthNoise(uint seed)
{
    private uint state = seed | 1u;

    /// <summary>The next sample, between -1 and 1.</summary>
    public float Next()
    {
        var x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return ((x >> 8) / 8388608f) - 1f;
    }
}
