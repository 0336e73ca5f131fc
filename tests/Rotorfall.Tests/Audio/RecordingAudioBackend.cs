using Rotorfall.Engine.Audio;

namespace Rotorfall.Tests.Audio;

/// <summary>A backend that writes down every call, to check what the engine asks a real backend to do.</summary>
internal sealed class RecordingAudioBackend : IAudioBackend
{
    private int next;

    public List<string> Calls { get; } = [];

    public HashSet<int> Live { get; } = [];

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        var id = ++next;
        Live.Add(id);
        Calls.Add($"play {id} {clip.Name} v={volume:0.##} loop={loop}");
        return id;
    }

    public void Stop(int voice)
    {
        Live.Remove(voice);
        Calls.Add($"stop {voice}");
    }

    public void SetPaused(int voice, bool paused) => Calls.Add($"{(paused ? "pause" : "resume")} {voice}");

    public void SetVolumeAndPitch(int voice, float volume, float pitch) => Calls.Add($"volume {voice} {volume:0.##}");

    public void Update()
    {
    }
}
