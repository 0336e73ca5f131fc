using Rotorfall.Engine.Physics;
using Rotorfall.Engine.Rendering;

namespace Rotorfall.Engine.Core;

/// <summary>
/// Wakes hidden object trees before they are first shown (see <see cref="GameObject.WakeHidden"/>): the Awake of each
/// behaviour their activation would wake, in the order the activation would run them, and room in the lists their
/// registration fills when they are shown.
/// </summary>
internal static class HiddenWake
{
    /// <summary>What the woken trees will register once shown.</summary>
    private struct Counts
    {
        public int Colliders;
        public int StaticColliders;
        public int Bodies;
        public int Joints;
        public int Renderers;
        public int Particles;
        public int Objects;
    }

    public static void Wake(World world, IReadOnlyList<GameObject> roots)
    {
        var counts = default(Counts);
        var largest = 0;
        var attached = new Dictionary<Rigidbody, int>();
        var joints = new List<Joint>();
        for (var i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (root is null || root.IsDestroyed || root.IsDestroying || root.IsTemplateField || !root.Registered || root.ActiveInHierarchyField)
            {
                continue;
            }

            var before = counts.Objects;
            Walk(root, null, ref counts, attached, joints);
            largest = Math.Max(largest, counts.Objects - before);
        }

        // A body's collider and joint lists get the room they will need when its tree is shown.
        foreach (var (body, count) in attached)
        {
            body.Colliders.EnsureCapacity(body.Colliders.Count + count);
        }

        var joined = new Dictionary<Rigidbody, int>();
        foreach (var j in joints)
        {
            Count(joined, j.GetComponent<Rigidbody>());
            Count(joined, j.ConnectedBody);
        }

        foreach (var (body, count) in joined)
        {
            body.Joints.EnsureCapacity(body.Joints.Count + count);
        }

        world.Physics.Reserve(counts.Colliders, counts.StaticColliders, counts.Bodies, counts.Joints);
        RenderRegistry.Reserve(counts.Renderers, counts.Particles);
        world.Lifecycle.ReserveActivation(largest);
    }

    private static void Count(Dictionary<Rigidbody, int> attached, Rigidbody? body)
    {
        if (body is not null)
        {
            attached[body] = attached.GetValueOrDefault(body) + 1;
        }
    }

    /// <summary>Wakes one object's behaviours, then its children that showing it would show, top down.</summary>
    private static void Walk(GameObject go, Rigidbody? body, ref Counts counts, Dictionary<Rigidbody, int> attached, List<Joint> joints)
    {
        counts.Objects++;
        var list = go.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is Rigidbody { Enabled: true } own)
            {
                body = own;
                break;
            }
        }

        // By index: an Awake may add components, which then wake with the rest of the object.
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is not Behaviour b || b.IsDestroying)
            {
                continue;
            }

            if (!b.Awoken)
            {
                b.Awoken = true;
                if (b.Callbacks.Has(BehaviourCallbacks.Awake))
                {
                    Lifecycle.Call(b, "Awake", static x => x.Awake());
                }
            }

            switch (b)
            {
                case Collider:
                    counts.Colliders++;
                    if (body is null)
                    {
                        counts.StaticColliders++;
                    }
                    else
                    {
                        Count(attached, body);
                    }

                    break;
                case Rigidbody:
                    counts.Bodies++;
                    break;
                case Joint j:
                    counts.Joints++;
                    joints.Add(j);
                    break;
                case MeshRenderer:
                    counts.Renderers++;
                    break;
                case ParticleEffect:
                    counts.Particles++;
                    break;
            }
        }

        var children = go.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (child.ActiveSelfField && !child.IsTemplateField && !child.IsDestroying && child.Registered)
            {
                Walk(child, body, ref counts, attached, joints);
            }
        }
    }
}
