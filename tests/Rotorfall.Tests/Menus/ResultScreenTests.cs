/*
 * Arrive stores an outcome and a level index, loads the result scene and runs one step, in which
 * the scene applies the outcome. A win (status 0) has therefore moved LevelNo on before a test
 * calls Next or Claim, so these work with the next index, not the one just won. Status 10 is a
 * loss and status 1 shows neither result panel. Tests then read the panels, the saved keys, the
 * active scene and the analytics events. Keys persist between several arrivals in one test.
 */
using Rotorfall.Content.Results;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Scenes;
using Rotorfall.Engine.Storage;
using Rotorfall.Game.level;
using Rotorfall.Game.menus;
using Rotorfall.Game.monetization.ads;
using Rotorfall.Services.Analytics;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Menus;

/// <summary>The real result scene with stand-in scenes around it: panels, progress, the replay jumps and the rewards.</summary>
public sealed class ResultScreenTests : EngineTest
{
    public ResultScreenTests()
        : base(new BuildList()
            .Add(Scenes.Splash, _ => new GameObject("HomeRoot"))
            .Add(Scenes.Desert, _ => new GameObject("DesertRoot"))
            .Add(Scenes.Tropical, _ => new GameObject("TropicalRoot"))
            .Add(Scenes.GameOver, GameOverScene.Build)
            .Add("Loading", _ => new GameObject("LoadingRoot")))
    {
        // Recent events are held statically, so those of an earlier test could satisfy or spoil
        // the Reported checks.
        LocalAnalytics.ClearRecent();
    }

    private static void Set(params (string Key, int Value)[] keys)
    {
        foreach (var (key, value) in keys)
        {
            Prefs.SetInt(key, value);
        }
    }

    /// <summary>
    /// The keys are written before the load because the scene acts on them while it starts. The
    /// extra pairs come last, so they win over the first two if a key is repeated.
    /// </summary>
    private CanvasManager Arrive(int gameStatus, int levelNo, params (string Key, int Value)[] more)
    {
        Set([(SaveKeys.GameStatus, gameStatus), (SaveKeys.LevelNo, levelNo), .. more]);
        Host.LoadScene(Scenes.GameOver);
        Step();
        return CanvasManager.Instance!;
    }

    /// <summary>
    /// A panel that is null counts as not shown, so a missing panel fails a positive check instead
    /// of throwing.
    /// </summary>
    private static bool Shown(GameObject? panel) => panel is { ActiveSelf: true };

    private string ActiveScene() => SceneManager.GetActiveScene().Name;

    /// <summary>
    /// This matches a part of the event's JSON line, so a prefix such as "Complete_Level" finds the
    /// event of any level number.
    /// </summary>
    private static bool Reported(string name) =>
        LocalAnalytics.All.SelectMany(s => s.Recent).Any(e => AnalyticsSink.ToJsonLine(e).Contains(name, StringComparison.Ordinal));

    /// <summary>
    /// Columns are the index won, the highest index, Chapter and AfterChapter before, then the
    /// index, highest index and Chapter after. Chapter is set from the level rather than counted
    /// up: winning index 12 with Chapter 3 stored leaves 2.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, 1, 1, 0)] // the first level: progress, and interstitials from now on
    [InlineData(4, 4, 0, 0, 5, 5, 0)] // next is the first bonus level: chapter kept
    [InlineData(10, 10, 0, 0, 11, 11, 1)]
    [InlineData(11, 11, 1, 0, 12, 12, 2)]
    [InlineData(12, 20, 3, 0, 13, 20, 2)] // replaying below the highest level: unlockedlevel stays
    [InlineData(29, 29, 4, 0, 30, 30, 4)]
    public void A_win_advances_the_level_the_highest_level_and_the_chapter(int levelNo, int unlocked, int chapter, int afterChapter,
        int nextLevel, int nextUnlocked, int nextChapter)
    {
        var manager = Arrive(0, levelNo, (SaveKeys.unlockedlevel, unlocked), (SaveKeys.Chapter, chapter), (SaveKeys.AfterChapter, afterChapter));
        Assert.Equal((nextLevel, nextUnlocked, nextChapter), (Prefs.GetInt(SaveKeys.LevelNo), Prefs.GetInt(SaveKeys.unlockedlevel), Prefs.GetInt(SaveKeys.Chapter)));
        Assert.True(Shown(manager.WinPanel));
        Assert.False(Shown(manager.Win2Panel) || Shown(manager.LosePanel));
        Assert.Equal(nextLevel == 1 ? 1 : 0, Prefs.GetInt(SaveKeys.AdsStart));
    }

    [Fact]
    public void Winning_the_last_level_of_the_last_block_sets_AfterChapter_and_shows_the_campaign_panel()
    {
        // Index 30 with Shaffel 6 is the end of the last block: LevelNo still moves to 31, but
        // Chapter keeps its 4 and AfterChapter marks the end.
        var manager = Arrive(0, 30, (SaveKeys.unlockedlevel, 30), (SaveKeys.Chapter, 4), (SaveKeys.Shaffel, 6));
        Assert.Equal(31, Prefs.GetInt(SaveKeys.LevelNo));
        Assert.Equal(1, Prefs.GetInt(SaveKeys.AfterChapter));
        Assert.Equal(4, Prefs.GetInt(SaveKeys.Chapter));
        Assert.True(Shown(manager.Win2Panel));
        Assert.False(Shown(manager.WinPanel));

        // Its one way on is the menu; it still pays (index 31 pays the plain 200).
        Assert.Equal(200, Prefs.GetInt(SaveKeys.TotalCoins));
        GameObject.Find("MainMenuButton")!.GetComponent<Rotorfall.Engine.UI.Button>()!.OnClick.Invoke();
        Assert.True(Shown(manager.LoadingMainMenu));
    }

    [Theory]
    [InlineData(10)]
    [InlineData(1)]
    public void A_loss_or_a_trigger_changes_no_progress_and_shows_the_loss_panel_or_nothing(int gameStatus)
    {
        var manager = Arrive(gameStatus, 1, (SaveKeys.unlockedlevel, 1), (SaveKeys.Chapter, 0));
        Assert.Equal((1, 1, 0), (Prefs.GetInt(SaveKeys.LevelNo), Prefs.GetInt(SaveKeys.unlockedlevel), Prefs.GetInt(SaveKeys.Chapter)));
        Assert.Equal(gameStatus == 10, Shown(manager.LosePanel));
        Assert.False(Shown(manager.WinPanel) || Shown(manager.Win2Panel));

        // Without a panel the corner button is the way home.
        Assert.Equal(gameStatus == 1, GameObject.Find("HomeButton") is not null);
        // AdsStart is set without a win because the stored index is 1, the same index that sets it
        // after winning index 0.
        Assert.Equal(1, Prefs.GetInt(SaveKeys.AdsStart));
        Assert.Equal(0, Prefs.GetInt(SaveKeys.TotalCoins));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void After_level_index_1_Next_grants_the_sniper_reward_panel_and_Claim_only_ends_the_tutorial(bool next)
    {
        // The win has already moved LevelNo to 2, and TutorialLevel is left unset so that both
        // buttons take the tutorial branch.
        var manager = Arrive(0, 1, (SaveKeys.unlockedlevel, 1));
        if (next)
        {
            manager.Next();
        }
        else
        {
            manager.Claim();
        }

        Assert.True(Shown(manager.RewardPanel));
        Assert.Equal(1, Prefs.GetInt(SaveKeys.TutorialLevel));
        // Only Next stores the 1 that makes the menu show the sniper tutorial; Claim leaves the
        // key at 0.
        Assert.Equal(next ? 1 : 0, Prefs.GetInt(SaveKeys.SniperRewarded));
        Assert.Equal(2, Prefs.GetInt(SaveKeys.LevelNo));

        // A second press does not lead on again.
        manager.RewardPanel!.SetActive(false);
        // The panel was hidden by hand, so it would become visible again if this second press were
        // acted on.
        manager.Next();
        Assert.False(Shown(manager.RewardPanel));
    }

    // Each replay jump, from the win that triggers it: the stage and level index before the win, then what Next leaves.
    [Theory]
    [InlineData(0, 29, 12, 2, 2, 4, 31)]
    [InlineData(2, 17, 6, 1, 3, 5, 0)]
    [InlineData(3, 11, 18, 3, 4, 6, 0)]
    [InlineData(4, 22, 0, 0, 5, 7, 0)]
    [InlineData(5, 5, 24, 4, 6, 8, 0)]
    public void Next_makes_the_replay_jump_of_its_stage(int shaffel, int wonIndex, int newIndex, int chapter, int newShaffel, int chapterText, int replayNumber)
    {
        // A stage of 0 means the replay has not begun, so NowStart and big start at 0; later
        // stages carry the 2 and 1 that the first jump leaves behind.
        var manager = Arrive(0, wonIndex, (SaveKeys.unlockedlevel, wonIndex), (SaveKeys.Shaffel, shaffel), (SaveKeys.TutorialLevel, 1),
            (SaveKeys.NowStart, shaffel == 0 ? 0 : 2), (SaveKeys.big, shaffel == 0 ? 0 : 1));
        manager.Next();
        Assert.Equal(newIndex, Prefs.GetInt(SaveKeys.LevelNo));
        // The jump overwrites the highest index too, even downwards: winning 29 first raises both
        // to 30, then Next sets both to 12.
        Assert.Equal(newIndex, Prefs.GetInt(SaveKeys.unlockedlevel));
        Assert.Equal((chapter, newShaffel, chapterText), (Prefs.GetInt(SaveKeys.Chapter), Prefs.GetInt(SaveKeys.Shaffel), Prefs.GetInt(SaveKeys.ChapterText)));
        // Only the first jump starts the replay numbering, at 31. The other rows carry a 0 in that
        // column, which is not checked.
        if (shaffel == 0)
        {
            Assert.Equal((1, 2, replayNumber), (Prefs.GetInt(SaveKeys.big), Prefs.GetInt(SaveKeys.NowStart), Prefs.GetInt(SaveKeys.NowSheffelLevels)));
        }
    }

    [Fact]
    public void Winning_index_29_and_pressing_Next_opens_the_reward_panel_for_the_jumped_index_12()
    {
        // Shaffel is not set and reads as 0, so Next makes the first replay jump before it decides
        // on the reward panel.
        var manager = Arrive(0, 29, (SaveKeys.unlockedlevel, 29), (SaveKeys.TutorialLevel, 1));
        manager.Next();
        Assert.True(Shown(manager.RewardPanel));
        Assert.Equal(12, Prefs.GetInt(SaveKeys.LevelNo));
        Assert.Equal(31, Prefs.GetInt(SaveKeys.NowSheffelLevels));

        manager.RewardpanelContinue();
        // The grant goes by the index after the jump and the replay number, 12 and 31, which give
        // skin 13.
        Assert.Equal(1, Prefs.GetInt(SaveKeys.WeaponSkinUS(13)));
        Assert.Equal(0, Prefs.GetInt(SaveKeys.WeaponSkinUS(16)));
        Assert.True(Shown(manager.LoadingMainMenu));
        // The loading panel comes first and the menu scene follows after a delay, so the scene is
        // checked only after 3.2 seconds.
        StepSeconds(3.2);
        Assert.Equal(Scenes.Splash, ActiveScene());
    }

    [Fact]
    public void Winning_index_22_in_the_third_block_loads_the_tropics_at_once_and_the_scene_starts_index_0()
    {
        var manager = Arrive(0, 22, (SaveKeys.unlockedlevel, 22), (SaveKeys.Shaffel, 4), (SaveKeys.TutorialLevel, 1), (SaveKeys.NowStart, 2), (SaveKeys.big, 1));
        manager.Next();
        Assert.Equal(0, Prefs.GetInt(SaveKeys.LevelNo));
        // This jump goes straight to the level scene, so none of the panels that otherwise lead on
        // may appear.
        Assert.False(Shown(manager.LoadingPanel) || Shown(manager.LoadingMainMenu) || Shown(manager.RewardPanel));
        Assert.True(Host.StepUntil(() => ActiveScene() == Scenes.Tropical, 5));
    }

    [Theory]
    [InlineData(2, 0, 1, new[] { 0 })]
    [InlineData(12, 31, 0, new[] { 13 })]
    [InlineData(14, 33, 4, new[] { 5, 2 })]
    [InlineData(16, 35, 5, new[] { 11, 8 })]
    [InlineData(18, 37, 6, new[] { 17, 14 })]
    [InlineData(3, 0, 2, new int[0])]
    public void The_reward_panel_Continue_grants_the_skins_of_the_level_and_the_replay_number(int levelNo, int replayNumber, int track, int[] skins)
    {
        // Status 1 changes no progress on arrival, so Continue sees exactly the index and replay
        // number of the row.
        var manager = Arrive(1, levelNo, (SaveKeys.NowSheffelLevels, replayNumber), (SaveKeys.NextReward, track));
        manager.RewardpanelContinue();
        // Going through all 18 numbers also catches a skin granted by mistake, not just a missing
        // one.
        for (var n = 0; n < 18; n++)
        {
            Assert.Equal(skins.Contains(n) ? 1 : 0, Prefs.GetInt(SaveKeys.WeaponSkinUS(n)));
        }

        // The reward track moves on by one even when the level grants no weapon skin: for index 3
        // a track of 2 becomes 3 and Skin(3) is set.
        Assert.Equal(track + 1, Prefs.GetInt(SaveKeys.NextReward));
        Assert.Equal(1, Prefs.GetInt(SaveKeys.Skin(track + 1)));
        Assert.True(Shown(manager.LoadingMainMenu));
    }

    /// <summary>
    /// Indexes 9 and 10 stand on either side of the border between the desert and the tropics.
    /// </summary>
    [Theory]
    [InlineData(2, Scenes.Desert)]
    [InlineData(9, Scenes.Desert)]
    [InlineData(10, Scenes.Tropical)]
    public void Restart_replays_the_lost_level_in_its_scene(int levelNo, string scene)
    {
        var manager = Arrive(10, levelNo);
        GameObject.Find("RestartButton")!.GetComponent<Rotorfall.Engine.UI.Button>()!.OnClick.Invoke();
        Step();
        Assert.Equal(scene, ActiveScene());
        Assert.Equal(levelNo, Prefs.GetInt(SaveKeys.LevelNo));
        _ = manager;
    }

    [Fact]
    public void The_power_up_reward_adds_one_of_each_and_replays_the_level_at_once()
    {
        var manager = Arrive(10, 5, (SaveKeys.MedkitBalance, 2), (SaveKeys.AirStrikeBalance, 0), (SaveKeys.rocketLauncherBalance, 1));
        manager.PowerRewarded();
        // Each balance grows by exactly one, from 2, 0 and 1 to 3, 1 and 2.
        Assert.Equal((3, 1, 2), (Prefs.GetInt(SaveKeys.MedkitBalance), Prefs.GetInt(SaveKeys.AirStrikeBalance), Prefs.GetInt(SaveKeys.rocketLauncherBalance)));
        Assert.False(manager.rewardButton!.GameObject.ActiveSelf);
        Step();
        Assert.Equal(Scenes.Desert, ActiveScene());
    }

    [Fact]
    public void With_the_ads_manager_the_outcome_is_reported_and_the_replay_number_moves_on()
    {
        // The ads manager must exist before the arrival, since the outcome is reported while the
        // result scene starts.
        Build(() => new GameObject("AdsManager").AddComponent<AdsManager>());
        // With the replay running, the event carries the replay number 32 and not the index 13,
        // and the win then moves that number to 33.
        Arrive(0, 13, (SaveKeys.unlockedlevel, 13), (SaveKeys.NowStart, 2), (SaveKeys.big, 1), (SaveKeys.NowSheffelLevels, 32));
        Assert.True(Reported("Complete_Level_32"));
        Assert.Equal(33, Prefs.GetInt(SaveKeys.NowSheffelLevels));

        // NowStart and big are still stored from the first arrival, so the loss is reported under
        // the replay number, which a loss leaves at 33.
        Arrive(10, 14, (SaveKeys.NowSheffelLevels, 33));
        Assert.True(Reported("Failed_Level_33"));
        Assert.Equal(33, Prefs.GetInt(SaveKeys.NowSheffelLevels));

        // With the replay keys back at 0 the event carries the plain level index.
        Arrive(10, 7, (SaveKeys.NowStart, 0), (SaveKeys.big, 0));
        Assert.True(Reported("Failed_Level_7"));
    }

    [Fact]
    public void Without_the_ads_manager_nothing_is_reported_and_the_replay_number_stands()
    {
        // The keys are the same as for the win with the ads manager, so its absence alone explains
        // the unchanged number.
        Arrive(0, 13, (SaveKeys.unlockedlevel, 13), (SaveKeys.NowStart, 2), (SaveKeys.big, 1), (SaveKeys.NowSheffelLevels, 32));
        Assert.Equal(32, Prefs.GetInt(SaveKeys.NowSheffelLevels));
        Assert.False(Reported("Complete_Level"));
    }
}
