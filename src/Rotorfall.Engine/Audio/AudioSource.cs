using Rotorfall.Engine.Core;

namespace Rotorfall.Engine.Audio;

/// <summary>
/// Plays clips on its object: a main clip (<see cref="Play"/>, which restarts it, optionally looping) and overlapping
/// one-shots (<see cref="PlayOneShot"/>). Playback runs in real time (unaffected by the time scale) and is tracked here
/// by clip length, so <see cref="IsPlaying"/> is exact with any backend, the silent one included. Disabling the source or
/// its object stops it; <see cref="AudioListener.Pause"/> holds it.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private const int MaxVoices = 8;

    /// <summary>The main clip.</summary>
    public AudioClip? Clip;

    /// <summary>Volume, 0..1.</summary>
    public float Volume = 1f;

    /// <summary>Playback speed and pitch (1 normal, 2 an octave up and twice as fast).</summary>
    public float Pitch = 1f;

    /// <summary>Repeat the main clip until stopped.</summary>
    public bool Loop;

    /// <summary>Play the main clip when enabled.</summary>
    public bool PlayOnAwake = true;

    /// <summary>Silences the source without stopping it.</summary>
    public bool Mute;

    /// <summary>Plays at its own volume whatever the listener's master volume (music kept apart from the effects).</summary>
    public bool IgnoreListenerVolume;

    private readonly Voice[] voices = new Voice[MaxVoices];
    private bool mainPaused;
    private bool appliedPause;

    private struct Voice
    {
        public int Id;
        public AudioClip Clip;
        public float Position;
        public float VolumeScale;
        public bool Loop;
        public bool Main;
        public float AppliedVolume;
        public float AppliedPitch;
    }

    /// <summary>True while the main clip or a one-shot is sounding (not while paused).</summary>
    public bool IsPlaying
    {
        get
        {
            for (var i = 0; i < voices.Length; i++)
            {
                if (voices[i].Id != 0 && !(voices[i].Main && mainPaused))
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>Seconds into the main clip (0 when it is not playing).</summary>
    public float Time
    {
        get
        {
            var i = MainIndex();
            return i >= 0 ? voices[i].Position : 0f;
        }
    }

    /// <summary>Starts the main clip from the beginning (restarting it when playing); nothing happens while inactive.</summary>
    public void Play()
    {
        var main = MainIndex();
        if (main >= 0)
        {
            Release(main);
        }

        mainPaused = false;
        if (Clip is not null && IsActiveAndEnabled)
        {
            Start(Clip, 1f, Loop, true);
        }
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever is playing, at <paramref name="volumeScale"/> of the volume.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (clip is not null && IsActiveAndEnabled)
        {
            Start(clip, volumeScale, false, false);
        }
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        StopVoices();
        mainPaused = false;
    }

    /// <summary>Holds the main clip where it is.</summary>
    public void Pause()
    {
        var main = MainIndex();
        if (main >= 0 && !mainPaused)
        {
            mainPaused = true;
            AudioSystem.Backend.SetPaused(voices[main].Id, true);
        }
    }

    /// <summary>Resumes a held main clip.</summary>
    public void UnPause()
    {
        var main = MainIndex();
        if (main >= 0 && mainPaused)
        {
            mainPaused = false;
            if (!AudioListener.Pause)
            {
                AudioSystem.Backend.SetPaused(voices[main].Id, false);
            }
        }
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        if (PlayOnAwake && Clip is not null)
        {
            Play();
        }
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => Stop();

    /// <inheritdoc />
    protected internal override void OnDestroy() => Stop();

    /// <inheritdoc />
    protected internal override void Update() => Advance(Core.Time.UnscaledDeltaTime);

    /// <summary>Moves every voice on by <paramref name="realSeconds"/> and ends the finished ones (called each frame).</summary>
    internal void Advance(float realSeconds)
    {
        var backend = AudioSystem.Backend;
        var globalPause = AudioListener.Pause;
        if (globalPause != appliedPause)
        {
            appliedPause = globalPause;
            for (var i = 0; i < voices.Length; i++)
            {
                if (voices[i].Id != 0 && !(voices[i].Main && mainPaused))
                {
                    backend.SetPaused(voices[i].Id, globalPause);
                }
            }
        }

        if (globalPause)
        {
            return;
        }

        var any = false;
        for (var i = 0; i < voices.Length; i++)
        {
            ref var v = ref voices[i];
            if (v.Id == 0)
            {
                continue;
            }

            if (!(v.Main && mainPaused))
            {
                v.Position += realSeconds * MathF.Max(0f, Pitch);
                var length = v.Clip.Length;
                if (v.Position >= length)
                {
                    if (v.Loop && length > 0f)
                    {
                        v.Position %= length;
                    }
                    else
                    {
                        Release(i);
                        continue;
                    }
                }
            }

            var volume = EffectiveVolume(v.VolumeScale);
            if (volume != v.AppliedVolume || Pitch != v.AppliedPitch)
            {
                v.AppliedVolume = volume;
                v.AppliedPitch = Pitch;
                backend.SetVolumeAndPitch(v.Id, volume, Pitch);
            }

            any = true;
        }

        if (!any)
        {
            AudioSystem.Quiet(this);
        }
    }

    internal void StopVoices()
    {
        for (var i = 0; i < voices.Length; i++)
        {
            if (voices[i].Id != 0)
            {
                Release(i);
            }
        }

        AudioSystem.Quiet(this);
    }

    private float EffectiveVolume(float scale) => Mute ? 0f : Math.Clamp(Volume * scale, 0f, 1f) * (IgnoreListenerVolume ? 1f : AudioListener.Volume);

    private void Start(AudioClip clip, float volumeScale, bool loop, bool main)
    {
        var slot = -1;
        var oldest = -1;
        for (var i = 0; i < voices.Length; i++)
        {
            if (voices[i].Id == 0)
            {
                slot = i;
                break;
            }

            if (!voices[i].Main && (oldest < 0 || voices[i].Position > voices[oldest].Position))
            {
                oldest = i;
            }
        }

        if (slot < 0)
        {
            // Every voice is busy: the one-shot furthest along makes room.
            slot = oldest;
            Release(slot);
        }

        var volume = EffectiveVolume(volumeScale);
        var id = AudioSystem.Backend.Play(clip, volume, Pitch, loop);
        voices[slot] = new Voice
        {
            Id = id,
            Clip = clip,
            VolumeScale = volumeScale,
            Loop = loop,
            Main = main,
            AppliedVolume = volume,
            AppliedPitch = Pitch,
        };
        // Match the other voices; a change of the global pause reaches all of them together in the next update.
        if (appliedPause)
        {
            AudioSystem.Backend.SetPaused(id, true);
        }

        AudioSystem.Sounds(this);
    }

    private void Release(int index)
    {
        AudioSystem.Backend.Stop(voices[index].Id);
        voices[index] = default;
    }

    private int MainIndex()
    {
        for (var i = 0; i < voices.Length; i++)
        {
            if (voices[i].Id != 0 && voices[i].Main)
            {
                return i;
            }
        }

        return -1;
    }
}
