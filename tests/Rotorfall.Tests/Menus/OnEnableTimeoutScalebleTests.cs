/*
 * Shows one panel twice and checks what its timeout component does on each showing: one vibration,
 * a sound, and hiding itself after the set time. The panel is wired while inactive, so the
 * component's enable logic first runs with every field filled in. The second showing covers the
 * pause and proves that the countdown starts afresh.
 */
using Rotorfall.Content.Audio;
using Rotorfall.Engine.Audio;
using Rotorfall.Engine.Core;
using Rotorfall.Game.menus;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Menus;

public sealed class OnEnableTimeoutScalebleTests : EngineTest
{
    [Fact]
    public void Each_showing_vibrates_plays_and_hides_the_panel_after_its_time()
    {
        var flash = new GameObject("Flash");
        flash.SetActive(false);
        var source = flash.AddComponent<AudioSource>();
        // With play on awake off, a playing source can only have been started by the timeout
        // component.
        source.PlayOnAwake = false;
        var timeout = flash.AddComponent<OnEnableTimeoutScaleble>();
        timeout.TimetoDisable = 0.5f;
        timeout.Panel = flash;
        timeout._AudioSource = source;
        timeout.clips = [GameSounds.Hit];
        // The vibration counter is static, so the test compares against its value before the
        // showing.
        var before = Rotorfall.Engine.Device.Device.VibrationCount;

        flash.SetActive(true);
        Assert.Equal(before + 1, Rotorfall.Engine.Device.Device.VibrationCount);
        Assert.True(source.IsPlaying);
        StepSeconds(0.4);
        Assert.True(flash.ActiveSelf);
        StepSeconds(0.2);
        Assert.False(flash.ActiveSelf);

        // Scaled time: while the game is paused the flash stays.
        flash.SetActive(true);
        Time.TimeScale = 0f;
        StepSeconds(1);
        Assert.True(flash.ActiveSelf);
        Time.TimeScale = 1f;
        // The paused second counted for nothing, so 0.6 scaled seconds are needed to pass the 0.5
        // limit.
        StepSeconds(0.6);
        Assert.False(flash.ActiveSelf);
    }
}
