/*
 * Checks the game's synthesized sounds and the lazy AudioClip they can rest on. The theory takes
 * each name in Clips, lets Get turn it into a GameSounds clip and measures the samples; the facts
 * cover delayed sample creation and the seam of the rotor loop.
 */
using Rotorfall.Content.Audio;
using Rotorfall.Engine.Audio;
using Xunit;

namespace Rotorfall.Tests.Audio;

public sealed class AudioSynthTests
{
    public static TheoryData<string> Clips => ["Gunshot", "MinigunBurst", "Explosion", "RotorLoop", "UiClick", "Coin", "Hit", "MusicLoop"];

    /// <summary>
    /// A name without its own arm falls through to MusicLoop, and the theory's name check then
    /// fails for it.
    /// </summary>
    private static AudioClip Get(string name) => name switch
    {
        "Gunshot" => GameSounds.Gunshot,
        "MinigunBurst" => GameSounds.MinigunBurst,
        "Explosion" => GameSounds.Explosion,
        "RotorLoop" => GameSounds.RotorLoop,
        "UiClick" => GameSounds.UiClick,
        "Coin" => GameSounds.Coin,
        "Hit" => GameSounds.Hit,
        _ => GameSounds.MusicLoop,
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void Every_synthesized_clip_is_audible_bounded_and_as_long_as_it_says(string name)
    {
        var clip = Get(name);
        // Asking twice must give the same instance, so a clip is not synthesized anew at each use.
        Assert.Same(clip, Get(name));
        Assert.Equal(name, clip.Name);
        var samples = clip.GetSamples();
        Assert.Equal(clip.SampleCount, samples.Length);
        Assert.Equal(samples.Length / (float)AudioSynth.SampleRate, clip.Length, 4);
        Assert.All(samples, s => Assert.True(float.IsFinite(s) && MathF.Abs(s) <= 1f));
        // This is the mean square of the samples; the 1e-4 limit equals an RMS level of 0.01.
        var energy = samples.Sum(s => (double)s * s) / samples.Length;
        Assert.True(energy > 1e-4, $"{name} is nearly silent");
    }

    [Fact]
    public void Length_is_known_before_the_samples_are_made()
    {
        var made = 0;
        var clip = new AudioClip("Lazy", 500, 1000, () =>
        {
            made++;
            return new float[400];
        });
        Assert.Equal(0.5f, clip.Length);
        Assert.False(clip.SamplesReady);
        // The factory returns 400 samples but 500 were declared. The declared count wins, so the
        // length of 0.5 s told beforehand stays true.
        Assert.Equal(500, clip.GetSamples().Length);
        clip.GetSamples();
        Assert.Equal(1, made);
    }

    [Fact]
    public void The_rotor_loop_joins_without_a_click()
    {
        // The step from the last sample to the first is no larger than the clip's ordinary steps.
        var s = GameSounds.RotorLoop.GetSamples();
        var largest = 0f;
        for (var i = 1; i < s.Length; i++)
        {
            largest = MathF.Max(largest, MathF.Abs(s[i] - s[i - 1]));
        }

        Assert.True(MathF.Abs(s[0] - s[^1]) <= largest, $"join {MathF.Abs(s[0] - s[^1])}, largest step {largest}");
    }
}
