/*
 * Drives ObjectPool with templates built inside each test and checks what comes back from a spawn,
 * a release or the end of a lifetime. One test measures allocations through Cycle, which takes two
 * copies out and puts them back with a frame between. The other two let scene time pass and watch
 * which objects are still active. The nested behaviours supply the hooks that the pool reads from
 * a copy: a reset call and a lifetime in seconds.
 */
using System.Numerics;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Pooling;
using Rotorfall.Engine.Scenes;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Pooling;

public sealed class ObjectPoolTests : EngineTest
{
    /// <summary>
    /// Both scenes are empty. They exist so that the scene-load test has somewhere to go from and
    /// to.
    /// </summary>
    public ObjectPoolTests()
        : base(new BuildList().Add("One", _ => { }).Add("Two", _ => { }))
    {
    }

    private sealed class Resettable : Behaviour, IPoolReset
    {
        public int Uses;
        public int Resets;

        /// <summary>
        /// Clearing Uses is the visible effect: the test sets it to 5 before the release and must
        /// read 0 on the next spawn.
        /// </summary>
        public void ResetForReuse()
        {
            Resets++;
            Uses = 0;
        }
    }

    private sealed class Fading : Behaviour, IPooledLifetime
    {
        public float Seconds = 1f;

        public float Lifetime => Seconds;
    }

    [Fact]
    public void A_reused_copy_is_reset_placed_and_shown_and_taking_and_returning_allocate_nothing_once_warm()
    {
        var template = GameObject.CreateTemplate("Spark");
        template.AddComponent<Resettable>();
        // Two copies are warmed because Cycle has two out at once. The idle count of 2 at the end
        // shows that no third copy was ever needed.
        ObjectPool.Warm(template, 2);
        Step();

        var first = ObjectPool.Spawn(template, new Vector3(1f, 2f, 3f), Quaternion.Identity);
        first.GetComponent<Resettable>()!.Uses = 5;
        ObjectPool.Release(first);
        var again = ObjectPool.Spawn(template, new Vector3(4f, 5f, 6f), Quaternion.Identity);
        Assert.True(again.ActiveSelf);
        Assert.Equal(new Vector3(4f, 5f, 6f), again.Transform.Position);
        Assert.Equal(0, again.GetComponent<Resettable>()!.Uses);
        ObjectPool.Release(again);

        // The first 50 rounds are a warm-up whose result is dropped; only the 200 rounds after
        // them must come to 0 bytes.
        Cycle(template, 50);
        Assert.Equal(0, Cycle(template, 200));
        Assert.Equal(2, ObjectPool.IdleCount(template));
    }

    /// <summary>
    /// Two copies out and back per frame, as effects come and go in play; returns what the taking and returning
    /// allocated (the frames between them are not counted).
    /// </summary>
    private long Cycle(GameObject template, int rounds)
    {
        long allocated = 0;
        for (var i = 0; i < rounds; i++)
        {
            // The counter covers this thread alone, so work on other threads cannot disturb the
            // sum.
            var start = GC.GetAllocatedBytesForCurrentThread();
            var a = ObjectPool.Spawn(template, Vector3.Zero, Quaternion.Identity);
            var b = ObjectPool.Spawn(template, Vector3.One, Quaternion.Identity);
            allocated += GC.GetAllocatedBytesForCurrentThread() - start;
            World.Tick(1f / 60f);
            start = GC.GetAllocatedBytesForCurrentThread();
            ObjectPool.Release(a);
            ObjectPool.Release(b);
            allocated += GC.GetAllocatedBytesForCurrentThread() - start;
            World.Tick(1f / 60f);
        }

        return allocated;
    }

    [Fact]
    public void A_copy_goes_back_after_its_lifetime_and_a_part_with_a_shorter_one_hides_first()
    {
        var template = GameObject.CreateTemplate("Blast");
        template.AddComponent<Fading>().Seconds = 1f;
        var smoke = new GameObject("Smoke");
        smoke.Transform.SetParent(template.Transform, false);
        smoke.AddComponent<Fading>().Seconds = 0.4f;
        Step();

        var copy = ObjectPool.Spawn(template, Vector3.Zero, Quaternion.Identity);
        var part = copy.Transform.Find("Smoke")!.GameObject;
        // The Fading components are already off on the fresh copy, yet both times below are kept,
        // so timing does not depend on them being enabled.
        Assert.All(copy.GetComponentsInChildren<Fading>(includeInactive: true), f => Assert.False(f.Enabled));
        // At 0.5 s the part's 0.4 s are over and the root's 1 s is not; the next 0.6 s bring the
        // total to 1.1 s.
        StepSeconds(0.5);
        Assert.False(part.ActiveSelf);
        Assert.True(copy.ActiveSelf);
        StepSeconds(0.6);
        Assert.False(copy.ActiveSelf);
        Assert.False(copy.IsDestroyed);

        // Used again, the copy shows its part again.
        Assert.Same(copy, ObjectPool.Spawn(template, Vector3.Zero, Quaternion.Identity));
        // The part was hidden during the first use, so a spawn has to reactivate children as well
        // as the root.
        Assert.True(part.ActiveSelf);
    }

    /// <summary>Its times count on the scene's clock, which starts again at a load: a copy kept across one still ends on time.</summary>
    [Fact]
    public void A_copy_kept_across_a_scene_load_goes_back_after_its_lifetime()
    {
        Host.LoadScene("One");
        var template = GameObject.CreateTemplate("Flare");
        var smoke = new GameObject("Smoke");
        smoke.Transform.SetParent(template.Transform, false);
        smoke.AddComponent<Fading>().Seconds = 1.5f;
        var keeper = new GameObject("Keeper");
        EngineObject.DontDestroyOnLoad(keeper);
        // Three seconds on the first scene's clock make the end time about 5 there. Kept
        // unadjusted after the clock restarts, it would hold the copy far too long.
        StepSeconds(3);

        // The root has no Fading, so its 2 s come from the last argument. The parent is kept
        // across loads, and the copy with it.
        var copy = ObjectPool.Spawn(template, Vector3.Zero, Quaternion.Identity, keeper.Transform, 2f);
        var part = copy.Transform.Find("Smoke")!.GameObject;
        StepSeconds(1);
        SceneManager.LoadScene("Two");
        // Age of the copy at each check: 1.4 s with the part (1.5 s) still up, 1.6 s with it
        // hidden, 1.9 s with the copy (2 s) still up, 2.1 s with it gone.
        StepSeconds(0.4);
        Assert.True(part.ActiveSelf);
        StepSeconds(0.2);
        Assert.False(part.ActiveSelf);
        Assert.True(copy.ActiveSelf);
        StepSeconds(0.3);
        Assert.True(copy.ActiveSelf);
        StepSeconds(0.2);
        Assert.False(copy.ActiveSelf);
    }
}
