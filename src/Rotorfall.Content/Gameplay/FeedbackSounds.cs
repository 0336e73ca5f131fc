using Rotorfall.Engine.Audio;

namespace Rotorfall.Content.Gameplay;

/// <summary>The HUD's confirmation sounds, made in code: a short bright tick for a hit and a deeper double tick for a kill.</summary>
public static class FeedbackSounds
{
    private static readonly Lazy<AudioClip> Hit = new(() => Make("HitTick", 0.07f, 2400f, false));
    private static readonly Lazy<AudioClip> Kill = new(() => Make("KillTick", 0.16f, 1500f, true));

    /// <summary>A hit on an enemy.</summary>
    public static AudioClip HitTick => Hit.Value;

    /// <summary>A kill.</summary>
    public static AudioClip KillTick => Kill.Value;

    private static AudioClip Make(string name, float seconds, float frequency, bool twice)
    {
        var count = (int)(seconds * AudioSynth.SampleRate);
        return new AudioClip(name, count, AudioSynth.SampleRate, () =>
        {
            var samples = new float[count];
            for (var i = 0; i < count; i++)
            {
                var t = i / (float)AudioSynth.SampleRate;
                var local = twice && t > 0.08f ? t - 0.08f : t;
                var pitch = twice && t > 0.08f ? frequency * 1.35f : frequency;
                samples[i] = 0.6f * MathF.Sin(2f * MathF.PI * pitch * local) * MathF.Exp(-local * 60f);
            }

            return samples;
        });
    }
}
