namespace Rotorfall.Engine.Audio;

/// <summary>
/// Makes sounds in code: clips whose samples are computed on first play (mono, <see cref="SampleRate"/> Hz), and a
/// repeatable noise source (<see cref="SynthNoise"/>). A game's own sounds are built with it.
/// </summary>
public static class AudioSynth
{
    /// <summary>Sample rate of every synthesized clip.</summary>
    public const int SampleRate = 22050;

    /// <summary>
    /// A clip of <paramref name="seconds"/> named <paramref name="name"/> whose samples <paramref name="fill"/> writes into a
    /// zeroed buffer on first use; a result louder than 0.9 is scaled down to that peak.
    /// </summary>
    public static Lazy<AudioClip> Clip(string name, float seconds, Func<float[], float[]> fill)
    {
        var count = (int)(seconds * SampleRate);
        return new Lazy<AudioClip>(() => new AudioClip(name, count, SampleRate, () => Normalize(fill(new float[count]))));
    }

    private static float[] Normalize(float[] samples)
    {
        var peak = 0f;
        foreach (var s in samples)
        {
            peak = MathF.Max(peak, MathF.Abs(s));
        }

        if (peak > 0.9f)
        {
            var k = 0.9f / peak;
            for (var i = 0; i < samples.Length; i++)
            {
                samples[i] *= k;
            }
        }

        return samples;
    }
}
