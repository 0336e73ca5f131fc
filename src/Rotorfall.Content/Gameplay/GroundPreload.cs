using Rotorfall.Content.levels;
using Rotorfall.Engine.Rendering;
using Rotorfall.Game.level;

namespace Rotorfall.Content.Gameplay;

/// <summary>
/// The ground of the level the game opens first, made in the background while the splash shows: its heights and its
/// mesh come from the level file alone, so that level's load takes them instead of computing them (the longest step of a
/// level build, and the slowest in the first one of a process, whose terrain code has not run yet). One level, taken
/// by the next level load: a load of another level, or one that comes before the background is done, makes its own.
/// </summary>
public static class GroundPreload
{
    private static Prepared? prepared;

    /// <summary>
    /// Makes the ground and ground mesh of level <paramref name="levelIndex"/> for its next load and returns the ground
    /// (null for an index out of the catalogue or a level file that does not load); safe off the game thread.
    /// </summary>
    public static Ground? Prepare(int levelIndex)
    {
        if (levelIndex is < 0 or >= LevelCatalog.LevelCount || LevelLoader.ReadOverride is not null)
        {
            return null;
        }

        var slot = LevelCatalog.SlotOf(levelIndex);
        var theme = LevelCatalog.SceneOf(levelIndex) == Scenes.Tropical ? Theme.Tropical : Theme.Desert;
        LevelLayout layout;
        try
        {
            layout = LevelLoader.Load(slot);
        }
        catch (LevelDataException)
        {
            // Reported when the level itself is loaded.
            return null;
        }

        var ground = new Ground(layout);
        var look = GroundLook.For(theme, layout, levelIndex);
        Volatile.Write(ref prepared, new Prepared(slot, layout, theme, look, ground, ground.BuildMesh(look)));
        return ground;
    }

    /// <summary>
    /// The prepared ground and its mesh when they were made for this slot, layout and theme (and, when given, coloured in
    /// this ground look: a level that replays another's slot wears its own); else null. Either way the prepared ones are
    /// dropped: they serve one load.
    /// </summary>
    internal static Ground? Take(int slot, LevelLayout layout, Theme theme, out Mesh? mesh, Theme? look = null)
    {
        var ready = Interlocked.Exchange(ref prepared, null);
        if (ready is not null && ready.Slot == slot && ReferenceEquals(ready.Layout, layout) && ReferenceEquals(ready.Theme, theme)
            && (look is null || ReferenceEquals(ready.Look, look)))
        {
            mesh = ready.Mesh;
            return ready.Ground;
        }

        mesh = null;
        return null;
    }

    private sealed record Prepared(int Slot, LevelLayout Layout, Theme Theme, Theme Look, Ground Ground, Mesh Mesh);
}
