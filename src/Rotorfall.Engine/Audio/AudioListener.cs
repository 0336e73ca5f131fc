using Rotorfall.Engine.Core;

namespace Rotorfall.Engine.Audio;

/// <summary>
/// The ears of the scene (one on the main camera) and the global controls of all sound: <see cref="Volume"/> scales
/// every source, <see cref="Pause"/> holds every source where it is. Both reset when a new world is created.
/// </summary>
public sealed class AudioListener : Behaviour
{
    private static float volume = 1f;

    static AudioListener()
    {
        World.RegisterStaticReset(static () =>
        {
            volume = 1f;
            Pause = false;
        });
    }

    /// <summary>Master volume, 0..1 (values outside are clamped).</summary>
    public static float Volume
    {
        get => volume;
        set => volume = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f);
    }

    /// <summary>While true every source holds its place and is silent; IsPlaying stays as it was.</summary>
    public static bool Pause { get; set; }
}
