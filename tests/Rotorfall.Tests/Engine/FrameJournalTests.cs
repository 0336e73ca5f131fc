/*
 * Records the order in which the engine runs the work of a single frame, and checks how a
 * coroutine goes on after yielding something that is no wait. The static Journal is shared by the
 * scene builders, the Recorder and the probes, so their calls land in one list. In its first
 * Update the Recorder prepares work that falls due in the next frame, and in its second it starts
 * the rest. The test clears the journal between the two frames, so the comparison covers only the
 * second.
 */
using System.Collections;
using System.Numerics;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Physics;
using Rotorfall.Engine.Scenes;
using Rotorfall.Engine.Tweening;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Engine;

/// <summary>
/// The whole frame in one journal: every kind of work a frame does, in the order the world promises, ending in a
/// destroy and a scene switch.
/// </summary>
public sealed class FrameJournalTests : EngineTest
{
    /// <summary>
    /// Static because the scene builders are passed to the base constructor, where instance members
    /// cannot be used yet. The constructor empties it, as it outlives each test.
    /// </summary>
    private static readonly List<string> Journal = [];

    public FrameJournalTests()
        : base(new BuildList()
            .Add("Old", _ => BuildOld())
            .Add("New", _ => new GameObject("newcomer").AddComponent<Probe>().Journal = Journal))
    {
        Journal.Clear();
    }

    /// <summary>
    /// Creation order matters: the mover comes before the doomed object, so its calls are
    /// journalled first. The gate lies 10 units off, so there is no contact until the Recorder
    /// moves into it.
    /// </summary>
    private static void BuildOld()
    {
        var trigger = new GameObject("Gate");
        trigger.Transform.Position = new Vector3(0f, 0f, 10f);
        var box = trigger.AddComponent<BoxCollider>();
        box.IsTrigger = true;

        var mover = new GameObject("mover");
        mover.AddComponent<SphereCollider>().Radius = 0.5f;
        // A kinematic body is not pushed or pulled by the physics, so the mover stays where Update
        // puts it.
        mover.AddComponent<Rigidbody>().IsKinematic = true;
        mover.AddComponent<Recorder>();

        var doomed = new GameObject("doomed").AddComponent<Probe>();
        doomed.Label = "doomed";
        doomed.Journal = Journal;
    }

    /// <summary>Sets up one frame's work in the frame before, then does the rest in the recorded frame.</summary>
    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Counts the Updates already run: 0 while the work is being prepared, 1 throughout the
        /// recorded frame up to the end of its Update.
        /// </summary>
        private int frame;
        private float tweened;

        private static void Note(string what) => Journal.Add(what);

        protected internal override void Start() => Note("Start");

        protected internal override void FixedUpdate()
        {
            Note("FixedUpdate");
            // The check for an existing Probe keeps a second fixed step in the same frame from
            // adding another one.
            if (frame == 1 && GetComponent<Probe>() is null)
            {
                // Added during the fixed step: it starts before this frame's Update.
                var late = GameObject.AddComponent<Probe>();
                late.Label = "added";
                late.Journal = Journal;
            }
        }

        protected internal override void OnTriggerEnter(Collider other) => Note("OnTriggerEnter " + other.GameObject.Name);

        protected internal override void Update()
        {
            if (frame == 0)
            {
                // Into the gate: the next physics step reports the contact.
                Transform.Position = new Vector3(0f, 0f, 10f);
                // Both coroutines run up to their first yield at once. This frame's fixed step is
                // already over, so FixedTask resumes in the next frame's fixed step and FrameTask
                // after the next Update.
                StartCoroutine(FixedTask());
                StartCoroutine(FrameTask());

                // A delayed call never runs in the frame that asked for it, so this one is due in the next.
                Invoke(() => Note("delayed call"), 0f);
            }
            else
            {
                Note("Update");
                // The tween is created during Update and still advances in the same frame, after
                // the tasks and delayed calls.
                Tweens.To(() => tweened, v => tweened = v, 1f, 1f).OnUpdate(() => Note("tween"));
                // Destroy disables at once, so doomed.OnDisable is noted in the middle of the
                // Updates, while its OnDestroy waits for the end of the frame.
                Destroy(GameObject.Find("doomed")!);
                // This only asks for the switch. The late callbacks of the old scene still run
                // before it goes.
                SceneManager.LoadScene("New");
            }

            frame++;
        }

        protected internal override void LateUpdate() => Note("LateUpdate");

        protected internal override void AfterLateUpdate() => Note("AfterLateUpdate");

        protected internal override void OnDestroy() => Note("OnDestroy mover");

        private static IEnumerator FixedTask()
        {
            yield return new WaitForFixedUpdate();
            Note("fixed-step task");
        }

        private static IEnumerator FrameTask()
        {
            yield return null;
            Note("task");
        }
    }

    [Fact]
    public void One_frame_runs_fixed_steps_physics_starts_updates_tasks_delayed_calls_tweens_late_work_destroys_and_the_scene_switch_in_order()
    {
        Host.LoadScene("Old");
        // The first frame runs Start and the preparing Update. Its entries are cleared so that
        // they do not mix with the recorded frame.
        Step(1, 0.02f);
        Journal.Clear();

        // One frame of exactly one fixed step.
        Step(1, 0.02f);

        // When the old scene goes, OnDisable runs across it before OnDestroy. The last two entries
        // come from the newcomer, whose default label "probe." is stripped, and its Start is
        // absent because it belongs to the next frame.
        Assert.Equal(
        [
            "FixedUpdate",
            "doomed.FixedUpdate",
            "OnTriggerEnter Gate",
            "fixed-step task",
            "added.Start",
            "Update",
            "doomed.OnDisable",
            "added.Update",
            "task",
            "delayed call",
            "tween",
            "LateUpdate",
            "added.LateUpdate",
            "AfterLateUpdate",
            "doomed.OnDestroy",
            "added.OnDisable",
            "OnDestroy mover",
            "added.OnDestroy",
            "Awake", "OnEnable",
        ],
        Journal.Select(l => l.Replace("probe.", "", StringComparison.Ordinal)));
        Assert.Equal("New", SceneManager.GetActiveScene().Name);
    }

    private sealed class OddYields : Behaviour
    {
        public int Rounds;

        /// <summary>
        /// Never ends, and yields a plain number, which is no wait. Rounds counts how often the
        /// body was entered or resumed.
        /// </summary>
        public IEnumerator Run()
        {
            while (true)
            {
                Rounds++;
                yield return 5;
            }
        }
    }

    [Fact]
    public void A_task_that_yields_no_wait_goes_on_next_frame_and_warns_once()
    {
        var first = new GameObject("First").AddComponent<OddYields>();
        var second = new GameObject("Second").AddComponent<OddYields>();
        Step();
        first.StartCoroutine(first.Run());
        second.StartCoroutine(second.Run());
        Step(3);

        // One round runs inside StartCoroutine and one in each of the three steps, which makes
        // four.
        Assert.Equal(4, first.Rounds);
        var warnings = Warnings.Where(w => w.Contains("yielded Int32", StringComparison.Ordinal)).ToList();
        // Each of the two coroutines yielded four times, yet there are only two warnings, so the
        // limit is one per running task and not one per yield.
        Assert.Equal(2, warnings.Count);
        Assert.Contains(warnings, w => w.Contains("'First'", StringComparison.Ordinal));
    }
}
