/*
 * Checks the desktop settings screen from both sides: a changed control must reach Prefs and take
 * effect, and showing the screen must read Prefs back into the controls. BuildSettings supplies a
 * wired but inactive panel, so a test can write Prefs first and then activate the panel to load
 * them. The window size and look speed tests work from the saved values and leave the panel
 * closed. Results are read from Prefs, the pending Screen requests, GraphicsQuality and the texts
 * on the panel.
 */
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Rendering;
using Rotorfall.Engine.Storage;
using Rotorfall.Engine.UI;
using Rotorfall.Game.level;
using Rotorfall.Game.menus;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Menus;

public sealed class DesktopSettingsTests : EngineTest
{
    /// <summary>
    /// Returns the component with its panel still inactive; a test that reads loaded values has to
    /// activate it first. The local is filled inside the callback, so Build must have run it before
    /// returning.
    /// </summary>
    private DesktopSettings BuildSettings()
    {
        DesktopSettings? settings = null;
        Build(() =>
        {
            var panel = new GameObject("Settings");
            // Turned off before the component is added, so the controls and the slider range are
            // in place by the first activation.
            panel.SetActive(false);
            settings = panel.AddComponent<DesktopSettings>();
            settings.fullScreenToggle = new GameObject("fullScreenToggle").AddComponent<Toggle>();
            settings.invertToggle = new GameObject("invertToggle").AddComponent<Toggle>();
            settings.mouseLookToggle = new GameObject("mouseLookToggle").AddComponent<Toggle>();
            settings.sensitivitySlider = new GameObject("sensitivitySlider").AddComponent<Slider>();
            settings.sensitivitySlider.MinValue = DesktopSettings.MinSensitivity;
            settings.sensitivitySlider.MaxValue = DesktopSettings.MaxSensitivity;
            settings.sensitivityText = new GameObject("sensitivityText").AddComponent<Text>();
            settings.windowSizeText = new GameObject("windowSizeText").AddComponent<Text>();
            settings.qualityText = new GameObject("qualityText").AddComponent<Text>();
        });
        return settings!;
    }

    [Fact]
    public void Each_row_is_saved_and_applied_as_it_changes_and_shown_again_when_the_screen_opens()
    {
        var settings = BuildSettings();
        // Nothing is saved yet, so this opening shows the defaults: speed 1 with two decimals and
        // the first window size.
        settings.GameObject.SetActive(true);
        Assert.Equal("1.00x", settings.sensitivityText!.Content);
        Assert.Equal("1280 x 720", settings.windowSizeText!.Content);

        // Assigning IsOn and Value notifies the screen, which is what makes it save; no save
        // method is called here.
        settings.fullScreenToggle!.IsOn = true;
        settings.invertToggle!.IsOn = true;
        settings.mouseLookToggle!.IsOn = true;
        settings.sensitivitySlider!.Value = 1.5f;
        Assert.Equal(1, Prefs.GetInt(SaveKeys.FullScreen));
        Assert.Equal(true, Screen.TakeFullScreenRequest());
        Assert.Equal(1, Prefs.GetInt(SaveKeys.InvertY));
        Assert.Equal(1, Prefs.GetInt(SaveKeys.MouseLook));
        Assert.Equal(1.5f, Prefs.GetFloat(SaveKeys.MouseSensitivity));
        Assert.Equal("1.50x", settings.sensitivityText.Content);

        // A window size leaves full screen.
        settings.NextWindowSize();
        // The step goes from index 0 (1280) to index 1 (1600), and the full screen flag saved as 1
        // above must fall back to 0 along with its toggle.
        Assert.Equal((1600, 900), Screen.TakeWindowSizeRequest());
        Assert.Equal(1600, Prefs.GetInt(SaveKeys.WindowWidth));
        Assert.Equal(0, Prefs.GetInt(SaveKeys.FullScreen));
        Assert.False(settings.fullScreenToggle.IsOn);

        // While the panel is hidden, two controls are moved without notifying, so Prefs still hold
        // 1 and 1.5. Only a reload on activation can make the checks below pass.
        settings.GameObject.SetActive(false);
        settings.invertToggle.SetIsOnWithoutNotify(false);
        settings.sensitivitySlider.SetValueWithoutNotify(0.5f);
        settings.GameObject.SetActive(true);
        Assert.True(settings.invertToggle.IsOn);
        Assert.Equal(1.5f, settings.sensitivitySlider.Value);
        Assert.Equal("1600 x 900", settings.windowSizeText.Content);
    }

    /// <summary>
    /// The cases place 1280, 1600, 1920 and 2560 at indexes 0 to 3. A saved 2560 wraps to 1280, and
    /// 1700, which is not offered, counts as index 1, so the next size is 1920.
    /// </summary>
    [Theory]
    [InlineData(1280, 0, 1600)]
    [InlineData(1600, 1, 1920)]
    [InlineData(2560, 3, 1280)]
    [InlineData(1700, 1, 1920)]
    public void Window_sizes_step_through_the_offered_list_and_wrap_round(int savedWidth, int index, int next)
    {
        Prefs.SetInt(SaveKeys.WindowWidth, savedWidth);
        var settings = BuildSettings();
        Assert.Equal(index, DesktopSettings.CurrentSizeIndex());
        settings.NextWindowSize();
        Assert.Equal(next, Prefs.GetInt(SaveKeys.WindowWidth));
    }

    /// <summary>
    /// Null means that no key is written. Out-of-range speeds are pulled to the nearest bound: 0
    /// becomes 0.25 and 9 becomes 3.
    /// </summary>
    [Theory]
    [InlineData(null, 1f)]
    [InlineData(0f, 0.25f)]
    [InlineData(2f, 2f)]
    [InlineData(9f, 3f)]
    public void The_saved_look_speed_reads_one_when_absent_and_stays_within_the_slider(float? saved, float expected)
    {
        // A stored 0 differs from an absent key: the first reads 0.25, the second 1. So the key is
        // written only when the case has a value.
        if (saved is { } value)
        {
            Prefs.SetFloat(SaveKeys.MouseSensitivity, value);
        }

        Assert.Equal(expected, DesktopSettings.SavedSensitivity);
    }

    [Fact]
    public void The_picture_preset_steps_through_low_medium_and_high_and_is_saved_and_put_in_force()
    {
        // The quality in force is static state that outlives this test, so the finally block
        // restores it even when an assertion fails.
        var before = GraphicsQuality.Current;
        try
        {
            // Put in force without being saved, so the first opening has only the current level to
            // show.
            GraphicsQuality.Current = QualityLevel.Medium;
            var settings = BuildSettings();
            settings.GameObject.SetActive(true);
            Assert.Equal("MEDIUM", settings.qualityText!.Content);

            settings.NextQuality();
            Assert.Equal(2, Prefs.GetInt(GraphicsQuality.SaveKey));
            Assert.Equal(QualityLevel.High, GraphicsQuality.Current);
            Assert.Equal("HIGH", settings.qualityText.Content);

            // Past the richest it wraps round to the lightest, and back again the other way.
            settings.NextQuality();
            Assert.Equal(QualityLevel.Low, GraphicsQuality.Current);
            settings.PreviousQuality();
            Assert.Equal(QualityLevel.High, GraphicsQuality.Current);
            Assert.Equal(2, Prefs.GetInt(GraphicsQuality.SaveKey));

            // The saved choice is what the screen shows next time, whatever is in force meanwhile.
            settings.GameObject.SetActive(false);
            // Now the level in force (Low) and the saved one (2, High) disagree, which shows which
            // of them the label follows.
            GraphicsQuality.Current = QualityLevel.Low;
            settings.GameObject.SetActive(true);
            Assert.Equal("HIGH", settings.qualityText.Content);
        }
        finally
        {
            GraphicsQuality.Current = before;
        }
    }
}
