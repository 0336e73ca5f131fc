using Rotorfall.Engine.Core;

namespace Rotorfall.Engine.Audio;

/// <summary>
/// The backend that makes sources audible (<see cref="SilentAudioBackend"/> unless the host installs another) and the
/// set of sources that hold voices, so a new world silences what the old one left playing.
/// </summary>
public static class AudioSystem
{
    private static readonly List<AudioSource> Sounding = [];
    private static IAudioBackend backend = new SilentAudioBackend();

    static AudioSystem()
    {
        World.RegisterStaticReset(StopAll);
    }

    /// <summary>The backend in use. Setting it stops every voice of the previous one.</summary>
    public static IAudioBackend Backend
    {
        get => backend;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            StopAll();
            backend = value;
        }
    }

    /// <summary>Stops every voice of every source.</summary>
    public static void StopAll()
    {
        for (var i = Sounding.Count - 1; i >= 0; i--)
        {
            if (i < Sounding.Count)
            {
                Sounding[i].StopVoices();
            }
        }

        Sounding.Clear();
    }

    /// <summary>Lets the backend do its per-frame work (hosts call it once per frame after the world's tick).</summary>
    public static void Update() => backend.Update();

    internal static void Sounds(AudioSource source)
    {
        if (!Sounding.Contains(source))
        {
            Sounding.Add(source);
        }
    }

    internal static void Quiet(AudioSource source) => Sounding.Remove(source);
}
