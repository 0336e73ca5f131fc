/*
 * Checks how game objects are copied, messaged by method name, searched for and destroyed. Small
 * nested behaviours supply the fields and receiver methods, and the tests read the effects back
 * from their counters and lists. Destruction is queued, so a test calls Step before it expects a
 * destroyed object to be gone. A send that should fail is announced with ExpectError beforehand
 * and then counted in Errors. The allocation tests do their one-time work first, then compare the
 * thread's allocated bytes before and after the sends.
 */
using System.Numerics;
using Rotorfall.Engine.Core;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Engine;

public sealed class ObjectTests : EngineTest
{
    [Serializable]
    public sealed class Setup
    {
        public GameObject? Target;
        public float Range = 1;
    }

    /// <summary>
    /// Holds one field for each way a copy can meet a reference: direct, in an array, in a list,
    /// inside a nested serializable object, to something outside the tree, and through a delegate's
    /// target.
    /// </summary>
    public sealed class Weapon : Behaviour
    {
        public GameObject? Muzzle;
        public Transform[] Points = [];
        public List<Behaviour> Parts = [];
        public Setup Config = new();
        public GameObject? Outside;
        public Action? Fired;
        [SerializeField]
#pragma warning disable IDE0044 // scene data: Instantiate writes it by reflection
        private int rounds = 3;
#pragma warning restore IDE0044
        /// <summary>
        /// Private and without SerializeField, so a copy starts at 0 even when the source has
        /// counted to 5.
        /// </summary>
        private int shotsTaken;

        public int Rounds => rounds;

        public int ShotsTaken
        {
            get => shotsTaken;
            set => shotsTaken = value;
        }

        public void OnFired() => shotsTaken++;
    }

    public sealed class Receiver : Behaviour
    {
        public float Damage;
        public int Pings;

        public void ApplyDamage(float amount) => Damage += amount;

        public void Ping() => Pings++;
    }

    public class BaseListener : Behaviour
    {
        public List<string> Heard { get; } = [];

        public float LastHit { get; protected set; }

        public virtual void Hit(float amount) => Heard.Add("base hit");

#pragma warning disable IDE0051 // called by name, as a message
        /// <summary>
        /// Private and declared on the base class, so a send to a derived listener finds it only if
        /// the search also covers the private methods of base types.
        /// </summary>
        private void Alert() => Heard.Add("base alert");
#pragma warning restore IDE0051
    }

    /// <summary>
    /// Adds nothing, but is a type of its own, so preparing messages for Listener leaves its
    /// receivers still to be looked up. Keep it out of other sends, or the comparison of prepared
    /// and unprepared costs may lose its meaning.
    /// </summary>
    public sealed class OtherListener : BaseListener
    {
    }

    public sealed class Listener : BaseListener
    {
        public override void Hit(float amount)
        {
            Heard.Add("hit");
            LastHit = amount;
        }

        /// <summary>
        /// Returns a value on purpose: a send must accept a receiver that isn't void and drop the
        /// result.
        /// </summary>
        public bool Count()
        {
            Heard.Add("count");
            return true;
        }
    }

    [Fact]
    public void Instantiate_deep_copies_and_remaps_references_inside_the_tree()
    {
        var outside = new GameObject("Outside");
        var template = GameObject.CreateTemplate("Gun");
        template.Tag = "Enemy";
        template.Layer = 9;
        var muzzle = new GameObject("Muzzle");
        muzzle.Transform.SetParent(template.Transform, false);
        muzzle.Transform.LocalPosition = new Vector3(0, 0, 2);
        var weapon = template.AddComponent<Weapon>();
        var helper = muzzle.AddComponent<Receiver>();
        weapon.Muzzle = muzzle;
        // One point lies inside the tree and one outside, so the same array shows both outcomes:
        // the first element is remapped to the copy's muzzle, the second keeps pointing at the
        // shared outside object.
        weapon.Points = [muzzle.Transform, outside.Transform];
        weapon.Parts = [helper];
        weapon.Config = new Setup { Target = muzzle, Range = 7 };
        weapon.Outside = outside;
        // The delegate's target is the template's own weapon. After the copy it must be the copied
        // weapon, which is why firing the copy later raises its count from 0 to 1 and leaves the
        // source at 5.
        weapon.Fired = weapon.OnFired;
        weapon.ShotsTaken = 5;

        // Passing a component copies its whole object tree and returns the matching component of
        // the copy, so the copied muzzle can be reached from the result.
        var copy = EngineObject.Instantiate(weapon, new Vector3(10, 0, 0), Quaternion.Identity);
        var copyMuzzle = copy.Transform.Find("Muzzle")!.GameObject;
        Assert.NotSame(weapon, copy);
        Assert.Equal("Enemy", copy.Tag);
        Assert.Equal(9, copy.GameObject.Layer);
        Assert.Same(copyMuzzle, copy.Muzzle);
        Assert.Same(copyMuzzle.Transform, copy.Points[0]);
        Assert.Same(outside.Transform, copy.Points[1]);
        Assert.Same(copyMuzzle.GetComponent<Receiver>(), copy.Parts[0]);
        Assert.NotSame(weapon.Config, copy.Config);
        Assert.Same(copyMuzzle, copy.Config.Target);
        Assert.Equal(7, copy.Config.Range);
        Assert.Same(outside, copy.Outside);
        Assert.Equal(3, copy.Rounds);
        Assert.Equal(0, copy.ShotsTaken);
        copy.Fired!();
        Assert.Equal(1, copy.ShotsTaken);
        Assert.Equal(5, weapon.ShotsTaken);
        // The copied root stands at (10, 0, 0) without rotation and the muzzle keeps its local
        // offset (0, 0, 2), which gives (10, 0, 2).
        Assert.Equal(new Vector3(10, 0, 2), copyMuzzle.Transform.Position);
        Assert.False(copy.GameObject.IsTemplate);
    }

    [Fact]
    public void Send_message_converts_an_int_to_a_float_and_reports_a_missing_receiver()
    {
        var go = new GameObject("Target");
        var r = go.AddComponent<Receiver>();
        // The int 25 must become a float to fit ApplyDamage; with the 2.5 of the next send the
        // total is 27.5.
        go.SendMessage("ApplyDamage", 25);
        go.SendMessage("ApplyDamage", 2.5f, SendMessageOptions.DontRequireReceiver);
        go.SendMessage("Ping");
        Assert.Equal(27.5f, r.Damage);
        Assert.Equal(1, r.Pings);

        // Disabling a behaviour doesn't stop messages to it; only deactivating its object does, as
        // the last sends of this test show.
        r.Enabled = false;
        go.SendMessage("Ping");
        Assert.Equal(2, r.Pings);

        go.SendMessage("Missing", 1, SendMessageOptions.DontRequireReceiver);
        Assert.Empty(Errors);
        // Without DontRequireReceiver a send that finds no receiver is an error, while the send
        // before it with that option left Errors empty.
        ExpectError("SendMessage Missing has no receiver on 'Target'");
        go.SendMessage("Missing", 1);
        Assert.Single(Errors);

        go.SetActive(false);
        go.SendMessage("Ping");
        Assert.Equal(2, r.Pings);
    }

    [Fact]
    public void Find_by_tag_sees_active_objects_only_and_find_by_path_walks_from_a_root()
    {
        var a = new GameObject("A") { Tag = "Enemy" };
        var b = new GameObject("B") { Tag = "Enemy" };
        var canvas = new GameObject("Canvas");
        var text = new GameObject("LevelNumberText");
        text.Transform.SetParent(canvas.Transform);
        b.SetActive(false);

        Assert.Same(a, GameObject.FindWithTag("Enemy"));
        Assert.Single(GameObject.FindGameObjectsWithTag("Enemy"));

        // Tagged children of an active object are found, in depth-first order, also into a kept list (cleared first).
        var c = new GameObject("C") { Tag = "Enemy" };
        c.Transform.SetParent(canvas.Transform);
        // The list starts with an object that isn't tagged, so the exact comparison below fails if
        // the search appends instead of clearing.
        var found = new List<GameObject> { canvas };
        GameObject.FindGameObjectsWithTag("Enemy", found);
        Assert.Equal([a, c], found);
        // The tagged child must be gone before the null check below, and it goes only at the Step;
        // otherwise it would still be found once the first object is inactive.
        EngineObject.Destroy(c);
        Step();
        a.SetActive(false);
        Assert.Null(GameObject.FindWithTag("Enemy"));
        Assert.Same(text, GameObject.Find("Canvas/LevelNumberText"));
        Assert.Same(text, GameObject.Find("LevelNumberText"));
        // The path is read from parent to child, so the same two names in reverse order match
        // nothing.
        Assert.Null(GameObject.Find("LevelNumberText/Canvas"));
        canvas.SetActive(false);
        Assert.Null(GameObject.Find("LevelNumberText"));
    }

    [Fact]
    public void Get_component_on_self_children_and_parent()
    {
        var root = new GameObject("Root");
        var mid = new GameObject("Mid");
        var leaf = new GameObject("Leaf");
        mid.Transform.SetParent(root.Transform);
        leaf.Transform.SetParent(mid.Transform);
        var r1 = leaf.AddComponent<Receiver>();
        var r2 = root.AddComponent<Receiver>();

        // The search starts at the object itself, so the root's own receiver comes before the one
        // on the leaf.
        Assert.Same(r2, root.GetComponentInChildren<Receiver>());
        Assert.Equal([r2, r1], root.GetComponentsInChildren<Receiver>());
        Assert.Same(r2, mid.GetComponentInParent<Receiver>());
        Assert.Same(r1, leaf.GetComponentInParent<Receiver>());
        Assert.Null(leaf.GetComponentInParent<Weapon>());
        // The leaf is still active itself but now has an inactive parent, which is enough to hide
        // its receiver unless inactive objects are asked for.
        mid.SetActive(false);
        Assert.Equal([r2], root.GetComponentsInChildren<Receiver>());
        Assert.Equal([r2, r1], root.GetComponentsInChildren<Receiver>(true));
        Assert.Same(r2, GameObject.FindObjectOfType<Receiver>());
        Assert.Equal(2, GameObject.FindObjectsOfType<Receiver>(true).Length);
    }

    [Fact]
    public void Destroying_a_component_removes_only_it()
    {
        var go = new GameObject("Go");
        var r = go.AddComponent<Receiver>();
        EngineObject.Destroy(r);
        // Destroy only marks the component, so it can still be fetched until the Step.
        Assert.Same(r, go.GetComponent<Receiver>());
        Step();
        Assert.True(r.IsDestroyed);
        Assert.Null(go.GetComponent<Receiver>());
        Assert.False(go.IsDestroyed);
    }

    [Fact]
    public void A_typed_message_reaches_its_receivers_without_allocating()
    {
        var go = new GameObject("Target");
        var r = go.AddComponent<Receiver>();
        // These sends come before the measurement so that work done only at a first send isn't
        // counted. This one also adds 1 to the damage: 1 + 100 × 2 gives the 201 checked below.
        go.SendMessage("ApplyDamage", 1f);
        go.SendMessage("Ping", 0f);
        // The counter covers the current thread only, so what other threads allocate doesn't
        // disturb the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            go.SendMessage("ApplyDamage", 2f, SendMessageOptions.DontRequireReceiver);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(201f, r.Damage);

        // A payload of another type still converts, and a missing receiver is still reported.
        go.SendMessage("ApplyDamage", 4);
        Assert.Equal(205f, r.Damage);
        ExpectError("SendMessage Nothing has no receiver");
        go.SendMessage("Nothing", 1f);
        Assert.Single(Errors);
    }

    [Fact]
    public void A_message_without_a_payload_reaches_its_receivers_without_allocating()
    {
        var go = new GameObject("Target");
        var r = go.AddComponent<Receiver>();
        // Takes the first-send cost out of the measurement and counts as one ping, hence 101 after
        // the loop of 100.
        go.SendMessage("Ping");
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            go.SendMessage("Ping", null, SendMessageOptions.DontRequireReceiver);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(101, r.Pings);

        // A receiver that takes a number still gets its default, and a missing receiver is still reported.
        go.SendMessage("ApplyDamage");
        Assert.Equal(0f, r.Damage);
        ExpectError("SendMessage Nothing has no receiver");
        go.SendMessage("Nothing");
        Assert.Single(Errors);
    }

    [Fact]
    public void A_prepared_message_reaches_inherited_overridden_and_valued_receivers_without_a_look_up_at_its_first_send()
    {
        var go = new GameObject("Target");
        // Receivers are prepared while the object is inactive, which shows that preparing doesn't
        // depend on the object being able to receive yet.
        go.SetActive(false);
        var listener = go.AddComponent<Listener>();
        _ = go.AddComponent<Receiver>();
        go.PrepareMessage("Alert");
        go.PrepareMessage("Count");
        go.PrepareMessage<float>("Hit");
        go.SetActive(true);
        // Room for the three entries is made in advance, so the list doesn't grow while bytes are
        // counted and only the sends themselves show up.
        listener.Heard.Capacity = 8;

        var before = GC.GetAllocatedBytesForCurrentThread();
        go.SendMessage("Alert");
        go.SendMessage("Count");
        go.SendMessage("Hit", 2f);
        var prepared = GC.GetAllocatedBytesForCurrentThread() - before;
        // The override answers alone: there is one "hit" and no "base hit", although the base
        // class declares the same method.
        Assert.Equal(["base alert", "count", "hit"], listener.Heard);
        Assert.Equal(2f, listener.LastHit);

        // The same messages to an object of types not prepared: each send looks its receivers up first.
        var other = new GameObject("Other");
        var otherListener = other.AddComponent<OtherListener>();
        otherListener.Heard.Capacity = 8;
        before = GC.GetAllocatedBytesForCurrentThread();
        other.SendMessage("Alert");
        // This listener has no Count method, so the send must not require a receiver, or it would
        // log an error.
        other.SendMessage("Count", null, SendMessageOptions.DontRequireReceiver);
        other.SendMessage("Hit", 3f);
        var unprepared = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(["base alert", "base hit"], otherListener.Heard);
        // Prepared sends must cost less than a quarter of the unprepared ones. A ratio is used
        // because the bytes of a look-up aren't fixed, and it also fails if the unprepared sends
        // allocate nothing.
        Assert.True(prepared * 4 < unprepared, $"prepared sends took {prepared} bytes, unprepared ones {unprepared}");
    }
}
