/*
 * Builds a jointed soldier figure out of rigidbodies for use in a scene. The constructor goes from
 * the pelvis outwards: Bone creates each part under its parent, and Character or Hinge then ties
 * it to the rigidbody on that parent, so a parent has to exist before its child. The bones start
 * kinematic and hold their pose until GoLimp releases them all. WorstJointGap then tells how far
 * the joints have been pulled apart.
 */
using System.Numerics;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Physics;

namespace Rotorfall.Tests.Physics;

/// <summary>
/// A soldier-sized ragdoll of eleven bones (pelvis, spine, head, upper and lower arms and legs) nested like a skeleton,
/// every bone a kinematic rigidbody joined to its parent bone, as an animated enemy carries it until it dies.
/// </summary>
internal sealed class SoldierRagdoll
{
    /// <summary>
    /// Parents come before their children, with the pelvis first.
    /// </summary>
    public readonly List<Rigidbody> Bones = [];
    /// <summary>
    /// One fewer than the bones, because the pelvis has no joint.
    /// </summary>
    public readonly List<Joint> Joints = [];

    public SoldierRagdoll(Vector3 feet, Quaternion facing)
    {
        Root = new GameObject("Soldier");
        Root.Transform.SetPositionAndRotation(feet, facing);
        // The root carries no rigidbody, so the pelvis has nothing to be joined to.
        var pelvis = Bone("Pelvis", Root.Transform, new Vector3(0, 1.0f, 0), 10f, go => Box(go, new Vector3(0.35f, 0.2f, 0.25f)));
        var spine = Bone("Spine", pelvis, new Vector3(0, 0.35f, 0), 12f, go => Box(go, new Vector3(0.4f, 0.45f, 0.25f)));
        // Anchors are in the bone's own space. The pelvis centre is at 1.0 and the spine's at
        // 1.35, so -0.25 puts this joint at 1.10, the top of the pelvis box.
        Character(spine, new Vector3(0, -0.25f, 0), Vector3.UnitY, -20f, 20f, 30f, 20f);
        var head = Bone("Head", spine, new Vector3(0, 0.37f, 0), 4f, go => go.AddComponent<SphereCollider>().Radius = 0.12f);
        Character(head, new Vector3(0, -0.14f, 0), Vector3.UnitY, -40f, 40f, 40f, 30f);
        foreach (var side in new[] { -1f, 1f })
        {
            var name = side < 0 ? "Left" : "Right";
            var upperArm = Bone(name + "UpperArm", spine, new Vector3(side * 0.28f, 0.07f, 0), 2f, go => Capsule(go, 0.06f, 0.32f));
            Character(upperArm, new Vector3(0, 0.15f, 0), -Vector3.UnitY, -30f, 30f, 80f, 40f);
            var lowerArm = Bone(name + "LowerArm", upperArm, new Vector3(0, -0.32f, 0), 1.5f, go => Capsule(go, 0.05f, 0.3f));
            // The elbow turns from 0 to 120 and the knee from -120 to 0 about the same axis, so
            // the two fold in opposite directions.
            Hinge(lowerArm, new Vector3(0, 0.15f, 0), Vector3.UnitX, 0f, 120f);
            var upperLeg = Bone(name + "UpperLeg", pelvis, new Vector3(side * 0.1f, -0.28f, 0), 7f, go => Capsule(go, 0.08f, 0.45f));
            Character(upperLeg, new Vector3(0, 0.22f, 0), -Vector3.UnitY, -20f, 20f, 70f, 30f);
            var lowerLeg = Bone(name + "LowerLeg", upperLeg, new Vector3(0, -0.45f, 0), 4f, go => Capsule(go, 0.07f, 0.45f));
            Hinge(lowerLeg, new Vector3(0, 0.22f, 0), Vector3.UnitX, -120f, 0f);
        }

        _ = head;
    }

    public GameObject Root { get; }

    /// <summary>Hands every bone to the simulation (the death of the soldier).</summary>
    public void GoLimp()
    {
        foreach (var b in Bones)
        {
            b.IsKinematic = false;
            b.Interpolation = RigidbodyInterpolation.Interpolate;
        }
    }

    /// <summary>Largest distance between the two ends of any joint.</summary>
    public float WorstJointGap() => Joints.Max(j => Vector3.Distance(j.WorldAnchor, j.ConnectedWorldAnchor));

    private Transform Bone(string name, Transform parent, Vector3 localPosition, float mass, Action<GameObject> shape)
    {
        var go = new GameObject(name) { Tag = "HitBox" };
        go.Transform.SetParent(parent, false);
        // Set after parenting, so that it counts from the parent bone.
        go.Transform.LocalPosition = localPosition;
        shape(go);
        var body = go.AddComponent<Rigidbody>();
        body.Mass = mass;
        body.IsKinematic = true;
        Bones.Add(body);
        return go.Transform;
    }

    private static void Box(GameObject go, Vector3 size) => go.AddComponent<BoxCollider>().Size = size;

    private static void Capsule(GameObject go, float radius, float height)
    {
        var c = go.AddComponent<CapsuleCollider>();
        c.Radius = radius;
        c.Height = height;
    }

    private void Character(Transform bone, Vector3 anchor, Vector3 axis, float lowTwist, float highTwist, float swing1, float swing2)
    {
        var j = bone.GameObject.AddComponent<CharacterJoint>();
        // Needs a parent with a rigidbody, which holds for each bone but the pelvis.
        j.ConnectedBody = bone.Parent!.GameObject.GetComponent<Rigidbody>();
        j.Anchor = anchor;
        j.Axis = axis;
        // At right angles to the twist axes passed in, which all run along y.
        j.SwingAxis = Vector3.UnitX;
        j.LowTwistLimit = lowTwist;
        j.HighTwistLimit = highTwist;
        j.Swing1Limit = swing1;
        j.Swing2Limit = swing2;
        Joints.Add(j);
    }

    private void Hinge(Transform bone, Vector3 anchor, Vector3 axis, float min, float max)
    {
        var j = bone.GameObject.AddComponent<HingeJoint>();
        j.ConnectedBody = bone.Parent!.GameObject.GetComponent<Rigidbody>();
        j.Anchor = anchor;
        j.Axis = axis;
        j.UseLimits = true;
        j.MinAngle = min;
        j.MaxAngle = max;
        Joints.Add(j);
    }
}
