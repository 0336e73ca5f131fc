/*
 * Drives an AudioSource through play, pause, loop and stop, and checks both its own state and what
 * it asks of the audio backend. Each test gets a fresh recorder as the static AudioSystem.Backend.
 * Source builds a speaker, StepSeconds moves the engine forward, and the asserts read IsPlaying
 * and Time beside the recorder's Live voices and Calls text. A voice leaves Live only when the
 * engine calls Stop, so an empty set proves the engine released it.
 */
using Rotorfall.Engine.Audio;
using Rotorfall.Engine.Core;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Audio;

public sealed class AudioSourceTests : EngineTest
{
    private readonly RecordingAudioBackend backend = new();

    public AudioSourceTests()
    {
        AudioSystem.Backend = backend;
    }

    /// <summary>
    /// A rate of 1000 samples a second makes the sample count the length in milliseconds: 0.5 s
    /// gives 500 silent samples.
    /// </summary>
    private static AudioClip Clip(float seconds) => new("Beep", new float[(int)(seconds * 1000)], 1000);

    private AudioSource Source(AudioClip? clip, bool playOnAwake = false, bool loop = false)
    {
        AudioSource source = null!;
        // The fields are set inside the callback, together with the component's creation, so that
        // play on awake finds its clip; callers expect it to be playing as soon as this returns.
        Build(() =>
        {
            source = new GameObject("Speaker").AddComponent<AudioSource>();
            source.Clip = clip;
            source.PlayOnAwake = playOnAwake;
            source.Loop = loop;
        });
        return source;
    }

    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        // The backend is static and would carry this test's recorder into later tests.
        AudioSystem.Backend = new SilentAudioBackend();
    }

    [Fact]
    public void A_clip_plays_for_its_length_in_real_time_even_when_time_stands_still()
    {
        var source = Source(Clip(0.5f));
        source.Play();
        Time.TimeScale = 0f;
        Assert.True(source.IsPlaying);
        StepSeconds(0.4);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.Time, 0.38f, 0.42f);
        // 0.4 s and 0.15 s make 0.55 s, just past the clip's 0.5 s.
        StepSeconds(0.15);
        Assert.False(source.IsPlaying);
        Assert.Empty(backend.Live);
    }

    [Fact]
    public void Play_on_awake_loops_until_stopped_and_play_restarts()
    {
        var source = Source(Clip(0.2f), playOnAwake: true, loop: true);
        Assert.True(source.IsPlaying);
        StepSeconds(1.0);
        Assert.True(source.IsPlaying);
        // One second is five passes of the clip, so Time has to wrap instead of adding up.
        Assert.InRange(source.Time, 0f, 0.2f);
        source.Play();
        Assert.Equal(0f, source.Time);
        // The restart replaces the old voice; a second one left running would show here.
        Assert.Single(backend.Live);
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Empty(backend.Live);
    }

    [Fact]
    public void Pause_holds_the_main_clip_and_one_shots_play_on_their_own()
    {
        var source = Source(Clip(0.5f));
        source.Play();
        StepSeconds(0.2);
        source.Pause();
        Assert.False(source.IsPlaying);
        source.PlayOneShot(Clip(0.1f), 0.5f);
        Assert.True(source.IsPlaying);
        // This outlasts the 0.1 s one-shot, while the paused main clip stays at about 0.2 s.
        StepSeconds(0.2);
        Assert.False(source.IsPlaying);
        source.UnPause();
        Assert.True(source.IsPlaying);
        Assert.InRange(source.Time, 0.18f, 0.22f);
        StepSeconds(0.35);
        Assert.False(source.IsPlaying);
        Assert.Contains(backend.Calls, c => c.StartsWith("pause", StringComparison.Ordinal));
        Assert.Contains(backend.Calls, c => c.Contains("v=0.5", StringComparison.Ordinal));
    }

    [Fact]
    public void The_listener_pause_holds_every_voice_and_its_volume_scales_them()
    {
        var source = Source(Clip(0.3f));
        source.Volume = 0.8f;
        source.Play();
        AudioListener.Pause = true;
        StepSeconds(1.0);
        Assert.True(source.IsPlaying);
        Assert.Contains("pause 1", backend.Calls);
        AudioListener.Pause = false;
        AudioListener.Volume = 0.5f;
        Step();
        Assert.Contains("resume 1", backend.Calls);
        // The source's 0.8 times the listener's 0.5 gives 0.4. The voice is 1 because the recorder
        // numbers from one.
        Assert.Contains("volume 1 0.4", backend.Calls);
        StepSeconds(0.4);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Disabling_the_object_stops_it_and_an_inactive_source_does_not_start()
    {
        var source = Source(Clip(5f), playOnAwake: true);
        Assert.True(source.IsPlaying);
        source.GameObject.SetActive(false);
        Assert.False(source.IsPlaying);
        Assert.Empty(backend.Live);
        source.Play();
        source.PlayOneShot(Clip(1f));
        Assert.False(source.IsPlaying);
        Assert.Empty(backend.Live);
    }

    [Fact]
    public void Overlapping_one_shots_beyond_the_voice_limit_replace_the_oldest()
    {
        var source = Source(null);
        for (var i = 0; i < 12; i++)
        {
            source.PlayOneShot(Clip(1f));
            Step();
        }

        // Of the twelve voices started, four must have been stopped to leave eight.
        Assert.Equal(8, backend.Live.Count);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void A_new_world_silences_what_the_old_one_left_playing()
    {
        var source = Source(Clip(5f));
        source.Play();
        Assert.Single(backend.Live);
        // Creating the host is the whole action: its construction alone must stop the old voice.
        using var next = new Rotorfall.Engine.Hosting.EngineHost();
        Assert.Empty(backend.Live);
    }
}
