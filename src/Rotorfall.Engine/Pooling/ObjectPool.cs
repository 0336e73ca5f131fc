using System.Numerics;
using Rotorfall.Engine.Core;

namespace Rotorfall.Engine.Pooling;

/// <summary>
/// Copies of templates kept for reuse, so projectiles and effects spawned on every shot create nothing once warm. A spawned
/// copy is active and posed; <see cref="Release"/> (or its timed release) deactivates it and puts it back. Copies that were
/// destroyed meanwhile (with a parent, or by a scene change) are dropped and replaced by new ones. A reused copy's
/// <see cref="IPoolReset"/> components reset it before it is shown again. Once warm, taking and putting back allocate nothing.
/// <para>Effect templates remove their copies with an <see cref="IPooledLifetime"/> behaviour; in a pooled copy those are
/// switched off instead: the root's time becomes the copy's lifetime and a part's time the moment that part is hidden, so a
/// copy looks the same each time it is used and is never destroyed.</para>
/// </summary>
public static class ObjectPool
{
    private static readonly Dictionary<GameObject, Stack<PooledObject>> Free = new(128, ReferenceEqualityComparer.Instance);

    // Live copies of each template: its free list keeps room for all of them, so putting the last one back grows nothing.
    private static readonly Dictionary<GameObject, int> Made = new(128, ReferenceEqualityComparer.Instance);

    static ObjectPool() => World.RegisterStaticReset(static () =>
    {
        Free.Clear();
        Made.Clear();
    });

    /// <summary>
    /// A copy of <paramref name="template"/> at <paramref name="position"/> with <paramref name="rotation"/>, under
    /// <paramref name="parent"/> if given; an effect template's copy goes back after the template's own lifetime.
    /// </summary>
    public static GameObject Spawn(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Take(template, position, rotation, parent, float.NaN).GameObject;

    /// <summary>A copy as above that goes back after <paramref name="seconds"/> of scaled time.</summary>
    public static GameObject Spawn(GameObject template, Vector3 position, Quaternion rotation, Transform? parent, float seconds) =>
        Take(template, position, rotation, parent, seconds).GameObject;

    /// <summary>
    /// Makes idle copies of <paramref name="template"/> until <paramref name="count"/> wait in the pool; the copies made
    /// are added to <paramref name="made"/> when given.
    /// </summary>
    public static void Warm(GameObject template, int count, List<GameObject>? made = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        var stack = StackOf(template);
        DropDestroyed(stack);
        for (var i = stack.Count; i < count; i++)
        {
            var pooled = Create(template, template.Transform.Position, template.Transform.Rotation, null);
            Park(pooled);
            stack.Push(pooled);
            made?.Add(pooled.GameObject);
        }
    }

    /// <summary>Puts a spawned copy back (deactivated, unparented); an object that did not come from the pool is destroyed.</summary>
    public static void Release(GameObject instance)
    {
        if (instance is null || instance.IsDestroyed || instance.IsDestroying)
        {
            return;
        }

        var pooled = instance.GetComponent<PooledObject>();
        if (pooled?.Template is null)
        {
            EngineObject.Destroy(instance);
            return;
        }

        if (pooled.InPool)
        {
            return;
        }

        Park(pooled);
        StackOf(pooled.Template).Push(pooled);
    }

    /// <summary>
    /// Drops the idle copies a scene unload destroyed. They would be skipped at the next spawn anyway, but until then a
    /// destroyed copy still refers to what it last touched (its target, its hits) and so keeps the old scene reachable.
    /// </summary>
    internal static void DropDestroyed()
    {
        foreach (var stack in Free.Values)
        {
            DropDestroyed(stack);
        }
    }

    /// <summary>Idle copies kept for <paramref name="template"/>.</summary>
    public static int IdleCount(GameObject template) => Free.TryGetValue(template, out var stack) ? stack.Count : 0;

    private static PooledObject Take(GameObject template, Vector3 position, Quaternion rotation, Transform? parent, float seconds)
    {
        ArgumentNullException.ThrowIfNull(template);
        PooledObject? pooled = null;
        if (Free.TryGetValue(template, out var stack))
        {
            while (stack.Count > 0)
            {
                var candidate = stack.Pop();
                if (!candidate.IsDestroyed && !candidate.GameObject.IsDestroying)
                {
                    pooled = candidate;
                    break;
                }
            }
        }

        if (pooled is null)
        {
            var mark = AllocationProbe.Mark();
            pooled = Create(template, position, rotation, parent);
            AllocationProbe.Report(template, "pool copy made", mark);
        }
        else
        {
            var t = pooled.Transform;
            t.SetParent(parent, false);
            t.SetPositionAndRotation(position, rotation);
        }

        pooled.InPool = false;
        pooled.Spawned(seconds);
        pooled.ResetParts();
        if (!pooled.GameObject.ActiveSelf)
        {
            pooled.GameObject.SetActive(true);
        }

        return pooled;
    }

    private static PooledObject Create(GameObject template, Vector3 position, Quaternion rotation, Transform? parent)
    {
        var copy = EngineObject.Instantiate(template, position, rotation, parent);

        // The template's free list is made or grown with the copy, not when the copy first comes back in play.
        ref var made = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(Made, template, out _);
        made++;
        StackOf(template).EnsureCapacity(made);
        var pooled = copy.GetComponent<PooledObject>() ?? copy.AddComponent<PooledObject>();
        pooled.Template = template;
        pooled.Resets = copy.GetComponentsInChildren<IPoolReset>(includeInactive: true);
        foreach (var timed in copy.GetComponentsInChildren<IPooledLifetime>(includeInactive: true))
        {
            if (timed is not Behaviour behaviour)
            {
                continue;
            }

            behaviour.Enabled = false;
            if (behaviour.GameObject == copy)
            {
                pooled.DefaultLifetime = timed.Lifetime;
            }
            else
            {
                pooled.AddTimedPart(behaviour.GameObject, timed.Lifetime);
            }
        }

        return pooled;
    }

    /// <summary>Counts a destroyed copy of <paramref name="template"/> out of the copies its free list keeps room for.</summary>
    internal static void CopyGone(GameObject template)
    {
        if (Made.TryGetValue(template, out var made))
        {
            if (made <= 1)
            {
                Made.Remove(template);
            }
            else
            {
                Made[template] = made - 1;
            }
        }
    }

    private static void Park(PooledObject pooled)
    {
        pooled.InPool = true;
        pooled.CancelRelease();
        var go = pooled.GameObject;
        go.SetActive(false);
        if (go.Transform.Parent is not null)
        {
            go.Transform.SetParent(null, false);
        }
    }

    /// <summary>Drops the copies a scene change (or a destroyed parent) took, so a warm-up counts only the live ones.</summary>
    private static void DropDestroyed(Stack<PooledObject> stack)
    {
        var live = 0;
        foreach (var candidate in stack)
        {
            if (!candidate.IsDestroyed && !candidate.GameObject.IsDestroying)
            {
                live++;
            }
        }

        if (live == stack.Count)
        {
            return;
        }

        var kept = new PooledObject[live];
        var k = live;
        foreach (var candidate in stack)
        {
            // The stack enumerates from the top: fill from the end so the order survives the rebuild.
            if (!candidate.IsDestroyed && !candidate.GameObject.IsDestroying)
            {
                kept[--k] = candidate;
            }
        }

        stack.Clear();
        foreach (var candidate in kept)
        {
            stack.Push(candidate);
        }
    }

    private static Stack<PooledObject> StackOf(GameObject template)
    {
        if (!Free.TryGetValue(template, out var stack))
        {
            stack = new Stack<PooledObject>(32);
            Free.Add(template, stack);
        }

        return stack;
    }
}
