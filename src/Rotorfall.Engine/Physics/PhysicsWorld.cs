using System.Numerics;
using Rotorfall.Engine.Core;

namespace Rotorfall.Engine.Physics;

/// <summary>
/// The physics simulation of one world: its colliders, rigidbodies and joints, the broadphase, the queries (see also the
/// <see cref="Physics"/> facade) and the contact reports. <see cref="Step"/> runs once per fixed step after every
/// <c>FixedUpdate</c>: moved transforms are picked up, bodies are integrated (gravity, forces, damping), contacts and joints
/// are solved, fast bodies are swept so they cannot pass through thin colliders, transforms are written, resting bodies
/// fall asleep, and then <c>OnCollisionEnter/Stay/Exit</c> and <c>OnTriggerEnter/Stay/Exit</c> reach the behaviours of both
/// objects of every touching pair (and of each collider's rigidbody object when that is another object).
/// <para>Reporting rules: collision callbacks need at least one dynamic (non-kinematic) rigidbody in the pair; trigger
/// callbacks need a rigidbody on either side; two colliders without rigidbodies report nothing. A pair reports Enter once,
/// Stay at every later step while it touches, then Exit (also when a side is disabled or destroyed). Pairs of sleeping
/// bodies report nothing until they wake. Only active and enabled behaviours are called; an exception in a callback is
/// logged with the object's path and the callback's name.</para>
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly List<Collider> colliders = new(256);
    private readonly List<Rigidbody> bodies = new(64);
    private readonly List<Joint> joints = new(64);
    private readonly AabbTree staticTree = new(256);
    private readonly AabbTree dynamicTree = new(256);

    // Terrains and other huge static colliders stay out of the trees: a kilometre-wide box among metre-sized ones would
    // swell every node it is rotated into. There are few of them, so queries and contact searches test each directly.
    private const float OutsizedExtent = 128f;
    private readonly List<Collider> outsized = new(4);
    private readonly Dictionary<long, ContactPair> pairMap = new(256);
    private readonly List<ContactPair> pairs = new(256);
    private readonly Stack<ContactPair> pairPool = new(InitialPairPool);
    private readonly int[] layerCollisionMasks = new int[32];
    private readonly HashSet<long> ignoredPairs = [];
    private readonly Transform changeProbe = new();
    private readonly List<Collider> colliderScratch = new(32);
    private long lastProbeStamp = -10;
    private bool changesPending = true;
    private const int InitialPairPool = 128;
    private const int SolverSubsteps = 4;

    internal PhysicsWorld(World world)
    {
        World = world;
        Array.Fill(layerCollisionMasks, ~0);

        // Pair records (with their collision reports) come from a pool, so steady play allocates nothing; it grows
        // only when more pairs are in contact at once than ever before.
        for (var i = 0; i < InitialPairPool; i++)
        {
            pairPool.Push(new ContactPair { CollisionForA = new Collision(), CollisionForB = new Collision() });
        }
    }

    internal World World { get; }

    /// <summary>Gravity acceleration in m/s² (0, −9.81, 0 by default).</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Whether queries report trigger colliders when they ask to follow this setting (true by default).</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Surfaces closer than this (metres, 0.01 by default) count as touching for the contact callbacks.</summary>
    public float ContactOffset { get; set; } = 0.01f;

    /// <summary>
    /// Rolling resistance of contacts in metres (0.02 by default): the torque that stops round bodies rolling or spinning on
    /// a surface is at most this times the contact's normal force. 0 lets balls roll for ever.
    /// </summary>
    public float RollingResistance { get; set; } = 0.02f;

    /// <summary>
    /// Friction in joints in metres (0.05 by default): the torque resisting relative turning is at most this times the
    /// load the joint carries, like a ball of that radius rubbing in its socket, so limbs settle instead of swinging on.
    /// </summary>
    public float JointFriction { get; set; } = 0.05f;

    /// <summary>Closing speed (m/s, 1 by default) below which contacts do not bounce.</summary>
    public float BounceThreshold { get; set; } = 1f;

    /// <summary>
    /// Kinetic energy per kilogram (J/kg, 0.005 by default: about 0.1 m/s) below which a body counts as resting; judged on
    /// how far it actually moved and turned in the step.
    /// </summary>
    public float SleepThreshold { get; set; } = 0.005f;

    /// <summary>Seconds a group of touching or joined bodies must rest before it falls asleep (0.4 by default).</summary>
    public float TimeToSleep { get; set; } = 0.4f;

    /// <summary>Number of colliders taking part.</summary>
    public int ColliderCount => colliders.Count;

    /// <summary>Test and benchmark switch: queries scan every collider instead of using the broadphase.</summary>
    internal bool UseLinearScan { get; set; }

    /// <summary>Height of the static and dynamic broadphase trees (for tests).</summary>
    internal (int Static, int Dynamic) TreeHeights => (staticTree.Height, dynamicTree.Height);

    /// <summary>Makes colliders on layers <paramref name="layer1"/> and <paramref name="layer2"/> pass through each other (or collide again).</summary>
    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        if (ignore)
        {
            layerCollisionMasks[layer1] &= ~(1 << layer2);
            layerCollisionMasks[layer2] &= ~(1 << layer1);
        }
        else
        {
            layerCollisionMasks[layer1] |= 1 << layer2;
            layerCollisionMasks[layer2] |= 1 << layer1;
        }
    }

    /// <summary>True when colliders on the two layers pass through each other.</summary>
    public bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        return (layerCollisionMasks[layer1] & (1 << layer2)) == 0;
    }

    /// <summary>Makes two particular colliders pass through each other (or collide again); queries are not affected.</summary>
    public void IgnoreCollision(Collider collider1, Collider collider2, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(collider1);
        ArgumentNullException.ThrowIfNull(collider2);
        var key = collider1.InstanceId < collider2.InstanceId ? ContactPair.MakeKey(collider1, collider2) : ContactPair.MakeKey(collider2, collider1);
        if (ignore)
        {
            ignoredPairs.Add(key);
        }
        else
        {
            ignoredPairs.Remove(key);
        }
    }

    /// <summary>Takes in every moved transform now (queries and steps also do it by themselves when something moved).</summary>
    public void SyncTransforms()
    {
        SyncColliders();
        changesPending = false;
        ProbeChanges();
    }

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or > 31)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "layers are 0 to 31");
        }
    }

    internal bool LayersCollide(int a, int b) => (layerCollisionMasks[a] & (1 << b)) != 0;

    internal void NoteChange() => changesPending = true;

    /// <summary>
    /// Makes room for this many more colliders (<paramref name="staticColliders"/> of them without a body), bodies and
    /// joints than take part now, so registering them later (a hidden tree shown) allocates nothing.
    /// </summary>
    internal void Reserve(int colliders, int staticColliders, int bodies, int joints)
    {
        this.colliders.EnsureCapacity(this.colliders.Count + colliders);
        this.bodies.EnsureCapacity(this.bodies.Count + bodies);
        this.joints.EnsureCapacity(this.joints.Count + joints);
        awake.EnsureCapacity(this.bodies.Count + bodies);
        kinematics.EnsureCapacity(this.bodies.Count + bodies);
        moving.EnsureCapacity(this.colliders.Count + colliders);
        activeJoints.EnsureCapacity(this.joints.Count + joints);
        staticTree.Reserve(staticColliders);
        dynamicTree.Reserve(colliders - staticColliders);
    }

    internal void Register(Collider c)
    {
        if (c.Simulation == this && c.RegistryIndex >= 0)
        {
            return;
        }

        c.Simulation = this;
        c.RegistryIndex = colliders.Count;
        c.RegistrationEpoch++;
        colliders.Add(c);

        AttachBody(c, Collider.FindBody(c));
        c.UpdateShape();
        UpdateProxy(c, Vector3.Zero);
        changesPending = true;
    }

    internal void Unregister(Collider c)
    {
        if (c.Simulation != this || c.RegistryIndex < 0)
        {
            return;
        }

        var last = colliders[^1];
        colliders[c.RegistryIndex] = last;
        last.RegistryIndex = c.RegistryIndex;
        colliders.RemoveAt(colliders.Count - 1);
        c.RegistryIndex = -1;
        RemoveProxy(c);
        AttachBody(c, null);

        // Pairs with it end at the next step; what rested on it wakes up.
        foreach (var p in pairs)
        {
            if (p.A == c || p.B == c)
            {
                p.Broken = true;
                var other = p.A == c ? p.B : p.A;
                other.Body?.WakeUp();
            }
        }

        changesPending = true;
    }

    internal void Register(Rigidbody b)
    {
        if (b.Simulation == this && b.RegistryIndex >= 0)
        {
            return;
        }

        b.Simulation = this;
        b.RegistryIndex = bodies.Count;
        bodies.Add(b);
        b.WrittenStamp = -1;
        b.KinematicPoseKnown = false;
        b.Sleeping = false;
        b.SleepTime = 0f;
        b.MarkMassDirty();

        // Colliders on this object and below it (up to the next rigidbody) now move with it.
        colliderScratch.Clear();
        b.GameObject.GetComponentsInChildren(colliderScratch);
        foreach (var c in colliderScratch)
        {
            if (c.Simulation == this && c.RegistryIndex >= 0)
            {
                AttachBody(c, Collider.FindBody(c));
            }
        }

        colliderScratch.Clear();

        changesPending = true;
    }

    internal void Unregister(Rigidbody b)
    {
        if (b.Simulation != this || b.RegistryIndex < 0)
        {
            return;
        }

        var last = bodies[^1];
        bodies[b.RegistryIndex] = last;
        last.RegistryIndex = b.RegistryIndex;
        bodies.RemoveAt(bodies.Count - 1);
        b.RegistryIndex = -1;
        WakeConnected(b);
        colliderScratch.Clear();
        colliderScratch.AddRange(b.Colliders);
        foreach (var c in colliderScratch)
        {
            AttachBody(c, Collider.FindBody(c));
        }

        colliderScratch.Clear();

        b.Simulation = null;
        b.State.Moving = false;
        changesPending = true;
    }

    internal void Register(Joint j)
    {
        if (j.Simulation == this && j.RegistryIndex >= 0)
        {
            return;
        }

        j.Simulation = this;
        j.RegistryIndex = joints.Count;
        j.Configured = false;
        joints.Add(j);
        changesPending = true;
    }

    internal void Unregister(Joint j)
    {
        if (j.Simulation != this || j.RegistryIndex < 0)
        {
            return;
        }

        var last = joints[^1];
        joints[j.RegistryIndex] = last;
        last.RegistryIndex = j.RegistryIndex;
        joints.RemoveAt(joints.Count - 1);
        j.RegistryIndex = -1;
        Link(j, null, null);
        j.Body?.WakeUp();
        changesPending = true;
    }

    /// <summary>Keeps the joint listed on the bodies it joins (for sleeping together and for the collision filter).</summary>
    private static void Link(Joint j, Rigidbody? body, Rigidbody? connected)
    {
        if (j.Body != body)
        {
            j.Body?.Joints.Remove(j);
            body?.Joints.Add(j);
        }

        if (j.Connected != connected)
        {
            j.Connected?.Joints.Remove(j);
            connected?.Joints.Add(j);
        }

        j.Body = body;
        j.Connected = connected;
    }

    /// <summary>Brings a collider's body link up to date (its parents may have changed).</summary>
    internal void ResolveBody(Collider c)
    {
        if (c.RegistryIndex < 0)
        {
            c.Body = Collider.FindBody(c);
            return;
        }

        var body = Collider.FindBody(c);
        if (body != c.Body)
        {
            AttachBody(c, body);
        }
    }

    private void AttachBody(Collider c, Rigidbody? body)
    {
        var old = c.Body;
        if (old != body)
        {
            if (old is not null)
            {
                old.Colliders.Remove(c);
                old.MarkMassDirty();
            }

            c.Body = body;
            if (body is not null && c.RegistryIndex >= 0)
            {
                body.Colliders.Add(c);
                body.MarkMassDirty();
            }
        }

        // Colliders with a rigidbody live in the dynamic tree.
        var dynamic = body is not null;
        if ((c.ProxyId >= 0 && dynamic != c.InDynamicTree) || (c.Outsized && dynamic))
        {
            RemoveProxy(c);
            if (c.RegistryIndex >= 0)
            {
                UpdateProxy(c, Vector3.Zero);
            }
        }
    }

    /// <summary>Recomputes a collider's shape and broadphase box now.</summary>
    internal void RefreshCollider(Collider c)
    {
        if (c.RegistryIndex < 0)
        {
            c.UpdateShape();
            return;
        }

        if (c.SeenStamp != c.Transform.WorldChangeStamp)
        {
            ResolveBody(c);
        }

        c.UpdateShape();
        UpdateProxy(c, c.Body is { IsDynamic: true } body ? body.State.LinearVelocity * World.Time.FixedDeltaTime : Vector3.Zero);
    }

    private void UpdateProxy(Collider c, Vector3 displacement)
    {
        ref readonly var tight = ref c.ShapeData.Bounds;
        var size = tight.Extents;
        var huge = c.Kind == ShapeKind.Terrain || (c.Body is null && MathF.Max(size.X, MathF.Max(size.Y, size.Z)) > OutsizedExtent);
        if (huge != c.Outsized)
        {
            RemoveProxy(c);
            if (huge)
            {
                c.Outsized = true;
                outsized.Add(c);
                return;
            }
        }
        else if (huge)
        {
            return;
        }

        if (c.ProxyId < 0)
        {
            c.InDynamicTree = c.Body is not null;
            var tree = c.InDynamicTree ? dynamicTree : staticTree;
            c.ProxyId = tree.CreateProxy(Fatten(tight, c.InDynamicTree, displacement), c);
            return;
        }

        var t = c.InDynamicTree ? dynamicTree : staticTree;
        if (!t.FatBox(c.ProxyId).Contains(tight))
        {
            t.MoveProxy(c.ProxyId, Fatten(tight, c.InDynamicTree, displacement));
        }
    }

    /// <summary>The broadphase box: a margin around the collider, stretched along its predicted motion for moving ones.</summary>
    private static Aabb Fatten(in Aabb tight, bool dynamic, Vector3 displacement) =>
        dynamic ? tight.Swept(displacement * 2f).Expanded(0.1f) : tight.Expanded(0.01f);

    private void RemoveProxy(Collider c)
    {
        if (c.Outsized)
        {
            c.Outsized = false;
            outsized.Remove(c);
        }

        if (c.ProxyId < 0)
        {
            return;
        }

        (c.InDynamicTree ? dynamicTree : staticTree).DestroyProxy(c.ProxyId);
        c.ProxyId = -1;
    }

    /// <summary>Refreshes every collider whose transform changed since it was last seen.</summary>
    private void SyncColliders()
    {
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.ShapeDirty || c.SeenStamp != c.Transform.WorldChangeStamp)
            {
                RefreshCollider(c);
            }
        }
    }

    /// <summary>
    /// True when no transform anywhere changed since the last call. Every transform draws its change stamps from one
    /// shared counter, so touching a detached transform of our own yields the counter's next value: if that is exactly one
    /// more than last time, nothing else moved in between.
    /// </summary>
    private bool ProbeChanges()
    {
        changeProbe.LocalPosition = Vector3.Zero;
        var stamp = changeProbe.WorldChangeStamp;
        var quiet = stamp == lastProbeStamp + 1;
        lastProbeStamp = stamp;
        return !quiet;
    }

    /// <summary>Before a query: takes in moved transforms and changed settings, unless nothing changed at all.</summary>
    private void SyncForQuery()
    {
        var moved = ProbeChanges();
        if (!moved && !changesPending)
        {
            return;
        }

        changesPending = false;
        SyncColliders();
    }

    /// <summary>Wakes a body's joined partners (recursively), and puts a body woken during a step into that step.</summary>
    internal void WakeConnected(Rigidbody b)
    {
        if (inContactPhase && b.IsDynamic && b.Simulation == this && b.StepIndex != stepIndex)
        {
            JoinStep(b);
        }

        foreach (var j in b.Joints)
        {
            var other = j.Body == b ? j.Connected : j.Body;
            if (other is { Sleeping: true })
            {
                other.WakeUp();
            }
            else if (other is not null && inContactPhase && other.IsDynamic && other.Simulation == this && other.StepIndex != stepIndex)
            {
                JoinStep(other);
            }
        }
    }

    private ContactPair NewPair(Collider a, Collider b)
    {
        var pair = pairPool.Count > 0 ? pairPool.Pop() : new ContactPair();
        pair.Reset(a, b);
        pair.Index = pairs.Count;
        pairs.Add(pair);
        pairMap[pair.Key] = pair;
        return pair;
    }

    private void RemovePairAt(int index)
    {
        var pair = pairs[index];
        var last = pairs[^1];
        pairs[index] = last;
        last.Index = index;
        pairs.RemoveAt(pairs.Count - 1);
        pairMap.Remove(pair.Key);
        pair.Index = -1;
    }

    internal void Clear()
    {
        foreach (var c in colliders)
        {
            c.RegistryIndex = -1;
            c.ProxyId = -1;
            c.Simulation = null;
        }

        foreach (var b in bodies)
        {
            b.RegistryIndex = -1;
            b.Simulation = null;
        }

        foreach (var j in joints)
        {
            j.RegistryIndex = -1;
            j.Simulation = null;
        }

        foreach (var c in outsized)
        {
            c.Outsized = false;
        }

        colliders.Clear();
        outsized.Clear();
        bodies.Clear();
        joints.Clear();
        staticTree.Clear();
        dynamicTree.Clear();
        pairMap.Clear();
        pairs.Clear();
        pairPool.Clear();
        ignoredPairs.Clear();
        events.Clear();
        earlyExits.Clear();
        released.Clear();
        awake.Clear();
        kinematics.Clear();
        moving.Clear();
        solver.Clear();
    }
}
