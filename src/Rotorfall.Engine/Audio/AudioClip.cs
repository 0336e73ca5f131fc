namespace Rotorfall.Engine.Audio;

/// <summary>
/// A sound: mono 32-bit float samples (-1..1) at a sample rate, with a name and a length. Samples may be made on first
/// use by a recipe (the synthesizer's clips), so headless runs that never play a sound never compute one; the length is
/// known without them.
/// </summary>
public sealed class AudioClip
{
    private readonly Func<float[]>? recipe;
    private readonly object gate = new();
    private float[]? samples;

    /// <summary>Creates a clip over ready samples.</summary>
    public AudioClip(string name, float[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        Name = name;
        this.samples = samples;
        SampleRate = sampleRate;
        SampleCount = samples.Length;
    }

    /// <summary>Creates a clip whose <paramref name="sampleCount"/> samples <paramref name="recipe"/> makes on first use.</summary>
    public AudioClip(string name, int sampleCount, int sampleRate, Func<float[]> recipe)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        ArgumentOutOfRangeException.ThrowIfNegative(sampleCount);
        Name = name;
        SampleRate = sampleRate;
        SampleCount = sampleCount;
        this.recipe = recipe;
    }

    /// <summary>The clip's name.</summary>
    public string Name { get; }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>Number of samples.</summary>
    public int SampleCount { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => SampleCount / (float)SampleRate;

    /// <summary>True once the samples exist.</summary>
    public bool SamplesReady => samples is not null;

    /// <summary>The samples (made by the recipe on first access, exactly <see cref="SampleCount"/> long).</summary>
    public float[] GetSamples()
    {
        if (samples is not null)
        {
            return samples;
        }

        lock (gate)
        {
            if (samples is null)
            {
                var made = recipe!();
                if (made.Length != SampleCount)
                {
                    Array.Resize(ref made, SampleCount);
                }

                samples = made;
            }
        }

        return samples;
    }

    /// <inheritdoc />
    public override string ToString() => $"AudioClip {Name} ({Length:0.###} s)";
}
