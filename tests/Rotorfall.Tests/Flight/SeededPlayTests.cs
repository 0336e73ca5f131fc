using Rotorfall.Content;
using Rotorfall.Content.Autoplay;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Hosting;
using Rotorfall.Engine.Physics;
using Rotorfall.Engine.Rendering;
using Rotorfall.Engine.Storage;
using Rotorfall.Game.enemies;
using Rotorfall.Game.level;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Flight;

/// <summary>
/// A seeded level plays the same whatever ran before it: in a fresh world, and in one that already played another level
/// (whose load built the enemy templates and whose frames moved the clocks on), the autoplayer's play of the level with
/// the same seed and saved state is the same frame for frame. Compared by a digest of each frame's play: every enemy's
/// place and health, the kills, the gunner's health and the view.
/// </summary>
public sealed class SeededPlayTests() : EngineTest(GameScenes.Create())
{
    private const int Seed = 4711;

    /// <summary>Simulated seconds after which a level still without a result ends the play.</summary>
    private const double Limit = 200;

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    public void A_seeded_level_plays_the_same_after_another_level_as_in_a_fresh_world(int level, int before)
    {
        var fresh = Play(Host, level, Seed);

        List<ulong> after;
        using (var other = new EngineHost(GameScenes.Create()))
        {
            Play(other, before, Seed + 1);
            after = Play(other, level, Seed);
        }

        AssertSamePlay(fresh, after, $"level {level} after level {before}");
    }

    /// <summary>
    /// Late in a long session the clocks since the world's start are large, and a float of them steps in half
    /// milliseconds: the level's timers (a soldier's gaps between bursts, a launcher's interval, a pooled effect's end)
    /// must not fall on other frames than in a fresh world.
    /// </summary>
    [Theory]
    [InlineData(6, 6000)]
    public void A_seeded_level_plays_the_same_late_in_a_long_session_as_in_a_fresh_world(int level, double sessionSeconds)
    {
        var fresh = Play(Host, level, Seed);

        List<ulong> late;
        using (var other = new EngineHost(GameScenes.Create()))
        {
            // The clocks run on as a session's menus and earlier levels would move them, with no play to carry over.
            other.StepSeconds(sessionSeconds, other.World.Time.MaximumDeltaTime);
            late = Play(other, level, Seed);
        }

        AssertSamePlay(fresh, late, $"level {level} after {sessionSeconds:0} s of session");
    }

    private static void AssertSamePlay(List<ulong> fresh, List<ulong> other, string what)
    {
        var frame = Enumerable.Range(0, Math.Min(fresh.Count, other.Count)).FirstOrDefault(i => fresh[i] != other[i], -1);
        Assert.True(
            frame < 0 && fresh.Count == other.Count,
            frame >= 0
                ? $"{what} parts from its play in a fresh world at frame {frame}"
                : $"{what} took {other.Count} frames, {fresh.Count} in a fresh world");
    }

    /// <summary>Plays <paramref name="level"/> from a fresh save with the autoplayer to its result; one digest per frame.</summary>
    private static List<ulong> Play(EngineHost host, int level, int seed)
    {
        Autoplayer.Switch(host.World, false);
        host.Step();
        GameRandom.Seed(seed);
        Prefs.DeleteAll();
        Prefs.SetInt(SaveKeys.LevelNo, level);
        Autoplayer.Switch(host.World, true);
        host.LoadScene(LevelCatalog.SceneOf(level));

        var digests = new List<ulong>();
        var enemies = new List<HealthScript>();
        var bodies = new List<Rigidbody>();
        try
        {
            host.StepUntil(
                () =>
                {
                    digests.Add(Digest(enemies, bodies));
                    return host.World.Scenes.ActiveScene.Name == Scenes.GameOver;
                },
                Limit);
        }
        finally
        {
            GameRandom.Seed(null);
        }

        return digests;
    }

    private static ulong Digest(List<HealthScript> enemies, List<Rigidbody> bodies)
    {
        var hash = 14695981039346656037UL;
        void Mix(float value) => hash = (hash ^ (uint)BitConverter.SingleToInt32Bits(value)) * 1099511628211UL;

        enemies.Clear();
        if (LevelHandler.Instance is { IsDestroyed: false } handler)
        {
            Mix(handler.CurrentDead);
            handler.GameObject.GetComponentsInChildren(enemies);
        }

        foreach (var e in enemies)
        {
            var p = e.Transform.Position;
            Mix(p.X);
            Mix(p.Y);
            Mix(p.Z);
            Mix(e.health);
        }

        // Bodies under physics (ragdolls, air drops, wrecks) are summed, so the order the world lists them in does not count.
        bodies.Clear();
        GameObject.FindObjectsOfType(bodies);
        var sum = 0UL;
        foreach (var b in bodies)
        {
            var p = b.Transform.Position;
            sum += ((((ulong)(uint)BitConverter.SingleToInt32Bits(p.X) * 31) + (uint)BitConverter.SingleToInt32Bits(p.Y)) * 31) + (uint)BitConverter.SingleToInt32Bits(p.Z);
        }

        hash = (hash ^ sum) * 1099511628211UL;
        if (LevelFailCheck.Instance is { IsDestroyed: false } gunner)
        {
            Mix(gunner.PlayerHealth);
        }

        if (Camera.Main is { } camera)
        {
            camera.GetPose(out var eye, out var rotation, out _);
            Mix(eye.X);
            Mix(eye.Y);
            Mix(eye.Z);
            Mix(rotation.X);
            Mix(rotation.Y);
            Mix(rotation.Z);
        }

        return hash;
    }
}
