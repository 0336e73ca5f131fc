/*
 * Broken input is planted either in the saved prefs or in the level text, then the Desert scene is
 * loaded or the parser called directly. A bad index is repaired and play goes on with a warning,
 * while an unreadable level leads to the Splash scene with one logged error and a toast.
 */
using Rotorfall.Content;
using Rotorfall.Content.Gameplay;
using Rotorfall.Content.levels;
using Rotorfall.Engine.Overlays;
using Rotorfall.Engine.Storage;
using Rotorfall.Game.level;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Level;

/// <summary>A damaged saved level index or level file must never leave the player in a level that cannot end.</summary>
public sealed class DamagedLevelDataTests : EngineTest
{
    public DamagedLevelDataTests()
        : base(GameScenes.Create())
    {
    }

    /// <summary>
    /// The reached level is used if it lies within 0 to 30; otherwise the saved index is clamped to
    /// that range. So 999 with 7 reached plays 7, 31 with -1 reached plays 30, and int.MinValue
    /// with 99 reached plays 0.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, 0)]
    [InlineData(31, -1, 30)]
    [InlineData(999, 7, 7)]
    [InlineData(int.MaxValue, -3, 30)]
    [InlineData(int.MinValue, 99, 0)]
    public void An_out_of_range_level_index_falls_back_to_a_playable_level_with_a_warning(int saved, int reached, int played)
    {
        Prefs.SetInt(SaveKeys.LevelNo, saved);
        Prefs.SetInt(SaveKeys.unlockedlevel, reached);

        Host.LoadScene(Scenes.Desert);
        Step(3);

        Assert.Equal(played, Prefs.GetInt(SaveKeys.LevelNo));
        var gm = GameManager.Instance!;
        var level = Assert.Single(gm.Levels, l => l.ActiveSelf);
        // The level's index and its place in gm.Levels are different numbers, so the comparison
        // goes through SlotOf.
        Assert.Equal(LevelCatalog.SlotOf(played), gm.Levels.IndexOf(level));
        Assert.NotNull(level.GetComponent<LevelContent>()!.Layout);
        Assert.Contains(Warnings, w => w.Contains($"saved level index {saved} is outside 0 to 30", StringComparison.Ordinal));
    }

    [Fact]
    public void A_level_file_that_cannot_be_built_ends_to_the_home_scene_with_a_clear_message()
    {
        ExpectError("cannot be built");
        Prefs.SetInt(SaveKeys.LevelNo, 3);
        // The doubled comma sits on the fourth line of the text, which the error must name.
        LevelLoader.ReadOverride = slot => slot == 3 ? "{\n  \"Slot\": 3,\n  \"Kind\": \"normal\",\n  \"Terrain\": { \"Size\": 200,, }\n}" : throw new InvalidOperationException("only slot 3");
        try
        {
            Host.LoadScene(Scenes.Desert);
            Step(3);
        }
        finally
        {
            // The override is static, so it would leak into later tests if a failed load skipped
            // this reset.
            LevelLoader.ReadOverride = null;
        }

        Assert.Equal(Scenes.Splash, World.Scenes.ActiveScene.Name);
        var error = Assert.Single(Errors, e => e.Contains("cannot be built", StringComparison.Ordinal));
        Assert.Contains("levels/level03.json", error, StringComparison.Ordinal);
        Assert.Contains("at line 4, position", error, StringComparison.Ordinal);
        // This is how .NET stack trace lines begin; the message must not carry a trace.
        Assert.DoesNotContain("   at ", error, StringComparison.Ordinal);
        Assert.Equal(LevelBuildFailure.PlayerMessage, Toasts.Current);
    }

    [Fact]
    public void A_syntax_error_names_the_line_and_the_position()
    {
        // A colon is missing on the third line. The unexpected quote is its tenth character, so
        // line and position both count from 1.
        var e = Assert.Throws<LevelDataException>(() => LevelLoader.Parse("{\n  \"Slot\": 0,\n  \"Kind\" \"first\"\n}", "levels/level00.json", 0));

        Assert.Contains("at line 3, position 10", e.Reason, StringComparison.Ordinal);
        Assert.DoesNotContain("LineNumber", e.Reason, StringComparison.Ordinal);
    }
}
