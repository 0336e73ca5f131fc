namespace Rotorfall.Engine.Core;

/// <summary>
/// Base of everything that lives in a world: game objects and their components.
/// Destruction is deferred to the end of the frame; test <see cref="IsDestroyed"/> explicitly.
/// </summary>
public abstract class EngineObject
{
    private static int nextInstanceId;

    /// <summary>A process-unique id, stable for the object's life.</summary>
    public int InstanceId { get; } = Interlocked.Increment(ref nextInstanceId);

    /// <summary>The object's name; a component reports its game object's name.</summary>
    public abstract string Name { get; set; }

    /// <summary>True once the object has been removed at the end of a frame after <see cref="Destroy(EngineObject?, float)"/>.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True from the call to <see cref="Destroy(EngineObject?, float)"/> (without delay) until removal, and after it.</summary>
    public bool IsDestroying { get; internal set; }

    /// <summary>True when <paramref name="obj"/> is null or destroyed (the usual "does it still exist" test).</summary>
    public static bool IsNullOrDestroyed(EngineObject? obj) => obj is null || obj.IsDestroyed;

    /// <summary>True when <paramref name="obj"/> exists and is not destroyed.</summary>
    public static bool Exists(EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>
    /// Destroys a game object (with its children) or a component. At once: the object stops receiving
    /// per-frame calls and its behaviours get <c>OnDisable</c>; at the end of the frame: <c>OnDestroy</c>
    /// and removal. With a delay, the same happens after that many seconds of scaled time.
    /// </summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }

        World.Require().Destroy(obj, delay);
    }

    /// <summary>Deep-copies an object tree (or a component's object tree) into the active scene at the original's world pose.</summary>
    public static T Instantiate<T>(T original) where T : EngineObject =>
        World.Require().Instantiate(original, null, null, null, true);

    /// <summary>Deep-copies an object tree as a child of <paramref name="parent"/>, keeping the original's local pose.</summary>
    public static T Instantiate<T>(T original, Transform? parent) where T : EngineObject =>
        World.Require().Instantiate(original, null, null, parent, false);

    /// <summary>Deep-copies an object tree, placing its root at a world position and rotation, optionally under a parent.</summary>
    public static T Instantiate<T>(T original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
        where T : EngineObject =>
        World.Require().Instantiate(original, position, rotation, parent, true);

    /// <summary>Keeps a root object (and its tree) alive across single-mode scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj as GameObject ?? (obj as Component)?.GameObject;
        if (go is not null)
        {
            World.Require().Scenes.MoveToKeptScene(go);
        }
    }

    /// <inheritdoc />
    public override string ToString() => $"{Name} ({GetType().Name})";
}
