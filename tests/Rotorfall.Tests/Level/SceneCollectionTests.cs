using System.Runtime.CompilerServices;
using Rotorfall.Content;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Scenes;
using Rotorfall.Game.level;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Level;

/// <summary>
/// A level that was played, fights and all, is garbage once the next scene replaced it: nothing the world keeps across
/// loads (tweens, tasks, the object pool, shared templates and their buffers, the autoplayer) still refers to its objects.
/// </summary>
public sealed class SceneCollectionTests() : EngineTest(GameScenes.Create())
{
    [Theory]
    [InlineData(2)]
    [InlineData(10)]
    public void A_played_level_is_collected_after_the_scene_switch(int level)
    {
        World.Scenes.CollectOnSceneChange = true;
        var played = PlayIntoTheFirstFight(level);
        Assert.NotEmpty(played);

        // The switch itself collects (behind the loading screen), then the next scene runs a few frames.
        var fullCollections = GC.CollectionCount(2);
        Host.LoadScene(Scenes.GameOver);
        Assert.True(GC.CollectionCount(2) > fullCollections, "the scene switch did not collect the heap");
        Host.StepFrames(3);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var alive = played.Where(p => p.Reference.IsAlive).Select(p => p.Name).ToList();
        Assert.True(alive.Count == 0, $"{alive.Count} of the played level's {played.Count} objects are still reachable: {string.Join(", ", alive.Take(12))}");
    }

    /// <summary>
    /// Plays the level with the autoplayer into its first fight and some way through it (shots, pooled projectiles and
    /// effects, tweens, the kill camera's rails), then returns weak references to its scene, its manager and every object
    /// of the scene. A method of its own, so no local of the test keeps one of them alive.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private List<(string Name, WeakReference Reference)> PlayIntoTheFirstFight(int level)
    {
        AutoplayedLevel.Start(Host, level);
        Assert.True(Host.StepUntil(() => GameObject.Find("FireButton") is { ActiveInHierarchy: true }, 90), "the first pause point was never reached");
        Host.StepSeconds(12);

        var scene = SceneManager.GetActiveScene();
        var tracked = new List<(string, WeakReference)> { ("the scene " + scene.Name, new WeakReference(scene)) };
        if (GameManager.Instance is { } manager)
        {
            tracked.Add(("the GameManager", new WeakReference(manager)));
        }

        foreach (var root in scene.RootList)
        {
            foreach (var t in root.GetComponentsInChildren<Transform>(includeInactive: true))
            {
                tracked.Add((t.GameObject.Path, new WeakReference(t.GameObject)));
            }
        }

        return tracked;
    }
}
