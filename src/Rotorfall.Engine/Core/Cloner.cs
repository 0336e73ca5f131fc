/*
 * Copies an object tree in two passes that share one map from originals to copies. CreateObjects
 * first builds every object and component and fills the map, then CopyFields copies the component
 * fields, with CopyValue swapping mapped references for their copies. The order matters: a field
 * may point to an object later in the tree, which has to be in the map by then. FieldsOf picks the
 * fields by reflection and caches them per type.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Rotorfall.Engine.Core;

/// <summary>
/// Deep copy of an object tree for Instantiate: objects, components and their scene data (public fields and fields marked
/// <see cref="SerializeFieldAttribute"/>). References into the copied tree are remapped to the copies, also inside arrays,
/// lists, [Serializable] classes and delegate targets; references outside the tree (assets, other scene objects) are shared.
/// </summary>
internal static class Cloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static GameObject CloneTree(GameObject source, Dictionary<EngineObject, EngineObject> map)
    {
        var root = CreateObjects(source, map);
        // The map is being enumerated here, so nothing below may add to it. Transforms are left
        // out because CreateObjects already copied their pose and rebuilds their hierarchy.
        foreach (var (original, copy) in map)
        {
            if (original is Component c && copy is Component cc && c is not Transform)
            {
                CopyFields(c, cc, map);
            }
        }

        return root;
    }

    private static GameObject CreateObjects(GameObject source, Dictionary<EngineObject, EngineObject> map)
    {
        var copy = new GameObject(source.Name)
        {
            Tag = source.Tag,
            Layer = source.Layer,
        };
        // Written to the field directly, since SetActive would also refresh the activation of a
        // copy that has no components or parent yet.
        copy.ActiveSelfField = source.ActiveSelfField;
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        copy.Transform.CopyLocalPose(source.Transform);
        foreach (var component in source.ComponentList)
        {
            // The new object already made its own transform, mapped above. A component being
            // destroyed gets no map entry, so references to it keep pointing at the original.
            if (component is Transform || component.IsDestroying)
            {
                continue;
            }

            var clone = (Component)Activator.CreateInstance(component.GetType(), true)!;
            if (component is Behaviour b && clone is Behaviour cb)
            {
                // Set before AddComponent, so the lifecycle hook called there already sees the
                // copied enabled flag.
                cb.EnabledField = b.Enabled;
            }

            copy.AddComponent(clone);
            map[component] = clone;
        }

        foreach (var child in source.Transform.ChildList)
        {
            if (child.GameObject.IsDestroying)
            {
                continue;
            }

            var childCopy = CreateObjects(child.GameObject, map);
            childCopy.Transform.SetParent(copy.Transform, false);
        }

        return copy;
    }

    private static void CopyFields(object source, object target, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var f in FieldsOf(source.GetType()))
        {
            f.SetValue(target, CopyValue(f.GetValue(source), map, 0));
        }
    }

    private static object? CopyValue(object? value, Dictionary<EngineObject, EngineObject> map, int depth)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case EngineObject e:
                // Engine objects are swapped or shared but never copied here, which also keeps the
                // walk from wandering into other objects' fields.
                return map.TryGetValue(e, out var mapped) ? mapped : e;
            case Delegate d:
                return RemapDelegate(d, map);
        }

        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum || type == typeof(Vector3) || type == typeof(Quaternion) || type == typeof(Vector2) ||
            type == typeof(Vector4) || type == typeof(decimal))
        {
            return value;
        }

        // Ends the recursion on cyclic data, as plain objects are not tracked in the map. A
        // [Serializable] node that refers to itself is copied at depths 0 to 16, and the 17th copy
        // then points to the original node.
        if (depth > 16)
        {
            return value;
        }

        if (value is Array array)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
            for (var i = 0; i < array.Length; i++)
            {
                copy.SetValue(CopyValue(array.GetValue(i), map, depth + 1), i);
            }

            return copy;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)value;
            var copy = (IList)Activator.CreateInstance(type, list.Count)!;
            foreach (var item in list)
            {
                copy.Add(CopyValue(item, map, depth + 1));
            }

            return copy;
        }

        // The attribute is not looked up on base classes, so a subclass must carry it itself or it
        // is shared. A copied class needs a parameterless constructor, which may be private.
        if (!type.IsValueType && type.IsDefined(typeof(SerializableAttribute), false))
        {
            var copy = Activator.CreateInstance(type, true)!;
            foreach (var f in FieldsOf(type))
            {
                f.SetValue(copy, CopyValue(f.GetValue(value), map, depth + 1));
            }

            return copy;
        }

        // Structs and other references (assets such as meshes, materials and clips) are shared.
        return value;
    }

    private static Delegate? RemapDelegate(Delegate d, Dictionary<EngineObject, EngineObject> map)
    {
        Delegate? result = null;
        foreach (var part in d.GetInvocationList())
        {
            // Each part of a multicast delegate is rebound separately and recombined in order.
            // Static methods and closures have no engine object as target, so those parts are kept
            // as they are.
            var target = part.Target is EngineObject e && map.TryGetValue(e, out var mapped)
                ? Delegate.CreateDelegate(part.GetType(), mapped, part.Method)
                : part;
            result = Delegate.Combine(result, target);
        }

        return result;
    }

    /// <summary>The copied fields of a type: public and [SerializeField] instance fields below the engine base classes.</summary>
    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        // Walks up the base types one at a time because reflection on a derived type does not
        // return the private fields of its bases. Stopping at the engine classes keeps their
        // state, such as a component's owner, out of the copy.
        for (var current = t; current is not null && current != typeof(object) && current != typeof(Behaviour) &&
             current != typeof(Component) && current != typeof(EngineObject); current = current.BaseType)
        {
            foreach (var f in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Readonly and [NonSerialized] fields are skipped even when public, so the copy
                // keeps what its constructor gave them.
                if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(NonSerializedAttribute)))
                {
                    continue;
                }

                if (f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute)))
                {
                    list.Add(f);
                }
            }
        }

        return [.. list];
    });
}
