using System.Numerics;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Physics;
using Rotorfall.Tests.Physics;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Engine;

/// <summary>
/// Objects built hidden and woken ahead of their first showing (a level's later waves): their Awake runs at the wake in
/// the order the showing would have run it, the showing itself runs only OnEnable and then Start, and a woken ragdoll
/// joins the physics without allocating.
/// </summary>
public sealed class HiddenWakeTests : EngineTest
{
    private readonly List<string> journal = [];

    [Fact]
    public void Waking_a_hidden_tree_runs_the_Awake_its_showing_would_and_leaves_OnEnable_and_Start_to_the_showing()
    {
        GameObject wave = null!;
        GameObject flash = null!;
        GameObject spare = null!;
        GameObject active = null!;
        Build(() =>
        {
            wave = new GameObject("Wave");
            wave.SetActive(false);
            Add(wave, "wave");
            var soldier = Child(wave, "Soldier");
            Add(soldier, "soldier.a");
            Add(soldier, "soldier.b");
            Add(Child(soldier, "Arm"), "arm");

            // Hidden by its own flag: showing the wave leaves it hidden, so the wake leaves it alone too.
            flash = Child(soldier, "Flash");
            flash.SetActive(false);
            Add(flash, "flash");

            spare = new GameObject("Spare");
            spare.SetActive(false);
            Add(spare, "spare");
            active = new GameObject("Active");
            Add(active, "active");
        });
        Step();
        _ = Calls();

        GameObject.WakeHidden([wave, spare, active]);
        Assert.Equal(["wave.Awake", "soldier.a.Awake", "soldier.b.Awake", "arm.Awake", "spare.Awake"], Calls());
        GameObject.WakeHidden([wave]);
        Step();
        Assert.Empty(Calls());

        wave.SetActive(true);
        Assert.Equal(["wave.OnEnable", "soldier.a.OnEnable", "soldier.b.OnEnable", "arm.OnEnable"], Calls());
        Step();
        Assert.Equal(["wave.Start", "soldier.a.Start", "soldier.b.Start", "arm.Start"], Calls());
        flash.SetActive(true);
        Assert.Equal(["flash.Awake", "flash.OnEnable"], Calls());

        // A woken object that is never shown was never enabled: its end is OnDestroy alone.
        EngineObject.Destroy(spare);
        Step();
        Assert.Equal(["flash.Start", "spare.OnDestroy"], Calls());
    }

    [Fact]
    public void A_woken_hidden_ragdoll_is_shown_without_allocating_and_holds_together_when_it_falls()
    {
        SoldierRagdoll soldier = null!;
        GameObject wave = null!;
        Build(() =>
        {
            Shapes.FlatTerrain();

            // One ragdoll in play already, so what the first registration of its kind compiles or builds is behind us.
            _ = new SoldierRagdoll(new Vector3(-4f, 0f, 0f), Quaternion.Identity);
            wave = new GameObject("Wave");
            wave.SetActive(false);
            soldier = new SoldierRagdoll(new Vector3(4f, 0f, 0f), Quaternion.Identity);
            soldier.Root.Transform.SetParent(wave.Transform, true);
        });
        Step(3);
        GameObject.WakeHidden([wave]);
        var colliders = World.Physics.ColliderCount;

        var before = GC.GetAllocatedBytesForCurrentThread();
        wave.SetActive(true);
        Step(3);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        Assert.Equal(colliders + soldier.Bones.Count, World.Physics.ColliderCount);
        Assert.All(soldier.Bones, b => Assert.Same(b, b.GetComponent<Collider>()!.AttachedRigidbody));
        Assert.True(soldier.WorstJointGap() < 1e-4f);
        soldier.GoLimp();
        StepSeconds(1.5);
        Assert.True(soldier.WorstJointGap() < 0.1f, $"a joint opened by {soldier.WorstJointGap()} m");
        Assert.All(soldier.Bones, b => Assert.True(b.Position.Y > -0.2f, $"{b.Name} fell through the ground to {b.Position.Y}"));
    }

    /// <summary>The calls since the last look, without the per-frame ones.</summary>
    private List<string> Calls()
    {
        var calls = journal.Where(l => !l.EndsWith("Update", StringComparison.Ordinal)).ToList();
        journal.Clear();
        return calls;
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        return go;
    }

    private void Add(GameObject go, string label)
    {
        var probe = go.AddComponent<Probe>();
        probe.Label = label;
        probe.Journal = journal;
    }
}
