/*
 * Checks what GameManager does while a level starts: which level object it activates, what it
 * grants and stores, and what the HUD, volumes and weapons show. A test first writes preferences
 * or a fixture hook, then starts the level and compares the manager, its widgets and the store.
 * The scene is the small LevelFixture one, and the store is expected to be empty when a test
 * begins. Preferences survive Restart, which is how effects of a repeated start are told from
 * those of a first one.
 */
using Rotorfall.Engine.Scenes;
using Rotorfall.Engine.Storage;
using Rotorfall.Game.level;
using Xunit;

namespace Rotorfall.Tests.Level;

public sealed class LevelStartTests : LevelTest
{
    private GameManager Start() => StartLevel();

    /// <summary>
    /// Reloads the scene while keeping the preferences. The reload builds a new GameManager, so one
    /// fetched earlier is stale and the current one has to be read from GameManager.Instance.
    /// </summary>
    private void Restart()
    {
        SceneManager.LoadScene(LevelFixture.SceneName);
        Step(2);
    }

    [Fact]
    public void A_first_start_on_an_empty_store_plays_level_0_and_grants_the_first_power_ups()
    {
        var gm = Start();
        Assert.True(gm.Levels[0].ActiveSelf);
        Assert.Single(gm.Levels, l => l.ActiveSelf);
        Assert.Equal("LEVEL 1", gm.LevelNumberText!.Content);
        Assert.Equal(6, Prefs.GetInt(SaveKeys.MachineGunSkin));
        Assert.Equal(12, Prefs.GetInt(SaveKeys.GrenadeGunSkin));
        // The first three keys are balances and the last three mark the grants as done. With the
        // marks set, a later start does not pay again, even when a balance has dropped to 0.
        foreach (var key in new[] { SaveKeys.MedkitBalance, SaveKeys.AirStrikeBalance, SaveKeys.rocketLauncherBalance, SaveKeys.MBonetime, SaveKeys.AirOnetime, SaveKeys.rocketOnetime })
        {
            Assert.Equal(1, Prefs.GetInt(key));
        }

        Assert.Equal((1, 1, 1), (gm.MedkitBalance, gm.airStrikeBalance, gm.rocketLauncherBalance));
        Assert.Equal("1", gm.MedkitBalanceText!.Content);
        Assert.Equal("0", gm.LevelScoreText!.Content);
        Assert.Same(LevelHandler.Instance, gm.levelHandler);
        Assert.True(Rotorfall.Engine.Device.Device.KeepScreenAwake);
        Assert.Equal(1f, Prefs.GetFloat(SaveKeys.Volume));
        Assert.Equal(1f, Prefs.GetFloat(SaveKeys.SFX));
    }

    [Fact]
    public void The_title_card_shows_after_half_a_second_for_five_seconds()
    {
        // A boss level makes the two texts differ: the card says "BOSS" while the HUD keeps "LEVEL
        // 11".
        Prefs.SetInt(SaveKeys.LevelNo, 10);
        var gm = Start();
        Assert.False(gm.LevelTitle!.ActiveSelf);
        StepSeconds(0.5);
        Assert.True(gm.LevelTitle.ActiveSelf);
        Assert.Equal("BOSS", gm.LevelTitle.GetComponentInChildren<Rotorfall.Engine.UI.Text>()!.Content);
        Assert.Equal("LEVEL 11", gm.LevelNumberText!.Content);
        Assert.True(gm.TankHealthBar!.GameObject.ActiveSelf);
        Assert.True(gm.BossLevelIndicator!.ActiveSelf);
        // About 5.5 seconds after the start in total: half a second of delay and five seconds on
        // show.
        StepSeconds(5);
        Assert.False(gm.LevelTitle.ActiveSelf);
    }

    [Fact]
    public void Level_10_gives_a_medkit_and_a_rocket_on_every_start_and_balances_are_kept_otherwise()
    {
        Prefs.SetInt(SaveKeys.LevelNo, 10);
        var gm = Start();
        // The first-start grant of 1 plus the level's gift of 1 makes 2. The air strike gets no
        // gift and stays at 1.
        Assert.Equal(2, Prefs.GetInt(SaveKeys.MedkitBalance));
        Assert.Equal(2, Prefs.GetInt(SaveKeys.rocketLauncherBalance));
        Assert.Equal(1, Prefs.GetInt(SaveKeys.AirStrikeBalance));
        // The leading space is part of the expected text; the comparison is exact, and a first
        // start without the gift shows "1" with no space.
        Assert.Equal(" 2", gm.MedkitBalanceText!.Content);
        Assert.Equal(1, Prefs.GetInt(SaveKeys.levelreward));
        Restart();
        // Only the gift is added on the second start, 2 + 1 = 3, because the first grant has
        // already been made.
        Assert.Equal(3, Prefs.GetInt(SaveKeys.MedkitBalance));
        Assert.Equal(3, GameManager.Instance!.MedkitBalance);

        Prefs.SetInt(SaveKeys.LevelNo, 3);
        // An empty balance on a level without a gift must stay empty, which shows that neither the
        // grant nor the gift ran. The same start also unlocks skin 6, the reward of level 3, by
        // storing 1.
        Prefs.SetInt(SaveKeys.MedkitBalance, 0);
        Restart();
        Assert.Equal(0, Prefs.GetInt(SaveKeys.MedkitBalance));
        Assert.Equal(1, Prefs.GetInt(SaveKeys.WeaponSkinUS(6)));
    }

    [Fact]
    public void Stored_volumes_are_restored_and_the_effects_volume_is_rewritten_to_one()
    {
        Prefs.SetFloat(SaveKeys.VolumeFirst, 1f);
        Prefs.SetFloat(SaveKeys.Volume, 0.4f);
        Prefs.SetFloat(SaveKeys.SFX, 0.2f);
        var gm = Start();
        Assert.Equal(0.4f, gm.audioSourceMUSIC!.Volume);
        Assert.Equal(0.4f, gm.volume!.Value);
        // The stored 0.2 is not restored: the slider and the saved value both end at 1, while the
        // music volume keeps its 0.4.
        Assert.Equal(1f, gm.sfx!.Value);
        Assert.Equal(1f, Prefs.GetFloat(SaveKeys.SFX));
    }

    /// <summary>
    /// Normal play maps level 26 to slot 18. The last row plays the same level in test mode and
    /// activates object 26, so test mode bypasses the slot mapping. The replay number 34 changes
    /// the text alone; slot 12 is still played.
    /// </summary>
    [Theory]
    [InlineData(26, 0, false, 0, 18, "LEVEL 27")]
    [InlineData(28, 0, false, 0, 26, "LEVEL 29")]
    [InlineData(12, 34, false, 0, 12, "LEVEL 34")]
    [InlineData(0, 0, true, 26, 26, "LEVEL 27")]
    public void The_level_object_and_text_follow_the_slot_mapping_and_test_mode(
        int levelNo, int replayNumber, bool testing, int levelToPlay, int activeSlot, string text)
    {
        Prefs.SetInt(SaveKeys.LevelNo, levelNo);
        Prefs.SetInt(SaveKeys.NowSheffelLevels, replayNumber);
        Fixture.ConfigureManager = m =>
        {
            m.Testing = testing;
            m.LevelNumberToPlay = levelToPlay;
        };
        var gm = Start();
        Assert.Equal(activeSlot, gm.Levels.FindIndex(l => l.ActiveSelf));
        Assert.Single(gm.Levels, l => l.ActiveSelf);
        Assert.Equal(text, gm.LevelNumberText!.Content);
        // Test mode also overwrites the saved index with the level it plays, here 0 with 26.
        Assert.Equal(testing ? levelToPlay : levelNo, Prefs.GetInt(SaveKeys.LevelNo));
        Assert.Equal(levelNo == 28 && !testing, gm.TurretHealthSlider!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_bought_skin_stays_bought_when_its_level_starts()
    {
        Prefs.SetInt(SaveKeys.LevelNo, 7);
        // Skin 1 is the reward of level 7. Starting a level stores 1 for its reward skin, so an
        // unconditional write would turn the 2 of a bought skin back into 1. Skin 13 belongs to
        // level 11 and must stay untouched.
        Prefs.SetInt(SaveKeys.WeaponSkinUS(1), 2);
        Start();
        Assert.Equal(2, Prefs.GetInt(SaveKeys.WeaponSkinUS(1)));
        Assert.Equal(0, Prefs.GetInt(SaveKeys.WeaponSkinUS(13)));
    }

    [Fact]
    public void Equipped_skins_reach_the_weapon_renderers()
    {
        // Only the machine gun's switch is set, so its two meshes, 0 and 1, take material 8, while
        // the sniper and grenade meshes keep their default materials.
        Prefs.SetInt(SaveKeys.MiniGunDefaultSkin, 1);
        Prefs.SetInt(SaveKeys.MachineGunSkin, 8);
        var gm = Start();
        Assert.Same(gm.gunMaterialList[8], gm.gunMeshList[0].Material);
        Assert.Same(gm.gunMaterialList[8], gm.gunMeshList[1].Material);
        Assert.Same(gm.gunDefualtMaterialList[1], gm.gunMeshList[2].Material);
        Assert.Same(gm.gunDefualtMaterialList[2], gm.gunMeshList[8].Material);
    }
}
