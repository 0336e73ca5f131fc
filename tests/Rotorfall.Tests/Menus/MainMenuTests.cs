/*
 * Builds a main menu in code and checks what it shows and stores for given save data: level
 * buttons, chapter caption and map, loading panels, volumes and coins. BuildMenu creates the
 * hierarchy, assigns it to the component and steps one frame, so the save data a test wants
 * reflected at start-up must be in Prefs beforehand. Later changes come from calling the menu's
 * methods directly after moving its sliders. The scroll position test builds its own small list
 * with OnEnableScrollView instead.
 */
using Rotorfall.Engine.Audio;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Rendering;
using Rotorfall.Engine.Scenes;
using Rotorfall.Engine.Storage;
using Rotorfall.Engine.UI;
using Rotorfall.Game.level;
using Rotorfall.Game.menus;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Menus;

public sealed class MainMenuTests : EngineTest
{
    /// <summary>
    /// One button per level index, so the last index is 30.
    /// </summary>
    private const int Buttons = 31;

    /// <summary>
    /// Two empty scenes are enough: "Home" at index 0 is where the menu stands, and "First" at
    /// index 1 is what Play loads when no panel applies.
    /// </summary>
    public MainMenuTests()
        : base(new BuildList().Add("Home", _ => { }).Add("First", _ => { }))
    {
    }

    private sealed record Fixture(MainMenu Menu, List<GameObject> Levels, List<GameObject> Maps, GameObject Desert, GameObject Plain, GameObject Tropical);

    /// <summary>
    /// Returns after one frame, when the menu has read the save data. Calling it again on the same
    /// Prefs makes a second menu, which serves as a later visit.
    /// </summary>
    private Fixture BuildMenu()
    {
        Fixture? fixture = null;
        Build(() =>
        {
            var root = new GameObject("Menu");
            var levels = new List<GameObject>();
            for (var i = 0; i < Buttons; i++)
            {
                var level = new GameObject($"levels/{i}");
                level.Transform.SetParent(root.Transform);
                level.AddComponent<Button>();
                // The children are reached by position, so their order is fixed: Button 0, Play 1,
                // Label 2, Lock 3, Done 4. Inserting or swapping one breaks the checks made
                // through Part.
                Child(level, "Button").AddComponent<Button>();
                Child(level, "Play").AddComponent<Button>();
                Child(level, "Label").AddComponent<Text>().Content = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
                Child(level, "Lock");
                Child(level, "Done").AddComponent<Image>().Color = Color.White;
                levels.Add(level);
            }

            var maps = Enumerable.Range(0, 5).Select(i => Child(root, $"ChapterNumber/{i}")).ToList();
            var desert = Child(root, "loadingPanelDesert");
            var plain = Child(root, "loadingPanel");
            var tropical = Child(root, "loadingPanelTropical");
            // All three start hidden, so one found active after Play must have been opened by it.
            foreach (var panel in new[] { desert, plain, tropical })
            {
                panel.SetActive(false);
            }

            // The fields are filled in the same Build callback that adds the component, ahead of
            // the step below that runs its first frame.
            var menu = root.AddComponent<MainMenu>();
            menu.levels = levels;
            menu.ChapterNumber = maps;
            menu.ChapterText = Child(root, "ChapterText").AddComponent<Text>();
            menu.TotalScore = Child(root, "TotalScore").AddComponent<Text>();
            menu.volume = Child(root, "volume").AddComponent<Slider>();
            menu.sfx = Child(root, "sfx").AddComponent<Slider>();
            menu.audioSourceMUSIC = root.AddComponent<AudioSource>();
            menu.SettingPanel = Child(root, "SettingPanel");
            (menu.loadingPanelDesert, menu.loadingPanel, menu.loadingPanelTropical) = (desert, plain, tropical);
            fixture = new Fixture(menu, levels, maps, desert, plain, tropical);
        });
        Step();
        return fixture!;
    }

    private static GameObject Child(GameObject parent, string name) => Hierarchy.Child(parent, name);

    private static GameObject Part(GameObject level, int index) => level.Transform.GetChild(index).GameObject;

    [Theory]
    [InlineData(0)]
    [InlineData(12)]
    [InlineData(30)]
    public void Reached_levels_are_yellow_and_unlocked_and_only_the_next_one_plays(int unlocked)
    {
        Prefs.SetInt(SaveKeys.unlockedlevel, unlocked);
        var f = BuildMenu();

        // With 12 unlocked, buttons 0 to 12 are coloured and have no lock, 13 to 30 are white and
        // locked, and only 12 shows its Play child.
        for (var i = 0; i < Buttons; i++)
        {
            var level = f.Levels[i];
            var reached = i <= unlocked;
            var playable = i == unlocked;
            Assert.Equal(reached ? MainMenu.CompletedColor : Color.White, Part(level, 4).GetComponent<Image>()!.Color);
            Assert.Equal(!reached, Part(level, 3).ActiveSelf);
            Assert.Equal(playable, level.GetComponent<Button>()!.Interactable);
            Assert.False(Part(level, 0).GetComponent<Button>()!.Interactable);
            Assert.Equal(playable, Part(level, 1).ActiveSelf);
            // Interactable is tested only on the playable level; for the others the check above
            // has already required the Play child to be hidden.
            Assert.True(!playable || Part(level, 1).GetComponent<Button>()!.Interactable);
        }
    }

    [Fact]
    public void A_save_past_the_last_button_shows_the_last_button_as_the_next_level()
    {
        // Index 40 lies beyond the last button, 30, so the menu has to hold it to the end of the
        // list instead of indexing past it.
        Prefs.SetInt(SaveKeys.unlockedlevel, 40);
        var f = BuildMenu();
        Assert.True(Part(f.Levels[^1], 1).ActiveSelf);
        Assert.All(f.Levels, l => Assert.False(Part(l, 3).ActiveSelf));
    }

    /// <summary>
    /// Rows come in pairs at the first and last index of each band, for example 6 and 11 for 0.2.
    /// Null means that the bar is left alone, as for 0 and -1.
    /// </summary>
    [Theory]
    [InlineData(-1, null)]
    [InlineData(0, null)]
    [InlineData(1, 0.003f)]
    [InlineData(5, 0.003f)]
    [InlineData(6, 0.2f)]
    [InlineData(11, 0.2f)]
    [InlineData(12, 0.41f)]
    [InlineData(16, 0.41f)]
    [InlineData(17, 0.75f)]
    [InlineData(20, 0.75f)]
    [InlineData(21, 0.8f)]
    [InlineData(24, 0.8f)]
    [InlineData(25, 1f)]
    [InlineData(30, 1f)]
    public void The_level_list_scrolls_to_the_band_of_the_next_level(int unlocked, float? expected)
    {
        Prefs.SetInt(SaveKeys.unlockedlevel, unlocked);
        ScrollBar? bar = null;
        Build(() =>
        {
            var go = new GameObject("List");
            bar = go.AddComponent<ScrollBar>();
            // No band uses 0.5, so an untouched bar can be told from one that was moved.
            bar.Value = 0.5f;
            go.AddComponent<OnEnableScrollView>().scrollbarVal = bar;
        });
        Step();
        Assert.Equal(expected ?? 0.5f, bar!.Value, 4);
    }

    /// <summary>
    /// For chapter texts 0 and 3 the caption is the saved chapter plus one. From 4 to 8 it is the
    /// chapter text plus two, whatever the chapter, and some buttons get new labels. Those are
    /// listed as index:label, and an index with nothing after the colon must show an empty label.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "Chapter 1", null)]
    [InlineData(0, 2, "Chapter 3", null)]
    [InlineData(3, 1, "Chapter 2", null)]
    [InlineData(4, 2, "Chapter 6", "12:31 13:32 14:33 15:34 16: 17:")]
    [InlineData(5, 0, "Chapter 7", "6:37 7:38 8:39 9:40 10: 11:")]
    [InlineData(6, 3, "Chapter 8", "24:43 25:44 26:45 27:46 28: 29:")]
    [InlineData(7, 2, "Chapter 9", "12:49 13:50 14:51 15:52 16: 17:")]
    [InlineData(8, 4, "Chapter 10", "12:55 13:56 14:57 15:58 16: 17:")]
    public void The_chapter_caption_and_the_relabelled_buttons_follow_the_saved_chapter_text(int chapterText, int chapter, string caption, string? labels)
    {
        Prefs.SetInt(SaveKeys.ChapterText, chapterText);
        Prefs.SetInt(SaveKeys.Chapter, chapter);
        var f = BuildMenu();

        Assert.Equal(caption, f.Menu.ChapterText!.Content);
        // "12:31" becomes key 12 with label "31", and "16:" becomes key 16 with an empty string. A
        // null list gives an empty table, so every button must then keep its own number.
        var expected = (labels ?? string.Empty).Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(p => p.Split(':')).ToDictionary(p => int.Parse(p[0], System.Globalization.CultureInfo.InvariantCulture), p => p[1]);
        for (var i = 0; i < Buttons; i++)
        {
            var label = Part(f.Levels[i], 2).GetComponent<Text>()!.Content;
            Assert.Equal(expected.TryGetValue(i, out var l) ? l : (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), label);
        }

        // Only the saved chapter's map shows.
        for (var m = 0; m < f.Maps.Count; m++)
        {
            Assert.Equal(m == chapter, f.Maps[m].ActiveSelf);
        }
    }

    [Fact]
    public void Level_index_18_opens_on_chapter_3()
    {
        // Only the level index is saved, so the chapter read back below must have been written by
        // the menu itself.
        Prefs.SetInt(SaveKeys.LevelNo, 18);
        var f = BuildMenu();
        Assert.Equal(3, Prefs.GetInt(SaveKeys.Chapter));
        Assert.True(f.Maps[3].ActiveSelf);
    }

    /// <summary>
    /// The panels do not follow one clean split: 9 is the only plain one here, and 17 is a desert
    /// level between the tropical 16 and 18.
    /// </summary>
    [Theory]
    [InlineData(0, LoadingPanelKind.None)]
    [InlineData(2, LoadingPanelKind.None)]
    [InlineData(3, LoadingPanelKind.Desert)]
    [InlineData(8, LoadingPanelKind.Desert)]
    [InlineData(9, LoadingPanelKind.Plain)]
    [InlineData(10, LoadingPanelKind.Desert)]
    [InlineData(11, LoadingPanelKind.Desert)]
    [InlineData(12, LoadingPanelKind.Tropical)]
    [InlineData(16, LoadingPanelKind.Tropical)]
    [InlineData(17, LoadingPanelKind.Desert)]
    [InlineData(18, LoadingPanelKind.Tropical)]
    [InlineData(26, LoadingPanelKind.Desert)]
    [InlineData(27, LoadingPanelKind.Desert)]
    [InlineData(28, LoadingPanelKind.Tropical)]
    [InlineData(30, LoadingPanelKind.Tropical)]
    public void Play_shows_the_loading_panel_of_the_level_or_loads_the_first_scene(int levelNo, LoadingPanelKind kind)
    {
        Assert.Equal(kind, MainMenu.PanelFor(levelNo));
        // Loaded before the menu is built, so "Home" still being active after Play shows that a
        // panel opened without changing scene at once.
        Host.LoadScene(0);
        Prefs.SetInt(SaveKeys.LevelNo, levelNo);
        var f = BuildMenu();

        f.Menu.Play();
        Step();
        Assert.Equal(kind == LoadingPanelKind.Desert, f.Desert.ActiveSelf);
        Assert.Equal(kind == LoadingPanelKind.Plain, f.Plain.ActiveSelf);
        Assert.Equal(kind == LoadingPanelKind.Tropical, f.Tropical.ActiveSelf);
        Assert.Equal(kind == LoadingPanelKind.None ? "First" : "Home", SceneManager.GetActiveScene().Name);
    }

    [Fact]
    public void A_first_run_saves_full_volumes_and_later_runs_restore_the_saved_music_volume()
    {
        // With no saved volumes, starting the menu writes 1 to both keys and moves both sliders
        // there.
        var f = BuildMenu();
        Assert.Equal(1f, Prefs.GetFloat(SaveKeys.Volume));
        Assert.Equal(1f, Prefs.GetFloat(SaveKeys.SFX));
        Assert.Equal(1f, f.Menu.volume!.Value);
        Assert.Equal(1f, f.Menu.sfx!.Value);

        // The first move of the music slider stores 0.7 and marks the volumes stored; later moves store the slider.
        f.Menu.volume.Value = 0.2f;
        f.Menu.OnChangeVolume();
        Assert.Equal(0.7f, Prefs.GetFloat(SaveKeys.Volume));
        Assert.Equal(1f, Prefs.GetFloat(SaveKeys.VolumeFirst));
        f.Menu.volume.Value = 0.4f;
        f.Menu.OnChangeVolume();
        Assert.Equal(0.4f, Prefs.GetFloat(SaveKeys.Volume));
        Assert.Equal(0.4f, f.Menu.audioSourceMUSIC!.Volume);

        // The effects slider: the first change stores 1.0, later ones the slider.
        f.Menu.sfx.Value = 0.3f;
        f.Menu.OnChangeSFX();
        Assert.Equal(1f, Prefs.GetFloat(SaveKeys.SFX));
        // Set again so that the second call reads 0.3, whatever the first one left on the slider.
        f.Menu.sfx.Value = 0.3f;
        f.Menu.OnChangeSFX();
        Assert.Equal(0.3f, Prefs.GetFloat(SaveKeys.SFX));
    }

    [Fact]
    public void A_later_visit_shows_the_saved_volumes_on_both_sliders_and_keeps_them()
    {
        // Both flags mark the volumes as already stored; the menu must then load 0.4 and 0.25 and
        // not write its first-run 1 over them.
        Prefs.SetFloat(SaveKeys.VolumeFirst, 1f);
        Prefs.SetFloat(SaveKeys.SFXFirst, 1f);
        Prefs.SetFloat(SaveKeys.Volume, 0.4f);
        Prefs.SetFloat(SaveKeys.SFX, 0.25f);
        var f = BuildMenu();
        Assert.Equal(0.4f, f.Menu.volume!.Value);
        Assert.Equal(0.25f, f.Menu.sfx!.Value);
        Assert.Equal(0.4f, f.Menu.audioSourceMUSIC!.Volume);
        Assert.Equal(0.25f, Prefs.GetFloat(SaveKeys.SFX));
        Assert.Equal(0.4f, Prefs.GetFloat(SaveKeys.Volume));
    }

    [Fact]
    public void Changing_only_the_effects_volume_is_kept_for_the_next_visit()
    {
        var f = BuildMenu();
        // This first call uses up the first change, which stores 1 whatever the slider shows; only
        // the second one can store 0.3.
        f.Menu.OnChangeSFX();
        f.Menu.sfx!.Value = 0.3f;
        f.Menu.OnChangeSFX();
        // Changing the effects also sets the music flag, though the music slider was not moved.
        // The next start must then find the volumes stored and leave them as they are.
        Assert.Equal(1f, Prefs.GetFloat(SaveKeys.VolumeFirst));

        var again = BuildMenu();
        Assert.Equal(0.3f, again.Menu.sfx!.Value);
        Assert.Equal(0.3f, Prefs.GetFloat(SaveKeys.SFX));
    }

    [Fact]
    public void Cancel_puts_back_the_default_volumes_whatever_the_sliders_show_and_save_keeps_them()
    {
        var f = BuildMenu();
        f.Menu.SettingPanel!.SetActive(true);
        f.Menu.volume!.Value = 0.1f;
        f.Menu.sfx!.Value = 0.2f;
        f.Menu.Cancel();
        // The defaults differ by slider: 0.7 for effects and 1 for music. Do not confuse this with
        // the 0.7 that the first move of the music slider stores under Volume.
        Assert.Equal(0.7f, Prefs.GetFloat(SaveKeys.SFX));
        Assert.Equal(1f, Prefs.GetFloat(SaveKeys.Volume));
        Assert.False(f.Menu.SettingPanel.ActiveSelf);
        Assert.Equal(0.7f, f.Menu.sfx.Value);
        Assert.Equal(1f, f.Menu.audioSourceMUSIC!.Volume);

        f.Menu.SettingPanel.SetActive(true);
        f.Menu.volume.Value = 0.1f;
        f.Menu.sfx.Value = 0.2f;
        // Saving takes both slider values as they stand, 0.2 and 0.1, and closes the panel as
        // Cancel does.
        f.Menu.SaveSettings();
        Assert.Equal(0.2f, Prefs.GetFloat(SaveKeys.SFX));
        Assert.Equal(0.1f, Prefs.GetFloat(SaveKeys.Volume));
        Assert.False(f.Menu.SettingPanel.ActiveSelf);
    }

    [Fact]
    public void The_coin_balance_is_shown_every_frame()
    {
        var f = BuildMenu();
        // Written after the menu has started, so only a refresh in the following frame can bring
        // 2450 into the text.
        Prefs.SetInt(SaveKeys.TotalCoins, 2450);
        Step();
        Assert.Equal("2450", f.Menu.TotalScore!.Content);
    }
}
