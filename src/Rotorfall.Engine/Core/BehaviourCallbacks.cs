/*
 * Reflects over a behaviour type to learn which engine callbacks it overrides, and packs the
 * answer into a bit set. For matches the type's methods against the name table and caches the set;
 * Has then tests it for a callback. The six collision and trigger methods share the Contacts bit,
 * so overriding a single one sets it.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Rotorfall.Engine.Core;

/// <summary>Which lifecycle callbacks a behaviour type overrides, found once per type so empty ones are never called.</summary>
[Flags]
internal enum BehaviourCallbacks
{
    None = 0,
    Awake = 1 << 0,
    OnEnable = 1 << 1,
    Start = 1 << 2,
    Update = 1 << 3,
    FixedUpdate = 1 << 4,
    LateUpdate = 1 << 5,
    AfterLateUpdate = 1 << 6,
    OnDisable = 1 << 7,
    OnDestroy = 1 << 8,
    OnApplicationQuit = 1 << 9,
    OnApplicationPause = 1 << 10,
    Contacts = 1 << 11,
}

internal static class BehaviourCallbacksExtensions
{
    private static readonly ConcurrentDictionary<Type, BehaviourCallbacks> Cache = new();

    private static readonly (string Name, BehaviourCallbacks Flag)[] Table =
    [
        ("Awake", BehaviourCallbacks.Awake),
        ("OnEnable", BehaviourCallbacks.OnEnable),
        ("Start", BehaviourCallbacks.Start),
        ("Update", BehaviourCallbacks.Update),
        ("FixedUpdate", BehaviourCallbacks.FixedUpdate),
        ("LateUpdate", BehaviourCallbacks.LateUpdate),
        ("AfterLateUpdate", BehaviourCallbacks.AfterLateUpdate),
        ("OnDisable", BehaviourCallbacks.OnDisable),
        ("OnDestroy", BehaviourCallbacks.OnDestroy),
        ("OnApplicationQuit", BehaviourCallbacks.OnApplicationQuit),
        ("OnApplicationPause", BehaviourCallbacks.OnApplicationPause),
        ("OnCollisionEnter", BehaviourCallbacks.Contacts),
        ("OnCollisionStay", BehaviourCallbacks.Contacts),
        ("OnCollisionExit", BehaviourCallbacks.Contacts),
        ("OnTriggerEnter", BehaviourCallbacks.Contacts),
        ("OnTriggerStay", BehaviourCallbacks.Contacts),
        ("OnTriggerExit", BehaviourCallbacks.Contacts),
    ];

    /// <summary>
    /// True when any bit is shared, so a combined flag needs just one match, and testing None gives
    /// false.
    /// </summary>
    public static bool Has(this BehaviourCallbacks set, BehaviourCallbacks flag) => (set & flag) != 0;

    public static BehaviourCallbacks For(Type type) => Cache.GetOrAdd(type, static t =>
    {
        var result = BehaviourCallbacks.None;
        const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        var methods = t.GetMethods(Flags);
        foreach (var (name, flag) in Table)
        {
            foreach (var m in methods)
            {
                // The base definition must be Behaviour's own, so an overload or hiding method of
                // the same name does not count; the last test drops callbacks left as inherited
                // from Behaviour. An override in a middle class counts for its subclasses too,
                // since the declaring type is then the middle class.
                if (m.Name == name && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour))
                {
                    result |= flag;
                    break;
                }
            }
        }

        return result;
    });
}
