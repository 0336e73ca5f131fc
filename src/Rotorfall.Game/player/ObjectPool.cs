using System.Numerics;
using Rotorfall.Engine.Core;

namespace Rotorfall.Game.player;

/// <summary>
/// Copies of templates kept for reuse, so projectiles and effects spawned on every shot create nothing once warm. A spawned
/// copy is active and posed; <see cref="Release"/> (or its timed release) deactivates it and puts it back. Copies that were
/// destroyed meanwhile (with a parent, or by a scene change) are dropped and replaced by new ones.
/// </summary>
public static class ObjectPool
{
    private static readonly Dictionary<GameObject, Stack<PooledObject>> Free = new(ReferenceEqualityComparer.Instance);

    static ObjectPool() => World.RegisterStaticReset(Free.Clear);

    /// <summary>A copy of <paramref name="template"/> at <paramref name="position"/> with <paramref name="rotation"/>, under <paramref name="parent"/> if given.</summary>
    public static GameObject Spawn(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (Free.TryGetValue(template, out var stack))
        {
            while (stack.Count > 0)
            {
                var pooled = stack.Pop();
                if (pooled.IsDestroyed || pooled.GameObject.IsDestroying)
                {
                    continue;
                }

                pooled.InPool = false;
                var go = pooled.GameObject;
                go.Transform.SetParent(parent, false);
                go.Transform.SetPositionAndRotation(position, rotation);
                go.SetActive(true);
                return go;
            }
        }

        var copy = EngineObject.Instantiate(template, position, rotation, parent);
        var marker = copy.GetComponent<PooledObject>() ?? copy.AddComponent<PooledObject>();
        marker.Template = template;
        if (!copy.ActiveSelf)
        {
            copy.SetActive(true);
        }

        return copy;
    }

    /// <summary>Like the spawn without a time, released again after <paramref name="seconds"/> of scaled time.</summary>
    public static GameObject Spawn(GameObject template, Vector3 position, Quaternion rotation, Transform? parent, float seconds)
    {
        var go = Spawn(template, position, rotation, parent);
        go.GetComponent<PooledObject>()!.ReleaseAfter(seconds);
        return go;
    }

    /// <summary>Makes <paramref name="count"/> idle copies of <paramref name="template"/> ahead of play.</summary>
    public static void Warm(GameObject template, int count)
    {
        ArgumentNullException.ThrowIfNull(template);
        var stack = StackOf(template);
        for (var i = stack.Count; i < count; i++)
        {
            var copy = EngineObject.Instantiate(template);
            var marker = copy.GetComponent<PooledObject>() ?? copy.AddComponent<PooledObject>();
            marker.Template = template;
            Park(marker);
            stack.Push(marker);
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

    /// <summary>Idle copies kept for <paramref name="template"/> (for tests and benchmarks).</summary>
    public static int IdleCount(GameObject template) => Free.TryGetValue(template, out var stack) ? stack.Count : 0;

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
