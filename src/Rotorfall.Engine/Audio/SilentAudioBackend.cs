namespace Rotorfall.Engine.Audio;

/// <summary>The default backend: plays nothing, counts what it was asked to play (headless runs and tests).</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private int nextVoice;

    /// <summary>Voices started since creation.</summary>
    public int PlayCount { get; private set; }

    /// <summary>The clip of the last started voice.</summary>
    public AudioClip? LastClip { get; private set; }

    /// <inheritdoc />
    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        PlayCount++;
        LastClip = clip;
        return ++nextVoice;
    }

    /// <inheritdoc />
    public void Stop(int voice)
    {
    }

    /// <inheritdoc />
    public void SetPaused(int voice, bool paused)
    {
    }

    /// <inheritdoc />
    public void SetVolumeAndPitch(int voice, float volume, float pitch)
    {
    }

    /// <inheritdoc />
    public void Update()
    {
    }
}
