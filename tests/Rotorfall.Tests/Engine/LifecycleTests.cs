/*
 * Fixes the order and timing of the engine's object callbacks: waking, starting, enabling,
 * disabling and destroying, alone and across scene loads. Most tests attach a Probe, which writes
 * its calls to a journal list, then change an object and compare the journal with the expected
 * sequence. Where a test looks at the journal before stepping, the callback has to run inside the
 * call itself; where it steps first, the callback belongs to the frame. Objects made inside Build
 * wake when the build ends, and those made outside it wake at once.
 */
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Scenes;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Engine;

public sealed class LifecycleTests : EngineTest
{
    /// <summary>
    /// Shared with the static scene builders, which the base constructor receives before instance
    /// members can be used. It outlives a single test, so the constructor clears it.
    /// </summary>
    private static readonly List<string> SceneJournal = [];

    public LifecycleTests()
        : base(new BuildList()
            .Add("First", _ => BuildProbes("a", "b"))
            .Add("Second", _ => BuildProbes("c", "d")))
    {
        SceneJournal.Clear();
    }

    /// <summary>
    /// Makes one object per label in the order given. The expected journals rely on that order.
    /// </summary>
    private static void BuildProbes(params string[] labels)
    {
        foreach (var label in labels)
        {
            var go = new GameObject(label);
            var p = go.AddComponent<Probe>();
            p.Label = label;
            p.Journal = SceneJournal;
        }
    }

    [Fact]
    public void Scene_load_wakes_every_object_before_any_start_and_replaces_the_old_scene_at_end_of_frame()
    {
        Host.LoadScene("First");
        Step();
        // Awake and OnEnable run as a pair per object, but Start waits until all objects of the
        // scene are awake, so a Start may rely on another object's Awake. FixedUpdate is filtered
        // out because it is not what this order is about.
        Assert.Equal(
            ["a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable", "a.Start", "b.Start", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate"],
            SceneJournal.Where(l => !l.EndsWith("FixedUpdate", StringComparison.Ordinal)));

        SceneJournal.Clear();
        SceneManager.LoadScene("Second");
        // The request alone changes nothing: the old scene stays active until the end of the
        // stepped frame.
        Assert.Equal("First", SceneManager.GetActiveScene().Name);
        Step();
        Assert.Equal("Second", SceneManager.GetActiveScene().Name);
        var frame = SceneJournal.Where(l => !l.EndsWith("FixedUpdate", StringComparison.Ordinal)).ToList();

        // The old scene still updates in the frame of the request, then goes; the new one wakes, and starts next frame.
        Assert.Equal(
            ["a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate", "a.OnDisable", "b.OnDisable", "a.OnDestroy", "b.OnDestroy",
             "c.Awake", "c.OnEnable", "d.Awake", "d.OnEnable"],
            frame);
        SceneJournal.Clear();
        Step();
        Assert.Equal(["c.Start", "d.Start", "c.Update", "d.Update", "c.LateUpdate", "d.LateUpdate"],
            SceneJournal.Where(l => !l.EndsWith("FixedUpdate", StringComparison.Ordinal)));
    }

    [Fact]
    public void Instantiate_wakes_the_copy_inside_the_call_and_starts_it_before_its_first_update()
    {
        var journal = new List<string>();
        var template = GameObject.CreateTemplate("Template");
        var probe = template.AddComponent<Probe>();
        probe.Journal = journal;
        probe.Label = "copy";
        Step();
        // A template is never active, so even a stepped frame brings its probe no calls.
        Assert.Empty(journal);

        var copy = EngineObject.Instantiate(template);

        // The copy's journal is its own list: Instantiate copies lists rather than sharing them.
        journal = copy.GetComponent<Probe>()!.Journal!;
        Assert.Equal(["copy.Awake", "copy.OnEnable"], journal);
        Assert.True(copy.ActiveInHierarchy);
        Assert.False(template.ActiveInHierarchy);
        journal.Clear();
        Step();
        // Awake and OnEnable were cleared just above, so Start has to be the first new entry,
        // ahead of the first Update.
        Assert.Equal("copy.Start", journal.First());
        Assert.Contains("copy.Update", journal);
    }

    [Fact]
    public void Fields_set_inside_a_build_are_seen_by_awake()
    {
        Probe? seen = null;
        Build(() =>
        {
            var go = new GameObject("Late");
            var probe = go.AddComponent<Probe>();
            // No callback has run yet at this point. Outside Build, AddComponent on an active
            // object would wake the probe before its Journal could be set.
            Assert.Null(probe.Journal);
            probe.Journal = [];
            seen = probe;
        });
        Assert.Equal(["probe.Awake", "probe.OnEnable"], seen!.Journal!);
    }

    [Fact]
    public void Destroy_disables_at_once_and_removes_at_end_of_frame()
    {
        var journal = new List<string>();
        var go = new GameObject("Doomed");
        var child = new GameObject("Child");
        child.Transform.SetParent(go.Transform);
        var p = go.AddComponent<Probe>();
        p.Journal = journal;
        Step();
        journal.Clear();

        // Destroy is called from inside an Update, so that the state between the request and the
        // end of the frame can be examined.
        var killer = new GameObject("Killer").AddComponent<CallbackBehaviour>();
        killer.OnUpdate = () =>
        {
            // Drops what the probe logged earlier in this frame, leaving only the effects of
            // Destroy.
            journal.Clear();
            EngineObject.Destroy(go);
            Assert.Equal(["probe.OnDisable"], journal);
            Assert.False(go.IsDestroyed);
            Assert.False(go.ActiveInHierarchy);
        };
        Step();
        Assert.True(go.IsDestroyed);
        Assert.True(child.IsDestroyed);
        // No LateUpdate stands between the two entries: a destroyed object gets no more frame
        // calls, although it exists until the frame ends. The child goes with its parent.
        Assert.Equal(["probe.OnDisable", "probe.OnDestroy"], journal);
        // Without this, the callback would run again in the next step, clear the journal and upset
        // the final comparison.
        killer.OnUpdate = null;
        Step();
        Assert.Equal(["probe.OnDisable", "probe.OnDestroy"], journal);
        Assert.Null(GameObject.Find("Doomed"));
    }

    [Fact]
    public void Destroy_with_delay_waits_scaled_time()
    {
        var go = new GameObject("Later");
        EngineObject.Destroy(go, 1f);
        StepSeconds(0.9);
        Assert.False(go.IsDestroyed);
        // While time is stopped, a whole real second adds nothing to the delay. The total then
        // goes from 0.9 to 1.1 seconds of game time, past the limit of 1.
        Time.TimeScale = 0f;
        StepSeconds(1);
        Assert.False(go.IsDestroyed);
        Time.TimeScale = 1f;
        StepSeconds(0.2);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void Deactivation_runs_ondisable_down_the_tree_and_reactivation_runs_onenable_without_a_second_awake()
    {
        var journal = new List<string>();
        var parent = new GameObject("Parent");
        var child = new GameObject("Child");
        child.Transform.SetParent(parent.Transform);
        var pp = parent.AddComponent<Probe>();
        pp.Label = "parent";
        pp.Journal = journal;
        var cp = child.AddComponent<Probe>();
        cp.Label = "child";
        cp.Journal = journal;
        // Removes anything logged during set-up, so the comparison starts with the deactivation.
        journal.Clear();

        parent.SetActive(false);
        // Hiding the parent leaves the child's own flag set, which is why showing the parent
        // brings the child back without a call on the child.
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        parent.SetActive(true);
        // No frame is stepped in between, so these calls run inside SetActive, parent before
        // child.
        Assert.Equal(["parent.OnDisable", "child.OnDisable", "parent.OnEnable", "child.OnEnable"], journal);
    }

    [Fact]
    public void A_behaviour_added_to_an_inactive_object_wakes_when_the_object_activates()
    {
        var journal = new List<string>();
        var go = new GameObject("Dormant");
        go.SetActive(false);
        var p = go.AddComponent<Probe>();
        p.Journal = journal;
        Step(3);
        // Three frames pass without a call, as even Awake is held back while the object is
        // inactive.
        Assert.Empty(journal);
        go.SetActive(true);
        Step();
        // Only the first three entries are compared, because the step also logs the per-frame
        // calls that follow Start.
        Assert.Equal(["probe.Awake", "probe.OnEnable", "probe.Start"], journal.Take(3));
    }

    [Fact]
    public void A_disabled_behaviour_is_awake_but_not_started_until_enabled()
    {
        var journal = new List<string>();
        Build(() =>
        {
            var p = new GameObject("Off").AddComponent<Probe>();
            p.Journal = journal;
            // Switched off before the build ends, so the probe wakes disabled. Awake depends on
            // the object being active, whereas OnEnable and Start also need the behaviour to be
            // enabled.
            p.Enabled = false;
        });
        Step(2);
        Assert.Equal(["probe.Awake"], journal);
        GameObject.Find("Off")!.GetComponent<Probe>()!.Enabled = true;
        Step();
        Assert.Equal(["probe.Awake", "probe.OnEnable", "probe.Start"], journal.Take(3));
    }

    [Fact]
    public void An_exception_in_a_callback_is_logged_with_path_and_callback_and_the_frame_goes_on()
    {
        // Declared before the exception can occur. The text holds the callback's name and the
        // object's full path from the root.
        ExpectError("CallbackBehaviour.Update on 'Root/Thrower' threw");
        var root = new GameObject("Root");
        var thrower = new GameObject("Thrower");
        thrower.Transform.SetParent(root.Transform);
        thrower.AddComponent<CallbackBehaviour>().OnUpdate = () => throw new InvalidOperationException("boom");
        var ran = 0;
        new GameObject("After").AddComponent<CallbackBehaviour>().OnUpdate = () => ran++;
        Step(2);
        // The thrower was created first and throws in both frames, yet the later object is updated
        // twice.
        Assert.Equal(2, ran);
        Assert.Contains(Errors, e => e.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void Kept_objects_survive_a_single_load()
    {
        Host.LoadScene("First");
        var keeper = new GameObject("Keeper");
        // The keeper is created while the first scene is active. Without this call it would go
        // with that scene, as object "a" does.
        EngineObject.DontDestroyOnLoad(keeper);
        SceneManager.LoadScene("Second");
        Step();
        Assert.False(keeper.IsDestroyed);
        Assert.Same(keeper, GameObject.Find("Keeper"));
        Assert.Null(GameObject.Find("a"));
        Assert.NotNull(GameObject.Find("c"));
    }

    /// <summary>
    /// Notes, during its own OnEnable, whether its children already count as active, and then
    /// messages each of them. DontRequireReceiver allows children that have no Hear method.
    /// </summary>
    private sealed class Herald : Behaviour
    {
        public List<bool> ChildrenActive = [];

        protected internal override void OnEnable()
        {
            foreach (var child in Transform.Children)
            {
                ChildrenActive.Add(child.GameObject.ActiveInHierarchy);
                child.GameObject.SendMessage("Hear", null, SendMessageOptions.DontRequireReceiver);
            }
        }
    }

    private sealed class Listener : Behaviour
    {
        public int Heard;

        /// <summary>
        /// Called by name through SendMessage. Renaming it would still compile, and the message
        /// would then be dropped without a complaint.
        /// </summary>
        public void Hear() => Heard++;
    }

    [Fact]
    public void A_parent_being_shown_already_sees_its_children_active_and_can_message_them()
    {
        var group = new GameObject("Group");
        // Hidden before the Herald is added, so its OnEnable waits for SetActive, by which time
        // the child is attached.
        group.SetActive(false);
        var herald = group.AddComponent<Herald>();
        var soldier = new GameObject("Soldier");
        soldier.Transform.SetParent(group.Transform);
        var listener = soldier.AddComponent<Listener>();
        group.SetActive(true);
        // One entry, already true: the child's active state is settled before the parent's
        // OnEnable runs, so the message reaches it in the same call.
        Assert.Equal([true], herald.ChildrenActive);
        Assert.Equal(1, listener.Heard);
    }
}
