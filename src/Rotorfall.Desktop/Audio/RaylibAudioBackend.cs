using Raylib_cs;
using Rotorfall.Engine.Audio;
using Rotorfall.Engine.Core;

namespace Rotorfall.Desktop.Audio;

/// <summary>
/// Plays the engine's voices through raylib: one sound per clip (converted to 16-bit on first play), one alias of it per
/// voice so voices of one clip overlap. Loops restart when raylib finishes them. Without an audio device every call is a
/// no-op: the game runs silent, and one line in the log says so.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private readonly Dictionary<AudioClip, Sound> sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, VoiceState> voices = [];
    private readonly List<int> finished = [];
    private readonly bool ready;
    private int nextVoice;

    private sealed class VoiceState(Sound alias, bool loop)
    {
        public readonly Sound Alias = alias;
        public readonly bool Loop = loop;
        public bool Paused;
    }

    public RaylibAudioBackend()
    {
        // raylib reports a missing device as a warning of its own; the log line below says it once.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        ready = Raylib.IsAudioDeviceReady();
        Log.Info(ready ? "Audio device ready." : "No audio device: the game runs silent.");
    }

    /// <summary>True when sound is audible.</summary>
    public bool IsReady => ready;

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        var id = ++nextVoice;
        if (!ready)
        {
            return id;
        }

        var sound = SoundOf(clip);
        if (!Raylib.IsSoundValid(sound))
        {
            return id;
        }

        var alias = Raylib.LoadSoundAlias(sound);
        Raylib.SetSoundVolume(alias, volume);
        Raylib.SetSoundPitch(alias, Math.Max(0.01f, pitch));
        Raylib.PlaySound(alias);
        voices[id] = new VoiceState(alias, loop);
        return id;
    }

    public void Stop(int voice)
    {
        if (voices.Remove(voice, out var state))
        {
            Raylib.StopSound(state.Alias);
            Raylib.UnloadSoundAlias(state.Alias);
        }
    }

    public void SetPaused(int voice, bool paused)
    {
        if (voices.TryGetValue(voice, out var state) && state.Paused != paused)
        {
            state.Paused = paused;
            if (paused)
            {
                Raylib.PauseSound(state.Alias);
            }
            else
            {
                Raylib.ResumeSound(state.Alias);
            }
        }
    }

    public void SetVolumeAndPitch(int voice, float volume, float pitch)
    {
        if (voices.TryGetValue(voice, out var state))
        {
            Raylib.SetSoundVolume(state.Alias, volume);
            Raylib.SetSoundPitch(state.Alias, Math.Max(0.01f, pitch));
        }
    }

    public void Update()
    {
        if (!ready || voices.Count == 0)
        {
            return;
        }

        foreach (var (id, state) in voices)
        {
            if (state.Paused || Raylib.IsSoundPlaying(state.Alias))
            {
                continue;
            }

            if (state.Loop)
            {
                Raylib.PlaySound(state.Alias);
            }
            else
            {
                finished.Add(id);
            }
        }

        // A finished one-shot frees its alias; the engine forgets the voice on its own clock.
        foreach (var id in finished)
        {
            Stop(id);
        }

        finished.Clear();
    }

    public void Dispose()
    {
        if (!ready)
        {
            return;
        }

        foreach (var state in voices.Values)
        {
            Raylib.StopSound(state.Alias);
            Raylib.UnloadSoundAlias(state.Alias);
        }

        voices.Clear();
        foreach (var sound in sounds.Values)
        {
            Raylib.UnloadSound(sound);
        }

        sounds.Clear();
        Raylib.CloseAudioDevice();
    }

    private Sound SoundOf(AudioClip clip)
    {
        if (sounds.TryGetValue(clip, out var sound))
        {
            return sound;
        }

        var samples = clip.GetSamples();
        var pcm = new short[Math.Max(1, samples.Length)];
        for (var i = 0; i < samples.Length; i++)
        {
            pcm[i] = (short)Math.Clamp((int)(samples[i] * 32767f), short.MinValue, short.MaxValue);
        }

        fixed (short* data = pcm)
        {
            // LoadSoundFromWave copies the samples, so the managed buffer may go afterwards.
            var wave = new Wave
            {
                SampleCount = (uint)samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }

        sounds[clip] = sound;
        return sound;
    }
}
