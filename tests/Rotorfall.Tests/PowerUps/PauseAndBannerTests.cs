/*
 * Runs the pause menu, the volume sliders and the shot banners in loaded levels, partly by
 * clicking real buttons and partly by calling GameManager. Start loads a level, and AtPausePoint
 * goes on until the pause button shows, which the menu tests need first. Time.TimeScale and
 * AudioListener.Volume are global, so they are read as the outcome of what the manager did. The
 * banner tests sample scale, activity and screen bounds over time.
 */
using Rotorfall.Content;
using Rotorfall.Engine.Audio;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Storage;
using Rotorfall.Engine.UI;
using Rotorfall.Game.level;
using Rotorfall.Game.player;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.PowerUps;

/// <summary>The pause menu through its buttons, the volumes, focus loss, and the shot banners, in the real scenes.</summary>
public sealed class PauseAndBannerTests : EngineTest
{
    public PauseAndBannerTests()
        : base(GameScenes.Create())
    {
    }

    /// <summary>
    /// The movejoy key counts the one-time hint as already seen, as it would otherwise stop the
    /// clock. Both keys go in before the load so that the scene starts with them.
    /// </summary>
    private GameManager Start(int level)
    {
        Prefs.SetInt(SaveKeys.movejoy, 1);
        Prefs.SetInt(SaveKeys.LevelNo, level);
        Host.LoadScene(LevelCatalog.SceneOf(level));
        Step();
        return GameManager.Instance!;
    }

    /// <summary>
    /// Steps the level until the button is visible, for at most 60 s, and fails here if it never
    /// is.
    /// </summary>
    private GameManager AtPausePoint(int level)
    {
        var gm = Start(level);
        Assert.True(Host.StepUntil(() => UiSystem.IsVisible(gm.PauseButton!), 60), "the pause button came up at the pause point");
        return gm;
    }

    /// <summary>
    /// The pause menu is the third panel, and its buttons are found by child name, so moving the
    /// panel or renaming a button breaks the callers.
    /// </summary>
    private static Button PanelButton(GameManager gm, string name) => gm.Panels[2].Transform.Find(name)!.GameObject.GetComponent<Button>()!;

    [Fact]
    public void The_pause_button_freezes_the_game_and_resume_lets_it_run_with_the_volumes_stored()
    {
        var gm = AtPausePoint(1);
        var rotation = gm.players!.GetComponent<PlayerRotation>()!;
        Assert.True(UiSystem.Click(gm.PauseButton!.GetComponent<Button>()!));
        Step(2);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(gm.Panels[2].ActiveSelf);
        Assert.False(rotation.Enabled);

        // Scaled time stands still while paused; the panel's buttons still work.
        var scaled = Time.ScaledTime;
        // The host goes on stepping frames for two seconds while the scale is 0, so an unchanged
        // scaled time shows a true freeze.
        StepSeconds(2);
        Assert.Equal(scaled, Time.ScaledTime);
        // Setting Value notifies the slider's listener, so the listener volume follows at once;
        // the stored value is checked after Resume.
        gm.sfx!.Value = 0.4f;
        Assert.Equal(0.4f, AudioListener.Volume, 3);
        Assert.True(UiSystem.Click(PanelButton(gm, "ResumeButton")));
        Step(2);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(gm.Panels[2].ActiveSelf);
        Assert.True(rotation.Enabled);
        Assert.Equal(0.4f, Prefs.GetFloat(SaveKeys.SFX), 3);
        Assert.Equal(gm.volume!.Value, Prefs.GetFloat(SaveKeys.Volume));
        StepSeconds(0.5);
        Assert.True(Time.ScaledTime > scaled);
    }

    [Fact]
    public void Losing_the_window_focus_pauses_like_the_pause_button()
    {
        var gm = AtPausePoint(1);
        // The effect is checked with no frame between, so the pause has to happen inside this
        // call.
        World.SetApplicationPaused(true);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(gm.IsPausePanelShown);

        // Coming back leaves the menu up until the player resumes.
        World.SetApplicationPaused(false);
        Assert.True(gm.IsPausePanelShown);
        gm.Resume();
        Assert.Equal(1f, Time.TimeScale);
    }

    [Theory]
    [InlineData("HomeButton", Scenes.Splash)]
    [InlineData("RestartButton", Scenes.Desert)]
    public void Home_and_restart_leave_the_pause_with_the_clock_running(string button, string scene)
    {
        var gm = AtPausePoint(1);
        gm.Pause();
        Assert.True(UiSystem.Click(PanelButton(gm, button)));
        Step(2);
        Assert.Equal(1f, Time.TimeScale);
        // The clock is checked first and the scene two frames later, once the load has gone
        // through.
        Step(2);
        Assert.Equal(scene, World.Scenes.ActiveScene.Name);
        // Restart ends in a scene of the same name, so only a different manager shows that the
        // level was really loaded again.
        Assert.NotSame(gm, GameManager.Instance);
    }

    [Fact]
    public void The_first_volume_change_of_an_installation_sets_the_music_to_full_and_later_ones_apply_the_slider()
    {
        var gm = Start(1);
        // A VolumeFirst of 0 stands for a new installation. The slider is then set without
        // notifying, so the call below is the first change the manager sees.
        Prefs.SetFloat(SaveKeys.VolumeFirst, 0f);
        gm.volume!.SetValueWithoutNotify(0.3f);
        gm.OnChangeVolume();
        // The slider's 0.3 is overruled: music and slider both go to 1, and the key becomes 1 so
        // that this happens only once.
        Assert.Equal(1f, gm.audioSourceMUSIC!.Volume);
        Assert.Equal(1f, gm.volume.Value);
        Assert.Equal(1f, Prefs.GetFloat(SaveKeys.VolumeFirst));

        // From here on an ordinary slider change is applied and stored as it is.
        gm.volume.Value = 0.25f;
        Assert.Equal(0.25f, gm.audioSourceMUSIC.Volume);
        Assert.Equal(0.25f, Prefs.GetFloat(SaveKeys.Volume));

        // The music keeps its own volume whatever the effects slider says.
        gm.sfx!.Value = 0f;
        Assert.True(gm.audioSourceMUSIC.IgnoreListenerVolume);
        Assert.Equal(0f, AudioListener.Volume);
    }

    [Fact]
    public void UpdateCurrencyAmount_adds_to_the_level_coins()
    {
        var gm = Start(1);
        // The amounts add up under the Coins key: 25 + 5 = 30.
        gm.UpdateCurrencyAmount(25);
        gm.UpdateCurrencyAmount(5);
        Assert.Equal(30, Prefs.GetInt(SaveKeys.Coins));
    }

    [Fact]
    public void A_second_quick_kill_shows_the_banner_again_and_the_first_ends_it_on_time()
    {
        var gm = Start(12);
        gm.KillShotCall();
        Assert.True(gm.KillShot!.ActiveSelf);
        StepSeconds(0.3);
        Assert.Equal(1f, gm.KillShot.Transform.LocalScale.X, 2);
        // The second call comes 0.5 s after the first. At 1.55 s from the first the banner is
        // down, though the second is only 1.05 s old, so the first call's timer ended it.
        StepSeconds(0.2);
        gm.KillShotCall();
        Assert.True(gm.KillShot.ActiveSelf);
        StepSeconds(1.05);
        Assert.False(gm.KillShot.ActiveSelf);
        // The scale is back at its starting 1.3, ready for the next pop-up to shrink from.
        Assert.Equal(1.3f, gm.KillShot.Transform.LocalScale.X, 3);
        // Waits past the second call's own end as well, which must not bring the banner back.
        StepSeconds(0.6);
        Assert.False(gm.KillShot.ActiveSelf);
        Assert.Equal(2, Prefs.GetInt(SaveKeys.Killshot));
        Assert.False(gm.killShot12!.ActiveSelf);
    }

    [Theory]
    [InlineData(11, true)]
    [InlineData(22, true)]
    [InlineData(12, false)]
    public void Head_shots_show_the_small_banner_on_the_timed_kill_levels(int level, bool small)
    {
        var gm = Start(level);
        gm.HeadShotCall();
        Assert.Equal(small, gm.headShot12!.ActiveSelf);
        Assert.Equal(!small, gm.HeadShot!.ActiveSelf);
        Assert.Equal(1, Prefs.GetInt(SaveKeys.Headshot));
        StepSeconds(0.3);
        // The small banner settles at a scale of 0.7 and the large one at 1.
        Assert.Equal(small ? 0.7f : 1f, (small ? gm.headShot12 : gm.HeadShot).Transform.LocalScale.X, 2);
    }

    [Theory]
    [InlineData(12, true)]
    [InlineData(12, false)]
    [InlineData(11, true)]
    [InlineData(11, false)]
    public void Kill_shot_and_head_shot_banners_up_together_never_overlap(int level, bool headFirst)
    {
        var gm = Start(level);
        var small = level == 11;
        var kill = small ? gm.killShot12! : gm.KillShot!;
        var head = small ? gm.headShot12! : gm.HeadShot!;
        Action first = headFirst ? gm.HeadShotCall : gm.KillShotCall;
        Action second = headFirst ? gm.KillShotCall : gm.HeadShotCall;
        first();
        // The short gap keeps both pop-ups running at the same time, when the banners are largest.
        StepSeconds(0.1);
        second();

        // Through both pop-ups (the largest scale is at the start) until the first banner goes down.
        var together = 0;
        // Takes at most 40 samples, 0.035 s apart, and ends as soon as either banner is down.
        for (var i = 0; i < 40 && kill.ActiveSelf && head.ActiveSelf; i++)
        {
            var a = Bounds(kill);
            var b = Bounds(head);
            // One banner must lie wholly above or below the other; edges that just touch still
            // pass.
            Assert.True(a.YMax <= b.YMin || b.YMax <= a.YMin, $"frame {i}: kill shot {a.YMin}..{a.YMax}, head shot {b.YMin}..{b.YMax}");
            together++;
            StepSeconds(0.035);
        }

        // Without this check the loop could end at once and the test would pass having compared
        // nothing.
        Assert.True(together > 10, "both banners were up together");
        Assert.Equal(1, Prefs.GetInt(SaveKeys.Killshot));
        Assert.Equal(1, Prefs.GetInt(SaveKeys.Headshot));
    }

    /// <summary>
    /// Resolves the banner's layout for the current window. It is called anew for each sample
    /// because the pop-up changes the scale and with it the bounds.
    /// </summary>
    private static Rect Bounds(GameObject banner)
    {
        Assert.True(UiLayout.TryResolve(banner.Transform, UiLayout.CurrentWindow, out var layout, out _));
        return layout.CanvasBounds;
    }
}
