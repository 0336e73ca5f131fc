/*
 * Pins down the pure decisions of LevelOrder as tables of inputs and results, with no scene, Prefs
 * or engine host involved. Each method turns a level index, plus a few saved flags where needed,
 * into a chapter, a panel, a jump, a skin or a scene. The rows concentrate on the edges of the
 * ranges and on indexes that break the pattern around them.
 */
using Rotorfall.Game.level;
using Rotorfall.Game.menus;
using Xunit;

namespace Rotorfall.Tests.Menus;

/// <summary>The rules of the level order as tables: chapters, the panel after a win, the jumps, the skins and the restart scene.</summary>
public sealed class LevelOrderTests
{
    /// <summary>
    /// Where a range decides the chapter, the current one is given a different value, so a kept
    /// chapter cannot pass for a computed one: index 4 with current 3 must give 0.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 0)]
    [InlineData(4, 3, 0)]
    [InlineData(5, 3, 3)] // the first bonus level keeps the chapter shown before it
    [InlineData(6, 0, 1)]
    [InlineData(11, 0, 1)]
    [InlineData(12, 0, 2)]
    [InlineData(17, 0, 2)]
    [InlineData(18, 0, 3)]
    [InlineData(23, 0, 3)]
    [InlineData(24, 0, 4)]
    [InlineData(30, 0, 4)]
    [InlineData(31, 4, 4)] // past the last level the chapter stays
    [InlineData(-1, 2, 2)]
    public void The_chapter_follows_from_the_new_level_index(int levelNo, int current, int expected) =>
        Assert.Equal(expected, LevelOrder.ChapterOf(levelNo, current));

    /// <summary>
    /// With the tutorial flag at 1, the even indexes here lead to the reward panel. The odd ones
    /// split unevenly: 13 and 23 load the tropics, yet 17 and 27 show the loading panel.
    /// </summary>
    [Theory]
    [InlineData(0, 2, 0, LeadOn.RewardPanel)]
    [InlineData(0, 2, 1, LeadOn.Nothing)]
    [InlineData(0, 0, 0, LeadOn.LoadingPanel)]
    [InlineData(0, 1, 0, LeadOn.LoadingPanel)]
    [InlineData(0, 3, 0, LeadOn.LoadingMainMenu)]
    [InlineData(0, 12, 0, LeadOn.LoadingMainMenu)]
    [InlineData(1, 2, 1, LeadOn.RewardPanel)]
    [InlineData(1, 0, 1, LeadOn.RewardPanel)]
    [InlineData(1, 30, 1, LeadOn.RewardPanel)]
    [InlineData(1, 1, 1, LeadOn.LoadingPanel)]
    [InlineData(1, 9, 1, LeadOn.LoadingPanel)]
    [InlineData(1, 11, 1, LeadOn.LoadingPanel)]
    [InlineData(1, 17, 1, LeadOn.LoadingPanel)]
    [InlineData(1, 27, 1, LeadOn.LoadingPanel)]
    [InlineData(1, 13, 1, LeadOn.LoadTropical)]
    [InlineData(1, 23, 1, LeadOn.LoadTropical)]
    [InlineData(1, 29, 1, LeadOn.LoadTropical)]
    [InlineData(1, 31, 1, LeadOn.LoadTropical)]
    public void The_panel_after_a_win_depends_on_the_tutorial_flag_and_the_next_index(int tutorial, int next, int sniper, LeadOn expected) =>
        Assert.Equal(expected, LevelOrder.LeadOnAfterWin(tutorial, next, sniper));

    [Fact]
    public void No_jump_lands_on_the_test_of_another_so_one_press_jumps_once_at_most()
    {
        // Feeds each jump's result back in as a new input. Null means that no further jump
        // matches, so jumps cannot chain.
        foreach (var jump in LevelOrder.ReplayJumps)
        {
            Assert.Null(LevelOrder.JumpFor(jump.NewShaffel, jump.NewIndex));
        }

        Assert.Null(LevelOrder.JumpFor(2, 30));
        Assert.Null(LevelOrder.JumpFor(0, 18));
    }

    /// <summary>
    /// A result of -1 means no skin, as for odd indexes, 0 and anything past 30. The skin numbers
    /// do not rise in step with the level.
    /// </summary>
    [Theory]
    [InlineData(2, 0)]
    [InlineData(4, 6)]
    [InlineData(12, 13)]
    [InlineData(30, 16)]
    [InlineData(3, -1)]
    [InlineData(0, -1)]
    [InlineData(31, -1)]
    public void The_reward_panel_grants_the_skin_of_the_even_level_it_sees(int levelNo, int skin) =>
        Assert.Equal(skin, LevelOrder.RewardPanelSkinOf(levelNo));

    /// <summary>
    /// A choice uses either a build index with a null name, or a name with index -1.
    /// </summary>
    [Theory]
    [InlineData(0, 1, null)]
    [InlineData(2, 1, null)]
    [InlineData(3, -1, Scenes.Desert)]
    [InlineData(9, -1, Scenes.Desert)]
    [InlineData(10, -1, Scenes.Tropical)]
    [InlineData(30, -1, Scenes.Tropical)]
    public void A_restart_loads_build_index_1_for_the_first_levels_then_the_desert_and_the_tropics(int levelNo, int buildIndex, string? name) =>
        Assert.Equal(new SceneChoice(name, buildIndex), LevelOrder.RestartScene(levelNo));
}
