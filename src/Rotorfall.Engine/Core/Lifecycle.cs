/*
 * Moves behaviours through Awake, OnEnable, Start, OnDisable and OnDestroy as their objects are
 * created, shown, hidden and destroyed. Creation, component and state changes end in Activate or
 * Deactivate, which keep the four callback lists in step with each behaviour's Live flag; a first
 * activation also queues Start for RunStarts. Between BeginDefer and the outermost EndDefer,
 * activation only records state. Destroy flags and disables at once, while OnDestroy and removal
 * wait for ProcessDestroyed. Callbacks may re-enter these methods, so flags are set before a
 * callback runs and tested again after it.
 */
namespace Rotorfall.Engine.Core;

/// <summary>Activation, enabling, starting and destruction of objects and behaviours, with the world's per-frame lists.</summary>
internal sealed class Lifecycle(World world)
{
    public readonly BehaviourList Updates = new(0);
    public readonly BehaviourList FixedUpdates = new(1);
    public readonly BehaviourList LateUpdates = new(2);
    public readonly BehaviourList AfterLateUpdates = new(3);
    /// <summary>
    /// Deactivation leaves entries here, so RunStarts checks again whether each one is live.
    /// </summary>
    private readonly List<Behaviour> startQueue = new(64);
    /// <summary>
    /// Holds the root of each destroyed tree, or a single component, until ProcessDestroyed;
    /// descendants are reached through their root.
    /// </summary>
    private readonly List<EngineObject> destroyQueue = new(32);
    private readonly List<GameObject> deferredObjects = new(256);
    private int deferDepth;

    public bool Deferring => deferDepth > 0;

    /// <summary>Holds Awake/OnEnable of objects created until the matching <see cref="EndDefer"/> (scene builds, Instantiate).</summary>
    public void BeginDefer() => deferDepth++;

    /// <summary>
    /// Deferrals nest: with two BeginDefer calls open, the first EndDefer lowers the depth to 1 and
    /// returns, and the second wakes the objects.
    /// </summary>
    public void EndDefer()
    {
        if (--deferDepth > 0)
        {
            return;
        }

        // Objects created meanwhile wake in creation order, each with all its components.
        for (var i = 0; i < deferredObjects.Count; i++)
        {
            // A callback may open and close a deferral of its own, which appends to this same
            // list. The inner EndDefer walks it from the start, passing over behaviours already
            // live, and clears it; this loop then ends because Count is 0.
            var go = deferredObjects[i];
            if (go.ActiveInHierarchyField)
            {
                ActivateComponents(go);
            }
        }

        deferredObjects.Clear();
    }

    public void ObjectCreated(GameObject go)
    {
        // Needs the parent and the registration to be set already, since both decide the result.
        go.ActiveInHierarchyField = ComputeActive(go);
        if (Deferring)
        {
            deferredObjects.Add(go);
        }
    }

    public void ComponentAdded(Component component)
    {
        // During a deferral nothing is lost for objects created in it, as EndDefer goes through
        // their whole component list.
        if (component is Behaviour b && !Deferring && b.GameObject.ActiveInHierarchyField)
        {
            Activate(b);
        }
    }

    /// <summary>Recomputes the active-in-hierarchy state of an object's tree and runs the callbacks of what changed.</summary>
    public void RefreshActivation(GameObject go) => Apply(go, ComputeActive(go));

    /// <summary>
    /// Enabling waits while a deferral is open, but disabling takes effect at once.
    /// </summary>
    public void RefreshBehaviour(Behaviour b)
    {
        var go = b.GameObject;
        if (b.Enabled && go.ActiveInHierarchyField)
        {
            if (!Deferring)
            {
                Activate(b);
            }
        }
        else
        {
            Deactivate(b);
        }
    }

    /// <summary>
    /// Reads only the parent's stored state and does not climb further, so the parent must be up to
    /// date first. An object that is itself active under a hidden parent gives false.
    /// </summary>
    private static bool ComputeActive(GameObject go)
    {
        if (!SelfAllows(go))
        {
            return false;
        }

        var parent = go.Transform.Parent;
        return parent is null || parent.GameObject.ActiveInHierarchyField;
    }

    /// <summary>
    /// Changes the active-in-hierarchy state of <paramref name="go"/>'s tree. The whole tree's state is set first and the
    /// callbacks run afterwards, top down, so an <c>OnEnable</c> (or <c>OnDisable</c>) already sees its children in their new
    /// state, as a message sent to them from there expects.
    /// </summary>
    private void Apply(GameObject go, bool active)
    {
        if (go.ActiveInHierarchyField == active)
        {
            return;
        }

        var changed = changedPool.Count > 0 ? changedPool.Pop() : new List<GameObject>(16);
        try
        {
            Mark(go, active, changed);
            // Only the flags change here, and EndDefer runs the callbacks for the objects in its
            // list. Hiding is not held back. The finally block still returns the list to the pool.
            if (active && Deferring)
            {
                return;
            }

            for (var i = 0; i < changed.Count; i++)
            {
                var node = changed[i];
                if (active)
                {
                    // An earlier callback in this loop may have changed the node again. If a
                    // parent's OnEnable hides its child, the nested Apply has already dealt with
                    // the child, and waking it here would leave it live while hidden.
                    if (node.ActiveInHierarchyField)
                    {
                        ActivateComponents(node);
                    }
                }
                else if (!node.ActiveInHierarchyField)
                {
                    var list = node.ComponentList;
                    for (var c = 0; c < list.Count; c++)
                    {
                        if (list[c] is Behaviour b)
                        {
                            Deactivate(b);
                            // Hiding an object stops coroutines even on behaviours that were not
                            // live; RefreshBehaviour, which handles a single behaviour being
                            // disabled, does not.
                            b.StopAllCoroutines();
                        }
                    }
                }
            }
        }
        finally
        {
            changed.Clear();
            changedPool.Push(changed);
        }
    }

    // One list per activation under way; an OnEnable that shows another object (a bullet's muzzle flash showing its
    // glow) nests them, so a few are made up front and the first such chain in a process makes none in play.
    private readonly Stack<List<GameObject>> changedPool = NestedActivationLists(6);

    private static Stack<List<GameObject>> NestedActivationLists(int depth)
    {
        var pool = new Stack<List<GameObject>>(depth);
        for (var i = 0; i < depth; i++)
        {
            pool.Push(new List<GameObject>(16));
        }

        return pool;
    }

    /// <summary>Makes the list an activation gathers its tree in big enough for a tree of <paramref name="objects"/> objects.</summary>
    public void ReserveActivation(int objects)
    {
        if (changedPool.Count == 0)
        {
            changedPool.Push(new List<GameObject>(Math.Max(16, objects)));
        }
        else
        {
            // The pool is a stack, so the list grown here is the one the next Apply pops, and
            // Clear keeps its capacity.
            changedPool.Peek().EnsureCapacity(objects);
        }
    }

    /// <summary>Sets the state of a tree (stopping where it does not change), collecting the changed objects top down.</summary>
    private static void Mark(GameObject go, bool active, List<GameObject> changed)
    {
        // Stopping here is sound because nothing below an inactive object is active. When a parent
        // is shown, a child switched off itself stays false and its subtree is not visited.
        if (go.ActiveInHierarchyField == active)
        {
            return;
        }

        go.ActiveInHierarchyField = active;
        changed.Add(go);
        var children = go.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            Mark(child, active && SelfAllows(child), changed);
        }
    }

    /// <summary>
    /// The destroying flag counts here, so an object marked by Destroy cannot be shown again.
    /// </summary>
    private static bool SelfAllows(GameObject go) => go.ActiveSelfField && !go.IsTemplateField && !go.IsDestroying && go.Registered;

    private void ActivateComponents(GameObject go)
    {
        var list = go.ComponentList;
        // Both conditions are read on every pass: an Awake may add components, which then get
        // their turn, or hide the object, which ends the loop.
        for (var i = 0; i < list.Count && go.ActiveInHierarchyField; i++)
        {
            if (list[i] is Behaviour b)
            {
                Activate(b);
            }
        }
    }

    private void Activate(Behaviour b)
    {
        if (b.IsDestroying)
        {
            return;
        }

        if (!b.Awoken)
        {
            // Set before the call, so neither a nested activation nor an exception makes Awake run
            // twice. Awake does not depend on Enabled.
            b.Awoken = true;
            if (b.Callbacks.Has(BehaviourCallbacks.Awake))
            {
                Call(b, "Awake", static x => x.Awake());
            }
        }

        // Tested after Awake, which may have disabled, hidden or destroyed the behaviour, or
        // already made it live through a nested call.
        if (b.Enabled && !b.Live && !b.IsDestroying && b.GameObject.ActiveInHierarchyField)
        {
            // Set before OnEnable, so a behaviour that disables itself there is seen as live by
            // Deactivate, leaves the lists and gets its OnDisable.
            b.Live = true;
            var cb = b.Callbacks;
            if (cb.Has(BehaviourCallbacks.Update))
            {
                Updates.Add(b);
            }

            if (cb.Has(BehaviourCallbacks.FixedUpdate))
            {
                FixedUpdates.Add(b);
            }

            if (cb.Has(BehaviourCallbacks.LateUpdate))
            {
                LateUpdates.Add(b);
            }

            if (cb.Has(BehaviourCallbacks.AfterLateUpdate))
            {
                AfterLateUpdates.Add(b);
            }

            // Disabling and enabling again before RunStarts finds StartQueued still set, so the
            // queue keeps one entry.
            if (!b.Started && !b.StartQueued)
            {
                b.StartQueued = true;
                startQueue.Add(b);
            }

            if (cb.Has(BehaviourCallbacks.OnEnable))
            {
                Call(b, "OnEnable", static x => x.OnEnable());
            }
        }
    }

    private void Deactivate(Behaviour b)
    {
        // OnDisable goes only to behaviours that went live, so one that was merely woken while
        // hidden gets none.
        if (!b.Live)
        {
            return;
        }

        b.Live = false;
        Updates.Remove(b);
        FixedUpdates.Remove(b);
        LateUpdates.Remove(b);
        AfterLateUpdates.Remove(b);
        if (b.Callbacks.Has(BehaviourCallbacks.OnDisable))
        {
            Call(b, "OnDisable", static x => x.OnDisable());
        }
    }

    /// <summary>Runs <c>Start</c> of every queued behaviour that is still enabled and active (also those queued meanwhile).</summary>
    public void RunStarts()
    {
        for (var i = 0; i < startQueue.Count; i++)
        {
            var b = startQueue[i];
            // Cleared even when Start is skipped: a behaviour disabled at this moment can then be
            // queued again when it is next enabled.
            b.StartQueued = false;
            if (b.Live && !b.Started)
            {
                b.Started = true;
                if (b.Callbacks.Has(BehaviourCallbacks.Start))
                {
                    Call(b, "Start", static x => x.Start());
                }
            }
        }

        startQueue.Clear();
    }

    public void Destroy(EngineObject obj)
    {
        if (obj.IsDestroying || obj.IsDestroyed)
        {
            return;
        }

        switch (obj)
        {
            case GameObject go:
                // Marking the whole tree comes before hiding it, so an OnDisable run by Apply
                // cannot show or wake any part of it again.
                MarkDestroying(go);
                Apply(go, false);
                destroyQueue.Add(go);
                break;
            case Transform t:
                Log.Error($"Cannot destroy the transform of '{t.GameObject.Path}'; destroy the object instead.");
                break;
            case Behaviour b:
                b.IsDestroying = true;
                Deactivate(b);
                b.StopAllCoroutines();
                destroyQueue.Add(b);
                break;
            case Component c:
                c.IsDestroying = true;
                destroyQueue.Add(c);
                break;
        }
    }

    private static void MarkDestroying(GameObject go)
    {
        go.IsDestroying = true;
        foreach (var c in go.ComponentList)
        {
            c.IsDestroying = true;
        }

        foreach (var child in go.Transform.ChildList)
        {
            MarkDestroying(child.GameObject);
        }
    }

    /// <summary>End of frame: <c>OnDestroy</c> and removal of everything destroyed this frame (and what those callbacks destroy).</summary>
    public void ProcessDestroyed()
    {
        for (var i = 0; i < destroyQueue.Count; i++)
        {
            switch (destroyQueue[i])
            {
                case GameObject go:
                    Remove(go, true);
                    break;
                case Component c:
                    RemoveComponent(c);
                    break;
            }
        }

        destroyQueue.Clear();
    }

    private void Remove(GameObject go, bool detach)
    {
        if (go.IsDestroyed)
        {
            return;
        }

        foreach (var c in go.ComponentList)
        {
            if (c is Behaviour b)
            {
                world.Delayed.Cancel(b, null);
                // OnDestroy pairs with Awake, not with OnEnable: a behaviour woken while hidden
                // gets it even if it was never shown.
                if (b.Awoken && b.Callbacks.Has(BehaviourCallbacks.OnDestroy))
                {
                    Call(b, "OnDestroy", static x => x.OnDestroy());
                }
            }
        }

        var children = go.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            // Children stay in the list being walked. Detaching them would shift it: of three,
            // removing index 0 moves the third to index 1 and the second would be skipped.
            Remove(children[i].GameObject, false);
        }

        foreach (var c in go.ComponentList)
        {
            c.IsDestroyed = true;
        }

        go.IsDestroyed = true;
        world.Objects.Unregister(go);
        if (detach)
        {
            go.Transform.Parent?.ChildList.Remove(go.Transform);
        }
    }

    private void RemoveComponent(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        if (c is Behaviour b)
        {
            world.Delayed.Cancel(b, null);
            if (b.Awoken && b.Callbacks.Has(BehaviourCallbacks.OnDestroy))
            {
                Call(b, "OnDestroy", static x => x.OnDestroy());
            }
        }

        c.IsDestroyed = true;
        c.OwnerOrNull?.ComponentList.Remove(c);
    }

    public void CompactLists()
    {
        Updates.Compact();
        FixedUpdates.Compact();
        LateUpdates.Compact();
        AfterLateUpdates.Compact();
    }

    /// <summary>
    /// Drops everything without running OnDisable or OnDestroy and leaves the flags on the
    /// behaviours as they are.
    /// </summary>
    public void Clear()
    {
        Updates.Clear();
        FixedUpdates.Clear();
        LateUpdates.Clear();
        AfterLateUpdates.Clear();
        startQueue.Clear();
        destroyQueue.Clear();
        deferredObjects.Clear();
        deferDepth = 0;
    }

    /// <summary>Runs one callback, logging (not throwing) an exception with the object's path and the callback name.</summary>
    public static void Call(Behaviour b, string callback, Action<Behaviour> action)
    {
        var mark = AllocationProbe.Mark();
        try
        {
            action(b);
        }
        catch (Exception e)
        {
            Log.Exception($"{b.GetType().Name}.{callback} on '{b.OwnerOrNull?.Path}' threw", e);
        }

        // Reached after an exception too, since the catch swallows it.
        AllocationProbe.Report(b, callback, mark);
    }
}
