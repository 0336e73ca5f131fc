namespace Rotorfall.Engine.Audio;

/// <summary>
/// Plays sounds for the engine. The engine keeps its own model of what is playing (positions advance with real time);
/// a backend only makes it audible. Voices are numbers handed out by <see cref="Play"/>; a backend ignores unknown ones.
/// All calls come from the main thread.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Starts a voice of <paramref name="clip"/>; returns its number (never 0).</summary>
    int Play(AudioClip clip, float volume, float pitch, bool loop);

    /// <summary>Stops a voice for good.</summary>
    void Stop(int voice);

    /// <summary>Holds or resumes a voice.</summary>
    void SetPaused(int voice, bool paused);

    /// <summary>Changes a voice's volume (0..1, the listener volume already applied) and pitch.</summary>
    void SetVolumeAndPitch(int voice, float volume, float pitch);

    /// <summary>Called once per frame after the engine's update (restart loops, free finished voices).</summary>
    void Update();
}
