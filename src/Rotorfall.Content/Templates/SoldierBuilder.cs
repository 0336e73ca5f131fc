/*
 * Assembles one soldier template from code, bone by bone from the pelvis outwards, and returns a
 * SoldierRig with the references later setup needs. Each bone gets its rigidbody and its hit
 * component from Bone, then a collider, then a joint to its parent, which must already have a
 * rigidbody; visible parts are added separately. Scripts go on the root last, because they need
 * the finished bone list, and a second pass then points every hit component at the health script.
 * Bone names and nesting must match the paths in SoldierPose, or the animation keys find no bone.
 */
using System.Numerics;
using Rotorfall.Content.Gameplay;
using Rotorfall.Engine.Animation;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Physics;
using Rotorfall.Engine.Rendering;
using Rotorfall.Game.enemies;

namespace Rotorfall.Content.Templates;

/// <summary>
/// Builds a soldier template: a skeleton of eleven bones, each a kinematic rigidbody with its collider (tagged
/// "HitBox" for an enemy, carrying a <see cref="HitBox"/>; an enemy's head tagged "HeadShot" with a <see cref="HeadShot"/>)
/// joined to its parent bone so the body can fall as a ragdoll; the visible body made of primitives on the bones; a rifle
/// on the chest; the animator, health and body components on the root; and an aim rig (the root's second child) that
/// turns the chest towards the target.
/// </summary>
internal static class SoldierBuilder
{
    /// <summary>
    /// Matched against the end of the bone's name, so "UpperArm" covers both "LeftUpperArm" and
    /// "RightUpperArm". A head that carries a HitBox matches no entry and keeps that component's
    /// default multiplier.
    /// </summary>
    private static readonly (string Name, float Multiplier)[] Multipliers =
    [
        ("Pelvis", 1f), ("Spine", 1f), ("UpperArm", 0.6f), ("LowerArm", 0.5f), ("UpperLeg", 0.7f), ("LowerLeg", 0.6f),
    ];

    /// <summary>
    /// The controller's arm poses must have been solved for the same bulk as the look, since the
    /// shoulders move outwards with it. The part tag also decides what the head becomes.
    /// </summary>
    public static SoldierRig Build(string name, string rootTag, string partTag, SoldierLook look, AnimatorController controller, bool sniperRifle = false)
    {
        // Scales widths and depths but not heights or limb lengths, so soldiers of any build stand
        // equally tall and share the same leg poses.
        var b = look.Bulk;
        var root = GameObject.CreateTemplate(name);
        root.Tag = rootTag;
        var bones = new List<Rigidbody>();

        // The first bone and the only one without a joint: the others hang from it, directly or
        // through their parents. It is also the root's first child, which makes the aim rig the
        // second.
        var pelvis = Bone("Pelvis", root.Transform, new Vector3(0f, SoldierPose.PelvisHeight, 0f), 10f, partTag, bones);
        Box(pelvis, Vector3.Zero, new Vector3(0.36f * b, 0.24f, 0.24f * b));
        Part("Hips", PrimitiveShape.Box, look.Trousers, pelvis, Vector3.Zero, new Vector3(0.38f * b, 0.26f, 0.26f * b));
        Part("Belt", PrimitiveShape.Box, look.Gear, pelvis, new Vector3(0f, 0.1f, 0f), new Vector3(0.4f * b, 0.06f, 0.28f * b));

        var spine = Bone("Spine", pelvis, new Vector3(0f, SoldierPose.SpineOffset, 0f), 14f, partTag, bones);
        Box(spine, new Vector3(0f, 0.28f, 0f), new Vector3(0.44f * b, 0.52f, 0.26f * b));
        // Twist runs about the bone's long axis: up for the spine and head, down for the arms and
        // thighs, which hang from their joints.
        Character(spine, Vector3.UnitY, -30f, 30f, 40f, 25f);
        Part("Torso", PrimitiveShape.Box, look.Jacket, spine, new Vector3(0f, 0.28f, 0f), new Vector3(0.5f * b, 0.54f, 0.3f * b));
        Part("Vest", PrimitiveShape.Box, look.Gear, spine, new Vector3(0f, 0.3f, 0.01f), new Vector3(0.48f * b, 0.3f, 0.3f * b));
        Part("Collar", PrimitiveShape.Box, look.Jacket, spine, new Vector3(0f, 0.5f, 0f), new Vector3(0.5f * b, 0.1f, 0.3f * b));
        if (!look.Unarmed)
        {
            // A pack with a rolled mat on the back and pouches on the chest: a soldier's outline even at range.
            Part("Pack", PrimitiveShape.Box, look.Gear, spine, new Vector3(0f, 0.3f, -0.22f * b), new Vector3(0.36f * b, 0.4f, 0.16f));
            Part("Bedroll", PrimitiveShape.Cylinder, look.Trousers, spine, new Vector3(0f, 0.54f, -0.22f * b), new Vector3(0.12f, 0.2f, 0.12f), new Vector3(0f, 0f, 90f));
            Part("PouchLeft", PrimitiveShape.Box, look.Gear, spine, new Vector3(-0.12f * b, 0.2f, 0.17f * b), new Vector3(0.1f, 0.12f, 0.06f));
            Part("PouchRight", PrimitiveShape.Box, look.Gear, spine, new Vector3(0.12f * b, 0.2f, 0.17f * b), new Vector3(0.1f, 0.12f, 0.06f));
        }

        // An enemy's head is a head shot; a hostage's head is one more hostage part.
        var head = Bone("Head", spine, new Vector3(0f, 0.56f, 0f), 4f, partTag == "HitBox" ? "HeadShot" : partTag, bones);
        var skull = head.GameObject.AddComponent<SphereCollider>();
        skull.Center = new Vector3(0f, 0.15f, 0f);
        // The head's collider and parts ignore the bulk, so a heavy's head is no larger a target
        // than a rifleman's.
        skull.Radius = 0.14f;
        Character(head, Vector3.UnitY, -40f, 40f, 40f, 30f);
        Part("Neck", PrimitiveShape.Cylinder, SoldierLook.Skin, head, new Vector3(0f, 0.03f, 0f), new Vector3(0.12f, 0.05f, 0.12f));
        Part("Face", PrimitiveShape.Sphere, SoldierLook.Skin, head, new Vector3(0f, 0.15f, 0f), new Vector3(0.25f, 0.28f, 0.26f));
        if (look.Cap)
        {
            Part("Cap", PrimitiveShape.Cylinder, look.Headgear, head, new Vector3(0f, 0.26f, 0f), new Vector3(0.28f, 0.05f, 0.28f));
            Part("Peak", PrimitiveShape.Box, look.Headgear, head, new Vector3(0f, 0.22f, 0.14f), new Vector3(0.2f, 0.03f, 0.12f));
        }
        else
        {
            Part("Helmet", PrimitiveShape.Sphere, look.Headgear, head, new Vector3(0f, 0.22f, -0.01f), new Vector3(0.32f, 0.22f, 0.34f));
        }

        if (look.Visor)
        {
            Part("Visor", PrimitiveShape.Box, Palette.DarkGlass, head, new Vector3(0f, 0.17f, 0.11f), new Vector3(0.24f, 0.08f, 0.06f));
        }

        // Left is -1 and comes first, which fixes the order of the bone list: pelvis, spine, head,
        // then the left arm and leg, then the right.
        foreach (var side in new[] { -1f, 1f })
        {
            // Combined with the limb name this gives exactly the last segment of the paths in
            // SoldierPose, such as "LeftUpperArm".
            var prefix = side < 0f ? "Left" : "Right";
            // Uses the same shoulder position that Reach solves from, so the animated hands meet
            // the rifle.
            var upperArm = Bone(prefix + "UpperArm", spine, SoldierPose.Shoulder(side, b), 2f, partTag, bones);
            Capsule(upperArm, SoldierPose.UpperArmLength, 0.065f * b);
            Character(upperArm, -Vector3.UnitY, -60f, 60f, 110f, 80f);
            Part("Sleeve", PrimitiveShape.Capsule, look.Jacket, upperArm, new Vector3(0f, -SoldierPose.UpperArmLength / 2f, 0f), new Vector3(0.16f * b, 0.19f, 0.16f * b));
            var lowerArm = Bone(prefix + "LowerArm", upperArm, new Vector3(0f, -SoldierPose.UpperArmLength, 0f), 1.5f, partTag, bones);
            // Slightly shorter than the forearm; as the capsule hangs from the elbow, the gap is
            // at the wrist end.
            Capsule(lowerArm, SoldierPose.ForearmLength - 0.03f, 0.055f * b);
            // Elbows fold forwards, towards negative angles, and knees backwards, towards positive
            // ones; each has 5 degrees of play the other way.
            Hinge(lowerArm, -140f, 5f);
            Part("Forearm", PrimitiveShape.Capsule, look.Jacket, lowerArm, new Vector3(0f, -0.13f, 0f), new Vector3(0.14f * b, 0.15f, 0.14f * b));
            Part("Hand", PrimitiveShape.Sphere, SoldierLook.Skin, lowerArm, new Vector3(0f, -0.28f, 0f), new Vector3(0.1f, 0.11f, 0.1f));

            // The hip height makes the feet meet the ground: 1 for the pelvis, less 0.1 here, 0.44
            // of thigh and 0.46 of shin leaves 0.
            var upperLeg = Bone(prefix + "UpperLeg", pelvis, new Vector3(side * 0.11f * b, -0.1f, 0f), 7f, partTag, bones);
            Capsule(upperLeg, SoldierPose.UpperLegLength, 0.085f * b);
            Character(upperLeg, -Vector3.UnitY, -25f, 25f, 95f, 35f);
            Part("Thigh", PrimitiveShape.Capsule, look.Trousers, upperLeg, new Vector3(0f, -SoldierPose.UpperLegLength / 2f, 0f), new Vector3(0.22f * b, 0.25f, 0.22f * b));
            var lowerLeg = Bone(prefix + "LowerLeg", upperLeg, new Vector3(0f, -SoldierPose.UpperLegLength, 0f), 4f, partTag, bones);
            Capsule(lowerLeg, SoldierPose.LowerLegLength - 0.02f, 0.075f * b);
            Hinge(lowerLeg, -5f, 130f);
            Part("Shin", PrimitiveShape.Capsule, look.Trousers, lowerLeg, new Vector3(0f, -0.2f, 0f), new Vector3(0.19f * b, 0.22f, 0.19f * b));
            Part("Boot", PrimitiveShape.Box, SoldierLook.Boots, lowerLeg, new Vector3(0f, -0.42f, 0.05f), new Vector3(0.13f * b, 0.09f, 0.28f));
        }

        // Null for an unarmed look, so users of the rig must check before firing from it.
        var muzzle = look.Unarmed ? null : Rifle(spine, sniperRifle);

        // The root's second child carries the aim rig that the death releases.
        var aimObject = new GameObject("AimRig");
        // Must come after the pelvis and before any other child of the root, because its place as
        // second child matters.
        aimObject.Transform.SetParent(root.Transform, false);
        var aim = aimObject.AddComponent<AimRig>();
        aim.Bone = spine;
        // The chest's forward axis, which is also the way the rifle's barrel points, so turning
        // the chest aims the weapon.
        aim.AimAxis = Vector3.UnitZ;
        // Starts without influence, so the animation alone poses the chest until the weight is
        // raised; WeightManager receives this rig below.
        aim.Weight = 0f;

        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        var health = root.AddComponent<HealthScript>();
        // Makes a separate collection, whereas the returned rig keeps the list itself, so adding
        // to the rig's bones later does not reach the health script.
        health.rigidbodies = [.. bones];
        health.animator = animator;
        // The hit components were added while the bones were made, before the health script
        // existed, so they are linked here. Each bone has one or the other, never both.
        foreach (var bone in bones)
        {
            if (bone.GameObject.GetComponent<HitBox>() is { } hitBox)
            {
                hitBox.myScript = health;
            }
            else if (bone.GameObject.GetComponent<HeadShot>() is { } headShot)
            {
                headShot.EnemyHealthS = health;
            }
        }

        // Added before the enemy controller so that the GetComponent call below finds it.
        root.AddComponent<EnemyAnimationController>().animator = animator;
        var ragdoll = root.AddComponent<RagdollController>();
        var enemy = root.AddComponent<EnemyController>();
        enemy.ragdollController = ragdoll;
        enemy.animationController = root.GetComponent<EnemyAnimationController>();
        root.AddComponent<WeightManager>().EnemyRig_weight = aim;

        return new SoldierRig
        {
            Root = root,
            Spine = spine,
            Head = head,
            Bones = bones,
            Animator = animator,
            Health = health,
            AimRig = aim,
            Muzzle = muzzle,
        };
    }

    /// <summary>
    /// Creates the bone, appends its rigidbody to the list and returns its transform for the caller
    /// to add a collider and joint. The position is in the parent's frame and marks the joint the
    /// bone turns about.
    /// </summary>
    private static Transform Bone(string name, Transform parent, Vector3 localPosition, float mass, string tag, List<Rigidbody> bones)
    {
        var go = new GameObject(name) { Tag = tag };
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = localPosition;
        var body = go.AddComponent<Rigidbody>();
        body.Mass = mass;
        // Kinematic bodies ignore forces and joint pulls, so the animation can place the bones;
        // the limbs fall only once this is turned off.
        body.IsKinematic = true;
        body.Drag = 0.05f;
        body.AngularDrag = 0.5f;
        bones.Add(body);
        // Every bone gets a hit component, whatever its tag: only "HeadShot" selects the other
        // kind.
        if (tag == "HeadShot")
        {
            go.AddComponent<HeadShot>();
        }
        else
        {
            var hitBox = go.AddComponent<HitBox>();
            // There is no early exit, so if two entries matched, the later would win; no current
            // bone name ends with two of them.
            foreach (var (part, multiplier) in Multipliers)
            {
                if (name.EndsWith(part, StringComparison.Ordinal))
                {
                    hitBox.damageMultiplyer = multiplier;
                }
            }
        }

        return go.Transform;
    }

    private static void Box(Transform bone, Vector3 center, Vector3 size)
    {
        var box = bone.GameObject.AddComponent<BoxCollider>();
        box.Center = center;
        box.Size = size;
    }

    /// <summary>A capsule hanging down from the joint along the bone.</summary>
    private static void Capsule(Transform bone, float length, float radius)
    {
        var capsule = bone.GameObject.AddComponent<CapsuleCollider>();
        capsule.Radius = radius;
        capsule.Height = length;
        // Centred half a length below the joint: an upper arm of 0.32 has its centre at -0.16.
        capsule.Center = new Vector3(0f, -length / 2f, 0f);
    }

    /// <summary>
    /// Ties the bone to its parent at the bone's own origin. The parent must already carry a
    /// rigidbody, so this suits any bone but the pelvis, whose parent is the bare root.
    /// </summary>
    private static void Character(Transform bone, Vector3 axis, float lowTwist, float highTwist, float swing1, float swing2)
    {
        var joint = bone.GameObject.AddComponent<CharacterJoint>();
        joint.ConnectedBody = bone.Parent!.GameObject.GetComponent<Rigidbody>();
        joint.Anchor = Vector3.Zero;
        joint.Axis = axis;
        joint.SwingAxis = Vector3.UnitX;
        joint.LowTwistLimit = lowTwist;
        joint.HighTwistLimit = highTwist;
        joint.Swing1Limit = swing1;
        joint.Swing2Limit = swing2;
    }

    /// <summary>
    /// Elbows and knees: a hinge about the bone's X axis (positive turns the far end backwards), limits measured from the
    /// straight limbs of the pose the body is built in.
    /// </summary>
    private static void Hinge(Transform bone, float min, float max)
    {
        var joint = bone.GameObject.AddComponent<HingeJoint>();
        joint.ConnectedBody = bone.Parent!.GameObject.GetComponent<Rigidbody>();
        joint.Anchor = Vector3.Zero;
        joint.Axis = Vector3.UnitX;
        // The angle limits below count only with this on; without it elbows and knees could bend
        // either way.
        joint.UseLimits = true;
        joint.MinAngle = min;
        joint.MaxAngle = max;
    }

    /// <summary>The rifle across the chest; returns its muzzle.</summary>
    private static Transform Rifle(Transform spine, bool sniper)
    {
        var rifle = new GameObject("Rifle");
        rifle.Transform.SetParent(spine, false);
        // The hand grips in SoldierPose are given in the chest's frame, not the rifle's, so moving
        // the rifle means moving both grips by the same amount.
        rifle.Transform.LocalPosition = SoldierPose.RifleAt;
        var t = rifle.Transform;
        // Barrel length, which also places the muzzle: 0.82 ahead of the rifle's origin normally
        // and 1.05 for the sniper.
        var barrel = sniper ? 0.55f : 0.32f;
        Part("Stock", PrimitiveShape.Box, SoldierLook.RifleWood, t, new Vector3(0f, -0.02f, 0.1f), new Vector3(0.05f, 0.11f, 0.22f));
        Part("Receiver", PrimitiveShape.Box, SoldierLook.Rifle, t, new Vector3(0f, 0f, 0.34f), new Vector3(0.065f, 0.1f, 0.3f));
        Part("Magazine", PrimitiveShape.Box, SoldierLook.Rifle, t, new Vector3(0f, -0.1f, 0.38f), new Vector3(0.04f, 0.14f, 0.07f), new Vector3(-12f, 0f, 0f));
        // The cylinder stands along Y, so 90 degrees about X lays it forwards. Its near end stays
        // at 0.49, where the receiver stops (0.34 plus half of 0.3), whatever the length.
        Part("Barrel", PrimitiveShape.Cylinder, SoldierLook.Rifle, t, new Vector3(0f, 0.01f, 0.49f + (barrel / 2f)), new Vector3(0.035f, barrel / 2f, 0.035f), new Vector3(90f, 0f, 0f));
        if (sniper)
        {
            Part("Scope", PrimitiveShape.Cylinder, SoldierLook.Rifle, t, new Vector3(0f, 0.08f, 0.36f), new Vector3(0.05f, 0.12f, 0.05f), new Vector3(90f, 0f, 0f));
        }

        var muzzle = new GameObject("Muzzle");
        muzzle.Transform.SetParent(t, false);
        // Just 0.01 beyond the barrel's end and on its centre line, with the rifle's own
        // orientation, so its Z axis points along the barrel.
        muzzle.Transform.LocalPosition = new Vector3(0f, 0.01f, 0.5f + barrel);
        return muzzle.Transform;
    }

    /// <summary>
    /// Rotation defaults to zero, so only tilted parts pass one: the bedroll, magazine, barrel and
    /// scope.
    /// </summary>
    private static void Part(string name, PrimitiveShape shape, Material material, Transform parent, Vector3 position, Vector3 scale, Vector3 rotation = default) =>
        Primitives.CreatePart(name, shape, material, parent, position, scale, rotation);
}
