/*
 * Drives an Animator through parameters, transitions, fades, blend trees and clip events, and
 * reads the outcome from the state name, the spine's pose or the recorded event calls. Each test
 * passes a controller to Setup, which builds a soldier with a spine child and fills the shared
 * fields, then sets parameters and steps frames. A parameter change takes effect only when a frame
 * is stepped, while Play switches without one. Step counts assume 60 frames a second, so 30 steps
 * are half a second of playback.
 */
using System.Numerics;
using Rotorfall.Engine.Animation;
using Rotorfall.Engine.Core;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Animation;

public sealed class AnimatorTests : EngineTest
{
    private Animator animator = null!;
    private Transform spine = null!;
    private EventReceiver receiver = null!;

    // Idle, Aim and Fire clips pose the spine's height so the current clip can be read from the pose.
    private static AnimationClip Pose(string name, float height, float length = 1f, bool loop = true) =>
        new AnimationClip(name, length, loop).AddPositionKey("Spine", 0f, new Vector3(0, height, 0)).AddPositionKey("Spine", length, new Vector3(0, height, 0));

    /// <summary>
    /// The state graph most tests share. Idle is added first and is where the animator starts. Each
    /// state has its own spine height, 1 to 5, so a wrong pose shows even when the state name is
    /// right.
    /// </summary>
    private static AnimatorController SoldierController()
    {
        var c = new AnimatorController("Soldier")
            .AddParameter("Engaging", AnimatorParameterType.Bool)
            .AddParameter("Fire", AnimatorParameterType.Trigger)
            .AddParameter("Death", AnimatorParameterType.Trigger)
            .AddParameter("Health", AnimatorParameterType.Float, 100f)
            .AddParameter("Ammo", AnimatorParameterType.Int, 3f);
        var idle = c.AddState("Idle", Pose("Idle", 1f));
        var aim = c.AddState("Aim", Pose("Aim", 2f));
        var fire = c.AddState("Fire", Pose("Fire", 3f, 0.5f, loop: false));
        c.AddState("Hit", Pose("Hit", 4f));
        c.AddState("Dead", Pose("Dead", 5f, 1f, loop: false));
        idle.AddTransition("Aim").When("Engaging");
        aim.AddTransition("Idle").When("Engaging", AnimatorConditionMode.IfNot);
        // Both conditions must hold, so a Fire trigger set without ammo stays pending in Aim.
        aim.AddTransition("Fire").When("Fire").When("Ammo", AnimatorConditionMode.Greater, 0);
        // Exit time is counted in clip lengths: 1 means one full play of the 0.5 s Fire clip, or
        // 30 frames.
        fire.AddTransition("Aim").AfterExitTime(1f);
        // Health starts at 100, which keeps this transition quiet until a test lowers it. Its
        // conditions stay true once Hit is reached, so without CanTransitionToSelf = false the
        // state could restart on each frame.
        c.AddAnyStateTransition("Hit").When("Health", AnimatorConditionMode.Less, 50f).When("Ammo", AnimatorConditionMode.NotEqual, 99f).CanTransitionToSelf = false;
        c.AddAnyStateTransition("Dead").When("Death");
        return c;
    }

    /// <summary>
    /// The child must be called Spine and sit directly under the animated object, because the clips
    /// address it by that path. The receiver shares the Animator's object, where clip events look
    /// for their methods.
    /// </summary>
    private void Setup(AnimatorController controller)
    {
        Build(() =>
        {
            var go = new GameObject("Soldier");
            var s = new GameObject("Spine");
            s.Transform.SetParent(go.Transform, false);
            spine = s.Transform;
            animator = go.AddComponent<Animator>();
            animator.Controller = controller;
            receiver = go.AddComponent<EventReceiver>();
        });
    }

    private float Height => spine.LocalPosition.Y;

    [Fact]
    public void Parameters_start_at_their_defaults_and_keep_what_is_set()
    {
        Setup(SoldierController());
        Assert.Equal(100f, animator.GetFloat("Health"));
        Assert.Equal(3, animator.GetInteger("Ammo"));
        Assert.False(animator.GetBool("Engaging"));

        animator.SetFloat("Health", 75.5f);
        animator.SetInteger("Ammo", 7);
        animator.SetBool("Engaging", true);
        Assert.Equal(75.5f, animator.GetFloat("Health"));
        Assert.Equal(7, animator.GetInteger("Ammo"));
        Assert.True(animator.GetBool("Engaging"));
        Assert.True(animator.HasParameter("Fire"));
        Assert.False(animator.HasParameter("Scope"));
    }

    [Fact]
    public void Unknown_or_mistyped_parameters_are_ignored_with_one_warning_each()
    {
        Setup(SoldierController());
        animator.SetBool("Scope", true);
        animator.SetBool("Scope", false);
        Assert.False(animator.GetBool("Scope"));
        animator.SetInteger("Health", 3);
        Assert.Equal(100f, animator.GetFloat("Health"));
        // One warning covers the three uses of the unknown Scope, the other the integer written to
        // the float Health. Warning once per parameter keeps a mistake made on each frame from
        // flooding the log.
        Assert.Equal(2, Warnings.Count());
    }

    [Fact]
    public void Conditions_move_between_states_and_exit_time_returns_from_a_one_shot()
    {
        Setup(SoldierController());
        Step(1);
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.Equal(1f, Height);

        animator.SetBool("Engaging", true);
        Step(1);
        Assert.Equal("Aim", animator.CurrentStateName);
        Assert.Equal(2f, Height);

        animator.SetTrigger("Fire");
        Step(1);
        Assert.Equal("Fire", animator.CurrentStateName);
        // The transition uses up the trigger, so the shot does not repeat when the state returns
        // to Aim.
        Assert.False(animator.GetBool("Fire"));
        // The frame that entered Fire leaves playback at its start. After 28 more the 30-frame
        // clip is still running, and after 31 it has ended.
        Step(28);
        Assert.Equal("Fire", animator.CurrentStateName);
        Step(3);
        Assert.Equal("Aim", animator.CurrentStateName);

        animator.SetBool("Engaging", false);
        Step(1);
        Assert.Equal("Idle", animator.CurrentStateName);
    }

    [Fact]
    public void A_trigger_waits_until_a_transition_uses_it_and_can_be_reset()
    {
        Setup(SoldierController());
        animator.SetTrigger("Fire");
        Step(5);
        Assert.Equal("Idle", animator.CurrentStateName);
        // Idle has no transition that reads Fire, so the trigger stays set instead of expiring.
        Assert.True(animator.GetBool("Fire"));

        animator.SetBool("Engaging", true);
        // Two frames for two transitions: Idle to Aim, then Aim to Fire on the trigger that was
        // still waiting.
        Step(2);
        Assert.Equal("Fire", animator.CurrentStateName);

        // Forty frames outlast the 30-frame Fire clip, so the state is back in Aim before the ammo
        // is taken away.
        Step(40);
        animator.SetInteger("Ammo", 0);
        animator.SetTrigger("Fire");
        Step(5);
        Assert.Equal("Aim", animator.CurrentStateName);
        // The reset must come before the ammo returns; otherwise the pending trigger would meet
        // both conditions and fire.
        animator.ResetTrigger("Fire");
        animator.SetInteger("Ammo", 1);
        Step(5);
        Assert.Equal("Aim", animator.CurrentStateName);
    }

    [Fact]
    public void Any_state_transitions_come_first_and_may_refuse_to_restart_their_own_state()
    {
        Setup(SoldierController());
        animator.SetBool("Engaging", true);
        Step(2);
        animator.SetFloat("Health", 10f);
        Step(1);
        Assert.Equal("Hit", animator.CurrentStateName);
        Step(30);
        Assert.Equal("Hit", animator.CurrentStateName);
        // Thirty frames of a 1 s clip give about 0.5. A state restarted by its own transition
        // would still be near 0.
        Assert.InRange(animator.NormalizedTime, 0.45f, 0.55f);

        // Hit's conditions still hold here, but it refuses to re-enter itself, which lets the Dead
        // transition be taken. Only one frame is stepped because Health is still below 50.
        animator.SetTrigger("Death");
        Step(1);
        Assert.Equal("Dead", animator.CurrentStateName);
        Assert.Equal(5f, Height);
    }

    /// <summary>
    /// The time counts whole loops rather than wrapping: 30 frames give 0.5, 30 more at double
    /// speed add 1, and the disabled stretch adds nothing. The last 30 run at a time scale of 0, so
    /// the final 0.5 can only come from unscaled time.
    /// </summary>
    [Fact]
    public void Normalized_time_grows_with_speed_and_stands_still_while_disabled()
    {
        Setup(SoldierController());
        Step(30);
        Assert.Equal(0.5f, animator.NormalizedTime, 3);
        animator.Speed = 2f;
        Step(30);
        Assert.Equal(1.5f, animator.NormalizedTime, 3);
        animator.Enabled = false;
        Step(30);
        Assert.Equal(1.5f, animator.NormalizedTime, 3);
        animator.Enabled = true;
        animator.UseUnscaledTime = true;
        animator.Speed = 1f;
        Time.TimeScale = 0f;
        Step(30);
        Assert.Equal(2f, animator.NormalizedTime, 3);
    }

    [Fact]
    public void Play_and_cross_fade_switch_states_and_blend_the_pose()
    {
        Setup(SoldierController());
        Step(1);
        animator.Play("Hit");
        Step(1);
        Assert.Equal(4f, Height);

        // Engaged, so Aim does not fall back to Idle once the fade is over.
        animator.SetBool("Engaging", true);
        animator.CrossFade("Aim", 0.5f);
        // Fifteen frames are half of the 0.5 s fade, so the height is midway between Hit's 4 and
        // Aim's 2. Sixteen more go one frame past its end.
        Step(15);
        Assert.True(animator.IsInTransition);
        Assert.Equal(3f, Height, 2);
        Step(16);
        Assert.False(animator.IsInTransition);
        Assert.Equal(2f, Height);

        // An unknown state name leaves the current state playing and logs a single warning.
        animator.Play("NoSuchState");
        Assert.Equal("Aim", animator.CurrentStateName);
        Assert.Single(Warnings);
    }

    [Fact]
    public void A_blend_tree_mixes_its_clips_by_the_float_parameter()
    {
        // The empty path addresses the animated object itself. Both keys of each clip are equal,
        // so the roll depends only on the blend value and not on the playback time.
        var bankLeft = new AnimationClip("Left", 1f, true).AddEulerKey("", 0f, new Vector3(0, 0, 30)).AddEulerKey("", 1f, new Vector3(0, 0, 30));
        var level = new AnimationClip("Level", 1f, true).AddEulerKey("", 0f, Vector3.Zero).AddEulerKey("", 1f, Vector3.Zero);
        var bankRight = new AnimationClip("Right", 1f, true).AddEulerKey("", 0f, new Vector3(0, 0, -30)).AddEulerKey("", 1f, new Vector3(0, 0, -30));
        var controller = new AnimatorController("Helicopter").AddParameter("Heli", AnimatorParameterType.Float);
        controller.AddState("Fly", new BlendTree1D("Heli").Add(0f, level).Add(1f, bankLeft).Add(2f, bankRight));
        Setup(controller);

        animator.SetFloat("Heli", 0.5f);
        Step(1);
        Assert.Equal(15f, animator.Transform.LocalEulerAngles.Z, 1);
        animator.SetFloat("Heli", 1f);
        Step(1);
        Assert.Equal(30f, animator.Transform.LocalEulerAngles.Z, 1);
        animator.SetFloat("Heli", 1.5f);
        Step(1);
        // Half way between rolls of 30 and -30 is level. Comparing rotations avoids an Euler
        // reading just below 360 for a tiny negative roll.
        Assert.Equal(0f, Rotation3.Angle(Quaternion.Identity, animator.Transform.LocalRotation), 1);
        animator.SetFloat("Heli", 2f);
        Step(1);
        Assert.Equal(330f, animator.Transform.LocalEulerAngles.Z, 1);
    }

    [Fact]
    public void Clip_events_call_methods_on_the_object_each_time_playback_passes_them()
    {
        // The receiver has no method called Unheard, so passing that event must neither throw nor
        // add a call.
        var walk = new AnimationClip("Walk", 1f, loop: true).AddEvent(0f, "Step", "left").AddEvent(0.5f, "Step", "right").AddEvent(0.75f, "Unheard");
        var shoot = new AnimationClip("Shoot", 0.5f).AddEvent(0.25f, "FireBullet");
        var controller = new AnimatorController().AddParameter("Fire", AnimatorParameterType.Trigger);
        controller.AddState("Walk", walk).AddTransition("Shoot").When("Fire");
        controller.AddState("Shoot", shoot);
        Setup(controller);

        Step(1);
        Assert.Equal(["Step:left"], receiver.Calls);
        // After 61 frames playback is at about 1.02 s, past the event at 0.5 and past the wrap
        // that fires the one at 0 again.
        Step(60);
        Assert.Equal(["Step:left", "Step:right", "Step:left"], receiver.Calls);

        // One long frame crosses several loops: every pass fires, in order.
        Host.Step(1f / 3f);
        Host.Step(1f / 3f);
        Host.Step(1f / 3f);
        // The list keeps its earlier calls. The three steps of a third of a second carry playback
        // from about 1.02 s to 2.02 s and add one right and one left.
        Assert.Equal(["Step:left", "Step:right", "Step:left", "Step:right", "Step:left"], receiver.Calls);

        receiver.Calls.Clear();
        animator.SetTrigger("Fire");
        // Sixty frames are twice the Shoot clip's length, yet the event comes once: a clip made
        // without a loop argument plays a single time.
        Step(60);
        Assert.Equal(["FireBullet"], receiver.Calls);
    }

    [Fact]
    public void Updating_a_blended_pose_allocates_nothing()
    {
        // The clips differ in length and in which keys they hold, so the measured path mixes
        // rotations and positions from unequal tracks.
        var a = new AnimationClip("A", 1f, true).AddEulerKey("Spine", 0f, Vector3.Zero).AddEulerKey("Spine", 1f, new Vector3(0, 90, 0)).AddPositionKey("Spine", 1f, Vector3.One);
        var b = new AnimationClip("B", 2f, true).AddEulerKey("Spine", 0f, new Vector3(30, 0, 0)).AddPositionKey("Spine", 2f, Vector3.UnitX);
        var controller = new AnimatorController().AddParameter("Blend", AnimatorParameterType.Float, 0.4f);
        controller.AddState("Move", new BlendTree1D("Blend").Add(0f, a).Add(1f, b)).AddTransition("Other", 0.3f).AfterExitTime(2f);
        controller.AddState("Other", a).AddTransition("Move", 0.3f).AfterExitTime(2f);
        Setup(controller);
        // These frames come first so that one-time allocations, such as caches filled on first
        // use, are not measured.
        Step(2);
        var before = GC.GetAllocatedBytesForCurrentThread();
        // 2000 updates are about 33 s of playback, enough to cross-fade between the two states
        // repeatedly. Calling Evaluate directly keeps the rest of the frame's work out of the
        // count.
        for (var i = 0; i < 2000; i++)
        {
            animator.Evaluate(1f / 60f);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Records clip events in the order they arrive. The clips name these methods as strings, so
    /// renaming one here silently breaks the link; Step also shows that an event's text argument is
    /// passed on.
    /// </summary>
    public sealed class EventReceiver : Behaviour
    {
        public List<string> Calls = [];

        public void Step(string foot) => Calls.Add($"Step:{foot}");

        public void FireBullet() => Calls.Add("FireBullet");
    }
}
