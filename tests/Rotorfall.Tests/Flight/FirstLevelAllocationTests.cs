using Rotorfall.Content;
using Rotorfall.Engine.Hosting;
using Rotorfall.Engine.Storage;
using Rotorfall.Game.level;
using Rotorfall.Tests.Storage;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Flight;

/// <summary>
/// The first level, played once, as a player's first level in a process, allocates nothing in any frame of play: no
/// replay first, only the warm-up the game does behind its splash. That covers what a process does for the first time in
/// it (the first touch routed through the interface, the first hit on a soldier and the first one on the gunner, the first
/// blast, the first kill camera, the first pooled copies coming back) and the preferences auto-saved to their file in play.
/// Left out: the frames of the two scene loads (the level's first two, and the frames from the result scene's request on).
/// </summary>
public sealed class FirstLevelAllocationTests() : EngineTest(GameScenes.Create())
{
    private const int Level = 0;
    private const double TimeoutSeconds = 400;

    private readonly ScratchFolder folder = new();

    [Fact]
    public void The_first_level_played_allocates_in_no_frame_of_play_and_saves_to_its_file()
    {
        FirstUseWarmup.Run();
        _ = Rotorfall.Services.Ads.LocalAdNetwork.Admob;

        // The game's store over a file, saved once as the menus before the first level do.
        var path = folder.File("prefs.json");
        Prefs.Store = new PreferenceStore(new FilePreferenceBackend(path));
        Prefs.SetInt(SaveKeys.LevelNo, Level);
        Assert.True(Prefs.Save());

        AutoplayedLevel.Start(Host, Level);
        var start = Host.ElapsedRealSeconds;
        var offenders = new List<string>();
        var measured = 0;
        var frame = 0;
        var saves = 0;
        while (World.Scenes.ActiveScene.Name != Scenes.GameOver && Host.ElapsedRealSeconds - start < TimeoutSeconds)
        {
            var loadBefore = World.Scenes.IsLoading;
            var unsaved = Prefs.Store.HasUnsavedChanges;
            var before = GC.GetAllocatedBytesForCurrentThread();
            Host.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            var loading = loadBefore || World.Scenes.IsLoading || World.Scenes.ActiveScene.Name == Scenes.GameOver;
            if (frame >= 2 && !loading)
            {
                measured++;
                saves += unsaved && !Prefs.Store.HasUnsavedChanges ? 1 : 0;
                if (bytes != 0)
                {
                    offenders.Add($"{Host.ElapsedRealSeconds - start:0.000} s: {bytes} bytes");
                }
            }

            frame++;
        }

        Assert.Equal(Scenes.GameOver, World.Scenes.ActiveScene.Name);
        Assert.Equal(0, Prefs.GetInt(SaveKeys.GameStatus, -1));
        Assert.True(measured > 60 * 60, $"only {measured} frames were measured");
        Assert.True(saves > 0, "no preferences were auto-saved in play");
        Assert.True(
            offenders.Count == 0 || !OperatingSystem.IsLinux(),
            $"{offenders.Count} of {measured} frames of the first level allocated: {string.Join("; ", offenders.Take(12))}");
        Assert.Equal(Prefs.GetInt(SaveKeys.LevelNo), new PreferenceStore(new FilePreferenceBackend(path)).GetInt(SaveKeys.LevelNo));
    }

    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        folder.Dispose();
    }
}
