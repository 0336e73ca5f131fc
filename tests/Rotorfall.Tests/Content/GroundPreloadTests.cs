using Rotorfall.Content;
using Rotorfall.Content.Gameplay;
using Rotorfall.Content.levels;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Rendering;
using Rotorfall.Engine.Storage;
using Rotorfall.Game.level;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Content;

/// <summary>
/// The saved level's ground made in the background while the splash shows: its load takes it, and the level it builds
/// has the same heights and terrain mesh as one built on the spot; a load of another level builds its own.
/// </summary>
public sealed class GroundPreloadTests() : EngineTest(GameScenes.Create())
{
    [Theory]
    [InlineData(2, 2)]   // desert
    [InlineData(14, 14)] // tropics
    [InlineData(2, 3)]   // another level is loaded first: the prepared ground is not used
    public void The_level_load_takes_the_ground_made_ahead_and_builds_the_same_terrain(int prepared, int loaded)
    {
        // Off the game thread, as behind the splash.
        Ground? made = null;
        var background = new Thread(() => made = GroundPreload.Prepare(prepared));
        background.Start();
        background.Join();

        var terrain = Load(loaded);
        var content = GameManager.Instance!.Levels[LevelCatalog.SlotOf(loaded)].GetComponent<LevelContent>()!;
        var theme = LevelCatalog.SceneOf(loaded) == Scenes.Tropical ? Theme.Tropical : Theme.Desert;
        var fresh = new Ground(LevelLoader.Load(LevelCatalog.SlotOf(loaded)));

        Assert.NotNull(made);
        if (prepared == loaded)
        {
            Assert.Same(made, content.Ground);
        }
        else
        {
            Assert.NotSame(made, content.Ground);
        }

        // Either way the prepared ground is used up by that load.
        Assert.Null(GroundPreload.Take(LevelCatalog.SlotOf(prepared), LevelLoader.Load(LevelCatalog.SlotOf(prepared)), theme, out _));
        Assert.Equal(fresh.Heights.Cast<float>(), content.Ground!.Heights.Cast<float>());
        var mesh = terrain.GetComponent<MeshRenderer>()!.Mesh!;
        var freshMesh = fresh.BuildMesh(GroundLook.For(theme, LevelLoader.Load(LevelCatalog.SlotOf(loaded)), loaded));
        Assert.Equal(freshMesh.Vertices, mesh.Vertices);
        Assert.Equal(freshMesh.Colors, mesh.Colors);
        Assert.Equal(freshMesh.Indices, mesh.Indices);
    }

    private GameObject Load(int level)
    {
        Prefs.SetInt(SaveKeys.LevelNo, level);
        Host.LoadScene(LevelCatalog.SceneOf(level));
        Host.Step();
        return GameManager.Instance!.Levels[LevelCatalog.SlotOf(level)].Transform.Find("Terrain")!.GameObject;
    }
}
