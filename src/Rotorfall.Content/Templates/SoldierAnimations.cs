/*
 * Builds the infantry's animator controllers in code, in three layers: a pose maps bone paths to
 * rotations, a clip turns timed poses into keys, and a controller joins clips into states with
 * transitions. The rifleman, heavy and sniper share their parameters and base states through
 * AddCommon, which must run first because the later steps look up its Aim state by name. The heavy
 * extends the rifleman's finished controller, while the hostage has a single looping state. Arm
 * rotations come from SoldierPose.Reach, so they fit a body of the same bulk. Controllers are
 * built on first use and then shared.
 */
using System.Numerics;
using Rotorfall.Engine.Animation;
using Rotorfall.Engine.Core;

namespace Rotorfall.Content.Templates;

/// <summary>
/// The infantry's animations, keyed on the skeleton's bone paths, and their state machines. Parameters: "Engaging" (bool),
/// triggers "Fire", "Hit", "Death"; the sniper adds "firing" and "reloading", the heavy "StrafeRight", "StrafeLeft" and
/// "Idle". Engaging raises the rifle and calls <c>zeroToOne</c> as the aim comes up; the sniper's shot calls <c>Fire</c>
/// and its recoil <c>Reloading</c>.
/// </summary>
internal static class SoldierAnimations
{
    /// <summary>
    /// Each controller is built once, on first access, and the same object is handed out
    /// afterwards, so changing one at run time changes it for everything that uses it. The rifleman
    /// passes a bulk of 1, the width the other builds are measured against.
    /// </summary>
    private static readonly Lazy<AnimatorController> SoldierController = new(() => BuildSoldier(1f));
    private static readonly Lazy<AnimatorController> HeavyController = new(BuildHeavy);
    private static readonly Lazy<AnimatorController> SniperController = new(BuildSniper);
    private static readonly Lazy<AnimatorController> HostageController = new(BuildHostage);

    public static AnimatorController Soldier => SoldierController.Value;

    public static AnimatorController Heavy => HeavyController.Value;

    public static AnimatorController Sniper => SniperController.Value;

    public static AnimatorController Hostage => HostageController.Value;

    /// <summary>One pose: rotations (Euler degrees) of the bones it names, and optionally where the pelvis sits.</summary>
    private sealed class Pose
    {
        /// <summary>
        /// Keyed by full path from the root, such as "Pelvis/Spine/Head"; setting a path again
        /// replaces its rotation, which lets a pose adjust what it was copied from.
        /// </summary>
        public readonly Dictionary<string, Quaternion> Rotations = new(StringComparer.Ordinal);
        /// <summary>
        /// Null means the pose says nothing about the pelvis, and Clip then writes no position key
        /// for it.
        /// </summary>
        public Vector3? PelvisPosition;

        /// <summary>
        /// Changes this pose and returns it for chaining, so a shared pose must go through Copy
        /// first or every later user sees the change.
        /// </summary>
        public Pose With(string path, float x, float y = 0f, float z = 0f)
        {
            Rotations[path] = Rotation3.Euler(x, y, z);
            return this;
        }

        public Pose With(string path, Quaternion rotation)
        {
            Rotations[path] = rotation;
            return this;
        }

        public Pose At(Vector3 pelvis)
        {
            PelvisPosition = pelvis;
            return this;
        }

        /// <summary>
        /// Gives the copy its own dictionary, so later With calls on it leave the source untouched.
        /// </summary>
        public Pose Copy()
        {
            var copy = new Pose { PelvisPosition = PelvisPosition };
            foreach (var (path, rotation) in Rotations)
            {
                copy.Rotations[path] = rotation;
            }

            return copy;
        }
    }

    /// <summary>
    /// Sets just the four arm bones, solved so that the hands land on the rifle's grips. The bulk
    /// must match the body's: the shoulder sits 0.29 from the centre at bulk 1 but 0.356 at 1.3,
    /// and arms solved for the wrong one miss the rifle.
    /// </summary>
    private static Pose Holding(float bulk)
    {
        var pose = new Pose();
        var (rightUpper, rightLower) = SoldierPose.Reach(1f, bulk, SoldierPose.RightGrip);
        var (leftUpper, leftLower) = SoldierPose.Reach(-1f, bulk, SoldierPose.LeftGrip);
        return pose
            .With(SoldierPose.RightUpperArm, rightUpper).With(SoldierPose.RightLowerArm, rightLower)
            .With(SoldierPose.LeftUpperArm, leftUpper).With(SoldierPose.LeftLowerArm, leftLower);
    }

    /// <summary>
    /// The head takes the opposite of the spine's pitch, so a 14 degree lean leaves the face level.
    /// The lower legs are set to zero explicitly so that the clip has keys for them and the knees
    /// straighten.
    /// </summary>
    private static Pose Standing(Pose pose, float spinePitch, float headYaw = 0f) => pose.Copy()
        .With(SoldierPose.Spine, spinePitch)
        .With(SoldierPose.Head, -spinePitch, headYaw)
        .With(SoldierPose.LeftUpperLeg, 0f, 0f, -3f).With(SoldierPose.RightUpperLeg, 0f, 0f, 3f)
        .With(SoldierPose.LeftLowerLeg, 0f).With(SoldierPose.RightLowerLeg, 0f);

    /// <summary>
    /// The head undoes the spine's 8 degree yaw and its pitch, keeping the face forward while the
    /// chest turns. The left thigh goes 14 degrees forward and its knee bends back 14, which leaves
    /// that shin upright; the right leg trails behind.
    /// </summary>
    private static Pose Stance(Pose pose, float spinePitch) => pose.Copy()
        .With(SoldierPose.Spine, spinePitch, 8f)
        .With(SoldierPose.Head, -spinePitch, -8f)
        .With(SoldierPose.LeftUpperLeg, -14f, 0f, -7f).With(SoldierPose.RightUpperLeg, 10f, 0f, 6f)
        .With(SoldierPose.LeftLowerLeg, 14f).With(SoldierPose.RightLowerLeg, 8f);

    /// <summary>
    /// The pelvis drops from 1 to 0.56 to suit the folded legs: the hip is 0.1 lower and the right
    /// thigh, 0.44 long at 20 degrees, reaches about 0.41 further down, which puts that knee about
    /// 0.05 above the ground. Change the height and the leg angles together.
    /// </summary>
    private static Pose Kneeling(Pose pose, float spinePitch) => pose.Copy()
        .At(new Vector3(0f, 0.56f, 0f))
        .With(SoldierPose.Spine, spinePitch)
        .With(SoldierPose.Head, -spinePitch * 0.5f)
        .With(SoldierPose.LeftUpperLeg, -75f, 0f, -6f).With(SoldierPose.LeftLowerLeg, 110f)
        .With(SoldierPose.RightUpperLeg, -20f, 0f, 6f).With(SoldierPose.RightLowerLeg, 105f);

    /// <summary>
    /// Writes one rotation key per bone per pose. A bone missing from a pose gets no key at that
    /// time, so poses in one clip should name the same bones. Key times are seconds and should lie
    /// within the length.
    /// </summary>
    private static AnimationClip Clip(string name, float length, bool loop, params (float Time, Pose Pose)[] keys)
    {
        var clip = new AnimationClip(name, length, loop);
        foreach (var (time, pose) in keys)
        {
            foreach (var (path, rotation) in pose.Rotations)
            {
                clip.AddRotationKey(path, time, rotation);
            }

            if (pose.PelvisPosition is { } p)
            {
                clip.AddPositionKey(SoldierPose.Pelvis, time, p);
            }
        }

        return clip;
    }

    /// <summary>
    /// Adds firing to the common states. The recoil peaks at 0.05 s and is back in the aiming pose
    /// by 0.3 s, so the return to Aim blends between matching poses. Firing starts from Aim alone.
    /// </summary>
    private static AnimatorController BuildSoldier(float bulk)
    {
        var controller = new AnimatorController("Soldier");
        AddCommon(controller, bulk, out var aim);
        var recoil = aim.Copy().With(SoldierPose.Spine, -7f, 8f).With(SoldierPose.Head, 4f, -6f);
        controller.AddState("Fire", Clip("Fire", 0.3f, false, (0f, aim), (0.05f, recoil), (0.3f, aim)))
            .AddTransition("Aim", 0.08f).AfterExitTime();
        controller.FindState("Aim")!.AddTransition("Fire", 0.03f).When("Fire");
        return controller;
    }

    /// <summary>Idle, engage, aim, hit and death, shared by every armed kind; returns the aiming pose.</summary>
    private static void AddCommon(AnimatorController controller, float bulk, out Pose aim)
    {
        // "Fire" is declared here but used by the callers, which lead it to different states: Fire
        // for the rifleman and heavy, Shoot for the sniper.
        controller.AddParameter("Engaging", AnimatorParameterType.Bool);
        controller.AddParameter("Fire", AnimatorParameterType.Trigger);
        controller.AddParameter("Hit", AnimatorParameterType.Trigger);
        controller.AddParameter("Death", AnimatorParameterType.Trigger);

        var hold = Holding(bulk);
        var idleA = Standing(hold, 14f, 12f);
        var idleB = Standing(hold, 11f, -14f);
        // This pose is the common start or end of most clips below and goes back to the caller as
        // well, so variations are made on copies.
        aim = Stance(hold, 0f);
        var engage = Clip("Engage", 0.35f, false, (0f, idleA), (0.35f, aim));
        // Raised at 0.3 s of 0.35, when the rifle is nearly up; the name must match the receiving
        // method exactly.
        engage.AddEvent(0.3f, "zeroToOne");
        var hit = aim.Copy().With(SoldierPose.Spine, -12f, 22f, 10f).With(SoldierPose.Head, 10f, -15f, -8f);
        var dead = Kneeling(hold, 45f);

        // The first and last keys are the same pose, so the loop closes without a jump; Aim does
        // likewise.
        controller.AddState("Idle", Clip("Idle", 3f, true, (0f, idleA), (1.5f, idleB), (3f, idleA)));
        controller.AddState("Engage", engage);
        controller.AddState("Aim", Clip("Aim", 2f, true, (0f, aim), (1f, aim.Copy().With(SoldierPose.Spine, 1.5f, 7f)), (2f, aim)));
        controller.AddState("Hit", Clip("Hit", 0.35f, false, (0f, aim), (0.08f, hit), (0.35f, aim)));
        controller.AddState("Death", Clip("Death", 0.8f, false, (0f, aim), (0.8f, dead)));
        controller.DefaultState = "Idle";

        // Engage has no way back to Idle: if "Engaging" drops while the rifle is rising, the clip
        // still runs on to Aim, which then returns to Idle.
        controller.FindState("Idle")!.AddTransition("Engage", 0.1f).When("Engaging");
        controller.FindState("Engage")!.AddTransition("Aim", 0.05f).AfterExitTime();
        controller.FindState("Aim")!.AddTransition("Idle", 0.3f).When("Engaging", AnimatorConditionMode.IfNot);
        var hitState = controller.FindState("Hit")!;
        // Both exits wait for the clip to end and test "Engaging" in opposite senses, so exactly
        // one applies and the soldier resumes what the flag now asks for.
        hitState.AddTransition("Aim", 0.1f).AfterExitTime().When("Engaging");
        hitState.AddTransition("Idle", 0.2f).AfterExitTime().When("Engaging", AnimatorConditionMode.IfNot);
        var toHit = controller.AddAnyStateTransition("Hit", 0.05f).When("Hit");
        // Without this, the any-state transition could restart the flinch from within itself;
        // Death is guarded in the same way.
        toHit.CanTransitionToSelf = false;
        var toDeath = controller.AddAnyStateTransition("Death", 0.1f).When("Death");
        toDeath.CanTransitionToSelf = false;
    }

    private static AnimatorController BuildSniper()
    {
        var controller = new AnimatorController("Sniper");
        AddCommon(controller, 1f, out var aim);
        controller.AddParameter("firing", AnimatorParameterType.Trigger);
        controller.AddParameter("reloading", AnimatorParameterType.Trigger);

        var kick = aim.Copy().With(SoldierPose.Spine, -10f, 8f).With(SoldierPose.Head, 6f, -6f);
        // The kick is held from 0.04 s to the end because Recoil starts from that same pose, so
        // the two clips join without a jump.
        var shoot = Clip("Shoot", 0.25f, false, (0f, aim), (0.04f, kick), (0.25f, kick));
        shoot.AddEvent(0.02f, "Fire");
        var recoil = Clip("Recoil", 0.45f, false, (0f, kick), (0.45f, aim));
        recoil.AddEvent(0.4f, "Reloading");
        // A point 0.07 to the right, 0.05 above and 0.06 ahead of the right grip: the hand leaves
        // the grip, stays there from 0.3 to 0.8 s and returns, while the left arm keeps its hold.
        var (rightUpper, rightLower) = SoldierPose.Reach(1f, 1f, new Vector3(0.16f, 0.42f, 0.32f));
        var working = aim.Copy().With(SoldierPose.RightUpperArm, rightUpper).With(SoldierPose.RightLowerArm, rightLower).With(SoldierPose.Head, 10f, -4f);

        controller.AddState("Shoot", shoot);
        controller.AddState("Recoil", recoil);
        controller.AddState("Reload", Clip("Reload", 1.1f, false, (0f, aim), (0.3f, working), (0.8f, working), (1.1f, aim)));
        controller.FindState("Aim")!.AddTransition("Shoot", 0.03f).When("Fire");
        var shootState = controller.FindState("Shoot")!;
        // The shot advances by triggers: "firing" leads to Recoil and "reloading" to Reload. If a
        // trigger does not come, the exit-time transition returns to Aim, so the sniper cannot
        // stick in either state.
        shootState.AddTransition("Recoil", 0.02f).When("firing");
        shootState.AddTransition("Aim", 0.1f).AfterExitTime();
        var recoilState = controller.FindState("Recoil")!;
        recoilState.AddTransition("Reload", 0.05f).When("reloading");
        recoilState.AddTransition("Aim", 0.1f).AfterExitTime();
        controller.FindState("Reload")!.AddTransition("Aim", 0.1f).AfterExitTime();
        return controller;
    }

    private static AnimatorController BuildHeavy()
    {
        // Reuses the rifleman's whole state machine with arms solved for the wider shoulders; the
        // controller keeps the name "Soldier".
        var controller = BuildSoldier(SoldierLook.Heavy.Bulk);
        controller.AddParameter("StrafeRight", AnimatorParameterType.Trigger);
        controller.AddParameter("StrafeLeft", AnimatorParameterType.Trigger);
        controller.AddParameter("Idle", AnimatorParameterType.Trigger);

        // Strafing moves the body sideways from the spot it stands on and back; only these clips move the pelvis.
        var aim = Stance(Holding(SoldierLook.Heavy.Bulk), 0f);
        var centre = new Vector3(0f, SoldierPose.PelvisHeight, 0f);
        // The right strafe ends 1.6 to the side and the left one starts there, so a left strafe is
        // meant to follow a right one.
        var right = new Vector3(1.6f, SoldierPose.PelvisHeight, 0f);
        controller.AddState("StrafeRight", Clip("StrafeRight", 1.2f, false, Stride(aim, centre, right, 1.2f)));
        controller.AddState("StrafeLeft", Clip("StrafeLeft", 1.2f, false, Stride(aim, right, centre, 1.2f)));
        foreach (var strafe in new[] { "StrafeRight", "StrafeLeft" })
        {
            var toStrafe = controller.AddAnyStateTransition(strafe, 0.1f).When(strafe);
            toStrafe.CanTransitionToSelf = false;
            var state = controller.FindState(strafe)!;
            // "Idle" here is the trigger, not the state of that name. Strafes have no exit time,
            // so they end on this trigger or an any-state transition, and "Engaging" picks where
            // the trigger leads.
            state.AddTransition("Aim", 0.15f).When("Idle").When("Engaging");
            state.AddTransition("Idle", 0.2f).When("Idle").When("Engaging", AnimatorConditionMode.IfNot);
        }

        return controller;
    }

    /// <summary>Side steps from <paramref name="from"/> to <paramref name="to"/>, legs alternating.</summary>
    private static (float, Pose)[] Stride(Pose aim, Vector3 from, Vector3 to, float length)
    {
        const int Steps = 4;
        var keys = new (float, Pose)[Steps + 1];
        for (var i = 0; i <= Steps; i++)
        {
            var t = (float)i / Steps;
            // Odd keys lift the left leg and dip the pelvis by 0.04; even keys spread and bend the
            // right. For example, key 1 of the right strafe has x 0.4, height 0.96, left thigh -30
            // and left knee 44. With an even step count both ends share one leg pose, so the two
            // strafes join up.
            var lift = i % 2 == 1 ? 1f : 0f;
            var pose = aim.Copy()
                .At(Vector3.Lerp(from, to, t) + new Vector3(0f, -0.04f * lift, 0f))
                .With(SoldierPose.LeftUpperLeg, -14f - (16f * lift), 0f, -7f - (10f * lift))
                .With(SoldierPose.LeftLowerLeg, 14f + (30f * lift))
                .With(SoldierPose.RightUpperLeg, 10f, 0f, 6f + (10f * (1f - lift)))
                .With(SoldierPose.RightLowerLeg, 8f + (10f * (1f - lift)));
            keys[i] = (t * length, pose);
        }

        return keys;
    }

    private static AnimatorController BuildHostage()
    {
        var controller = new AnimatorController("Hostage");
        // The hands meet behind the head: 0.16 apart, at about the height of the skull's centre
        // and 0.12 behind it. The hostage has no parameters, so nothing can move it out of Idle.
        var (rightUpper, rightLower) = SoldierPose.Reach(1f, 1f, new Vector3(0.08f, 0.74f, -0.12f));
        var (leftUpper, leftLower) = SoldierPose.Reach(-1f, 1f, new Vector3(-0.08f, 0.74f, -0.12f));
        var hands = new Pose()
            .With(SoldierPose.RightUpperArm, rightUpper).With(SoldierPose.RightLowerArm, rightLower)
            .With(SoldierPose.LeftUpperArm, leftUpper).With(SoldierPose.LeftLowerArm, leftLower);
        // Replaces the head rotation that Kneeling worked out, so the head hangs forward and turns
        // slowly from side to side over the 4 s loop.
        var a = Kneeling(hands, 6f).With(SoldierPose.Head, 12f, 10f);
        var b = Kneeling(hands, 9f).With(SoldierPose.Head, 18f, -10f);
        controller.AddState("Idle", Clip("Idle", 4f, true, (0f, a), (2f, b), (4f, a)));
        controller.DefaultState = "Idle";
        return controller;
    }
}
