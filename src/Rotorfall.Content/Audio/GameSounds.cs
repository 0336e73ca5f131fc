/*
 * Synthesizes the game's sound effects and music from sine waves, square waves, sawtooths and
 * filtered noise. Each maker is handed a buffer, fills it in place and returns it; the buffer's
 * length sets how long the sound lasts. Makers turn the sample index into seconds through the
 * engine's sample rate, so pitches and decay times are written in hertz and seconds. Noise
 * generators and filter values are local to each maker, so the sounds share no state and can be
 * built in any order.
 */
using Rotorfall.Engine.Audio;

namespace Rotorfall.Content.Audio;

/// <summary>
/// The game's sounds, made in code with the engine's synthesizer: each property is one shared clip whose samples are
/// computed on first play (deterministic).
/// </summary>
public static class GameSounds
{
    private static readonly Lazy<AudioClip> GunshotClip = AudioSynth.Clip("Gunshot", 0.35f, MakeGunshot);
    private static readonly Lazy<AudioClip> MinigunClip = AudioSynth.Clip("MinigunBurst", 0.6f, MakeMinigun);
    private static readonly Lazy<AudioClip> ExplosionClip = AudioSynth.Clip("Explosion", 1.6f, MakeExplosion);
    private static readonly Lazy<AudioClip> RotorClip = AudioSynth.Clip("RotorLoop", 1f, MakeRotor);
    private static readonly Lazy<AudioClip> ClickClip = AudioSynth.Clip("UiClick", 0.06f, MakeClick);
    private static readonly Lazy<AudioClip> CoinClip = AudioSynth.Clip("Coin", 0.4f, MakeCoin);
    private static readonly Lazy<AudioClip> HitClip = AudioSynth.Clip("Hit", 0.15f, MakeHit);
    /// <summary>
    /// The length is tied to the maker: four chords of two seconds fill 8 exactly, so another
    /// length would loop in the middle of the progression.
    /// </summary>
    private static readonly Lazy<AudioClip> MusicClip = AudioSynth.Clip("MusicLoop", 8f, MakeMusic);

    /// <summary>A rifle shot: a sharp crack over a low thump.</summary>
    public static AudioClip Gunshot => GunshotClip.Value;

    /// <summary>A burst of rapid machine-gun fire.</summary>
    public static AudioClip MinigunBurst => MinigunClip.Value;

    /// <summary>A rumbling explosion.</summary>
    public static AudioClip Explosion => ExplosionClip.Value;

    /// <summary>A seamless one-second loop of helicopter rotor beat.</summary>
    public static AudioClip RotorLoop => RotorClip.Value;

    /// <summary>A short interface click.</summary>
    public static AudioClip UiClick => ClickClip.Value;

    /// <summary>A bright two-note coin chime.</summary>
    public static AudioClip Coin => CoinClip.Value;

    /// <summary>A bullet hitting a target.</summary>
    public static AudioClip Hit => HitClip.Value;

    /// <summary>An eight-second music loop (bass, arpeggio and drums at 120 beats a minute).</summary>
    public static AudioClip MusicLoop => MusicClip.Value;

    private static float[] MakeGunshot(float[] s)
    {
        var noise = new SynthNoise(11);
        var low = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)AudioSynth.SampleRate;
            var n = noise.Next();
            // A one-pole low-pass filter: the value moves a quarter of the way to each new sample,
            // so a steady input of 1 gives 0.25, then 0.4375. The factor works per sample, so the
            // tone depends on the sample rate.
            low += (n - low) * 0.25f;
            var crack = n * MathF.Exp(-t * 40f);
            var body = low * MathF.Exp(-t * 12f) * 0.8f;
            var thump = MathF.Sin(2f * MathF.PI * 95f * t) * MathF.Exp(-t * 18f) * 0.7f;
            s[i] = crack + body + thump;
        }

        return s;
    }

    private static float[] MakeMinigun(float[] s)
    {
        var noise = new SynthNoise(23);
        const float Rate = 28f;
        var low = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)AudioSynth.SampleRate;
            // Time since the latest round, restarting every 1/28 s (about 36 ms). Both decays and
            // the sine use it, so each round starts afresh at full strength.
            var local = t % (1f / Rate);
            var n = noise.Next();
            low += (n - low) * 0.3f;
            var pulse = (low * 0.9f * MathF.Exp(-local * 90f)) + (MathF.Sin(2f * MathF.PI * 120f * local) * MathF.Exp(-local * 60f) * 0.5f);
            // Stays at 1 until the last 50 ms, then falls in a line towards 0. The 17th round
            // starts at about 0.571 s and is cut off by the clip's end; without this fade it would
            // stop with a click.
            var tail = MathF.Min(1f, (s.Length - i) / (0.05f * AudioSynth.SampleRate));
            s[i] = pulse * tail;
        }

        return s;
    }

    private static float[] MakeExplosion(float[] s)
    {
        var noise = new SynthNoise(37);
        float a = 0f, b = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)AudioSynth.SampleRate;
            var n = noise.Next();
            a += (n - a) * 0.08f;
            // Filtering the filtered noise again leaves only a deep rumble, but a much quieter
            // one, hence the gain of 6 in the mix below.
            b += (a - b) * 0.08f;
            var rumbleFrequency = 55f - (25f * MathF.Min(1f, t));
            var rumble = MathF.Sin(2f * MathF.PI * rumbleFrequency * t) * MathF.Exp(-t * 2.5f);
            // Rises from 0 to 1 over the first 5 ms, so the noise does not start with a jump.
            var attack = MathF.Min(1f, t * 200f);
            s[i] = attack * ((b * 6f * MathF.Exp(-t * 2.2f)) + (rumble * 0.6f) + (n * 0.3f * MathF.Exp(-t * 14f)));
        }

        return s;
    }

    private static float[] MakeRotor(float[] s)
    {
        // Made a little longer than the clip; the overhang is blended into the start, so the last sample runs on into the first.
        var fade = AudioSynth.SampleRate / 50;
        var full = new float[s.Length + fade];
        var noise = new SynthNoise(41);
        // At a clip length of one second, 18 beats and the 36 Hz hum both complete whole cycles,
        // so they meet themselves at the loop point and only the noise needs the blend.
        const float BladePass = 18f;
        var low = 0f;
        for (var i = 0; i < full.Length; i++)
        {
            var t = i / (float)AudioSynth.SampleRate;
            low += (noise.Next() - low) * 0.05f;
            var phase = (t * BladePass) % 1f;
            var chop = MathF.Exp(-phase * 7f);
            var hum = MathF.Sin(2f * MathF.PI * 36f * t) * 0.25f;
            full[i] = (low * 4f * chop) + (hum * (0.6f + (0.4f * chop)));
        }

        for (var i = 0; i < s.Length; i++)
        {
            s[i] = full[i];
        }

        for (var i = 0; i < fade; i++)
        {
            var k = i / (float)fade;
            // At i = 0 the sample is purely full[s.Length], the one that follows the clip's last;
            // by the end of the fade it is nearly all full[i], which joins the plain copy.
            s[i] = (full[i] * k) + (full[s.Length + i] * (1f - k));
        }

        return s;
    }

    private static float[] MakeClick(float[] s)
    {
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)AudioSynth.SampleRate;
            s[i] = MathF.Sin(2f * MathF.PI * 1700f * t) * MathF.Exp(-t * 90f) * 0.7f;
        }

        return s;
    }

    private static float[] MakeCoin(float[] s)
    {
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)AudioSynth.SampleRate;
            // The start also marks which note is playing: above 0 it picks the faster decay below.
            // Subtracting it restarts the envelope, so the second note enters at full level.
            var (f, start) = t < 0.08f ? (988f, 0f) : (1319f, 0.08f);
            var local = t - start;
            var square = MathF.Sign(MathF.Sin(2f * MathF.PI * f * t));
            s[i] = square * 0.35f * MathF.Exp(-local * (start > 0f ? 7f : 2f));
        }

        return s;
    }

    private static float[] MakeHit(float[] s)
    {
        var noise = new SynthNoise(53);
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)AudioSynth.SampleRate;
            s[i] = (noise.Next() * MathF.Exp(-t * 45f) * 0.6f) + (MathF.Sin(2f * MathF.PI * 210f * t) * MathF.Exp(-t * 30f) * 0.6f);
        }

        return s;
    }

    private static float[] MakeMusic(float[] s)
    {
        // 120 beats a minute: 16 beats in 8 seconds; a minor progression, one chord per four beats.
        const float Beat = 0.5f;
        float[] roots = [110f, 87.31f, 130.81f, 98f];
        // Multiples of the chord's root: octave, minor third above it, fifth above it, second
        // octave. Over 110 Hz they give 220, about 262, 330 and 440.
        float[] ratios = [2f, 2.378f, 3f, 4f];
        var noise = new SynthNoise(67);
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)AudioSynth.SampleRate;
            var beat = (int)(t / Beat);
            var inBeat = t - (beat * Beat);
            var root = roots[(beat / 4) % roots.Length];

            var bassPhase = root * t;
            // A sawtooth from -1 to 1 before scaling: a phase of 0.25 gives 0.5, and 0.75 gives
            // -0.5.
            var bass = (2f * (bassPhase - MathF.Floor(bassPhase + 0.5f))) * 0.25f * MathF.Exp(-inBeat * 3f);

            // Four steps to a beat, 0.125 s each, so the arpeggio runs through the ratios once a
            // beat. At t = 0.3 the step is 2, 0.05 s old, with ratio 3.
            var step = (int)(t / (Beat / 4f));
            var inStep = t - (step * Beat / 4f);
            var note = root * ratios[step % ratios.Length];
            var arp = MathF.Sign(MathF.Sin(2f * MathF.PI * note * t)) * 0.08f * MathF.Exp(-inStep * 14f);

            // Sounds on even beats only. Using the time within the beat starts each kick's sine at
            // zero, while its frequency term drops from 130 towards 50.
            var kick = beat % 2 == 0 ? MathF.Sin(2f * MathF.PI * (50f + (80f * MathF.Exp(-inBeat * 30f))) * inBeat) * MathF.Exp(-inBeat * 9f) * 0.5f : 0f;
            var hatTime = t % (Beat / 2f);
            var hat = noise.Next() * 0.06f * MathF.Exp(-hatTime * 60f);
            s[i] = bass + arp + kick + hat;
        }

        return s;
    }
}
