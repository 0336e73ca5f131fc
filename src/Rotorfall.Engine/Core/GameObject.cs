using Rotorfall.Engine.Scenes;

namespace Rotorfall.Engine.Core;

/// <summary>
/// An object of a scene: a name, a tag, a layer, an active flag, a <see cref="Core.Transform"/> and components.
/// Created active in the scene being built (or the active scene); created with <see cref="CreateTemplate"/> it is a
/// template that is never active in the world and serves only as the original for <see cref="EngineObject.Instantiate{T}(T)"/>.
/// </summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> ComponentList = new(4);
    internal bool ActiveSelfField = true;
    internal bool ActiveInHierarchyField;
    internal bool IsTemplateField;
    internal Scene? SceneField;
    internal bool Registered;
    private string name;

    /// <summary>Creates an active object named <paramref name="name"/> at the root of the scene being built or the active scene.</summary>
    public GameObject(string name = "GameObject")
        : this(name, false)
    {
    }

    private GameObject(string name, bool template)
    {
        this.name = name;
        IsTemplateField = template;
        Transform = new Transform();
        Transform.Attach(this);
        ComponentList.Add(Transform);
        var world = World.Require();
        world.Objects.Register(this, template);
    }

    /// <summary>Creates a template root: an object tree that is never active in the world, to be copied with Instantiate.</summary>
    public static GameObject CreateTemplate(string name) => new(name, true);

    /// <inheritdoc />
    public override string Name
    {
        get => name;
        set => name = value ?? string.Empty;
    }

    /// <summary>The tag string hit and damage rules dispatch on ("Untagged" by default).</summary>
    public string Tag { get; set; } = Tags.Untagged;

    /// <summary>The physics and rendering layer, 0 to 31.</summary>
    public int Layer
    {
        get => layer;
        set => layer = value is >= 0 and < 32 ? value : throw new ArgumentOutOfRangeException(nameof(value), "layers are 0 to 31");
    }

    private int layer;

    /// <summary>The object's transform (always its first component).</summary>
    public Transform Transform { get; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => ActiveSelfField;

    /// <summary>True when the object and all its ancestors are active, it is not a template, and it is not being destroyed.</summary>
    public bool ActiveInHierarchy => ActiveInHierarchyField;

    /// <summary>True for a template object (or a child of one).</summary>
    public bool IsTemplate => IsTemplateField;

    /// <summary>The scene the object's root belongs to (null for templates).</summary>
    public Scene? Scene => Transform.Root.GameObject.SceneField;

    /// <summary>
    /// Sets the active flag. Activation runs <c>Awake</c> (first time) and <c>OnEnable</c> of the enabled behaviours of
    /// the tree at once; deactivation runs <c>OnDisable</c> and stops the tasks those behaviours own.
    /// </summary>
    public void SetActive(bool value)
    {
        if (ActiveSelfField == value)
        {
            return;
        }

        ActiveSelfField = value;
        World.Require().Lifecycle.RefreshActivation(this);
    }

    /// <summary>
    /// Wakes hidden objects before they are first shown, so the frame that shows one does little and allocates nothing:
    /// runs now the <c>Awake</c> of every behaviour that activating each of <paramref name="roots"/> would wake (the root and
    /// the descendants whose own flags let them show, top down, each object's components in order, as the activation
    /// would), and makes room in the physics world and the renderer lists for all of them shown at once. Showing one later
    /// runs only <c>OnEnable</c> and, in the next frame, <c>Start</c>. Objects already active, templates and destroyed ones are
    /// left alone. For content built hidden at a load and shown in play (a level's later waves), whose <c>Awake</c> does
    /// not need the object active.
    /// </summary>
    public static void WakeHidden(IReadOnlyList<GameObject> roots)
    {
        ArgumentNullException.ThrowIfNull(roots);
        HiddenWake.Wake(World.Require(), roots);
    }

    /// <summary>True when <see cref="Tag"/> equals <paramref name="tag"/>.</summary>
    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>Adds a component of type <typeparamref name="T"/>; on an active object its <c>Awake</c> and <c>OnEnable</c> run inside this call.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds a component of a runtime type (which needs a public parameterless constructor).</summary>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform))
        {
            throw new ArgumentException($"{type.Name} cannot be added as a component", nameof(type));
        }

        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    internal Component AddComponent(Component component)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"cannot add {component.GetType().Name} to destroyed object {name}");
        }

        component.Attach(this);
        ComponentList.Add(component);
        World.Require().Lifecycle.ComponentAdded(component);
        return component;
    }

    /// <summary>The components of the object, the transform first.</summary>
    public IReadOnlyList<Component> Components => ComponentList;

    /// <summary>The first component of type <typeparamref name="T"/> (or derived), or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in ComponentList)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>The first component assignable to <paramref name="type"/>, or null.</summary>
    public Component? GetComponent(Type type)
    {
        foreach (var c in ComponentList)
        {
            if (type.IsInstanceOfType(c) && !c.IsDestroyed)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Like <see cref="GetComponent{T}"/>, as a try-pattern.</summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>All components of type <typeparamref name="T"/> on this object.</summary>
    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return [.. list];
    }

    /// <summary>Appends the components of type <typeparamref name="T"/> on this object to <paramref name="results"/> (no allocation).</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in ComponentList)
        {
            if (c is T t && !c.IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>The first <typeparamref name="T"/> on this object or its descendants (depth first); inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || ActiveInHierarchyField || IsTemplateField)
        {
            var own = GetComponent<T>();
            if (own is not null)
            {
                return own;
            }
        }

        foreach (var child in Transform.ChildList)
        {
            var found = child.GameObject.GetComponentInChildrenInner<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private T? GetComponentInChildrenInner<T>(bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchyField && !IsTemplateField)
        {
            return null;
        }

        return GetComponentInChildren<T>(includeInactive);
    }

    /// <summary>All <typeparamref name="T"/> on this object and its descendants, depth first.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return [.. list];
    }

    /// <summary>Appends all <typeparamref name="T"/> on this object and its descendants to <paramref name="results"/>.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchyField && !IsTemplateField)
        {
            return;
        }

        GetComponents(results);
        foreach (var child in Transform.ChildList)
        {
            child.GameObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>The first <typeparamref name="T"/> on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (includeInactive || t.GameObject.ActiveInHierarchyField || t.GameObject.IsTemplateField)
            {
                var c = t.GameObject.GetComponent<T>();
                if (c is not null)
                {
                    return c;
                }
            }
        }

        return null;
    }

    /// <summary>All <typeparamref name="T"/> on this object and its ancestors, nearest first.</summary>
    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (includeInactive || t.GameObject.ActiveInHierarchyField || t.GameObject.IsTemplateField)
            {
                t.GameObject.GetComponents(list);
            }
        }

        return [.. list];
    }

    /// <summary>
    /// Calls the method named <paramref name="methodName"/> (with no parameter, or one parameter that the argument converts to)
    /// on every component of this object, also disabled ones. Nothing is called on an inactive object.
    /// With <paramref name="options"/> <see cref="SendMessageOptions.RequireReceiver"/>, no receiver is logged as an error.
    /// </summary>
    public void SendMessage(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver) =>
        Messaging.Send(this, methodName, value, options);

    /// <summary>
    /// Like <see cref="SendMessage(string, object?, SendMessageOptions)"/> with a typed payload: receivers whose parameter is
    /// exactly <typeparamref name="T"/> (or that take none) are called without boxing, so sending a number allocates nothing.
    /// </summary>
    public void SendMessage<T>(string methodName, T value, SendMessageOptions options = SendMessageOptions.RequireReceiver) =>
        TypedMessaging<T>.Send(this, methodName, value, options);

    /// <summary>
    /// Looks up now, for each component this object has, what <see cref="SendMessage(string, object?, SendMessageOptions)"/>
    /// of <paramref name="methodName"/> without a value will call (also on an inactive object), so the first such message
    /// does not do it during play. The look-up is kept per component type and name; sending works the same without it.
    /// </summary>
    public void PrepareMessage(string methodName) => PrepareMessage<object?>(methodName);

    /// <summary>
    /// Like <see cref="PrepareMessage(string)"/> for <see cref="SendMessage{T}(string, T, SendMessageOptions)"/> with a
    /// <typeparamref name="T"/> value.
    /// </summary>
    public void PrepareMessage<T>(string methodName)
    {
        ArgumentException.ThrowIfNullOrEmpty(methodName);
        if (!IsDestroyed)
        {
            TypedMessaging<T>.Prepare(this, methodName);
        }
    }

    /// <summary>Finds an active object by name, or by a slash-separated path from a scene root ("Canvas/HUD/Text").</summary>
    public static GameObject? Find(string nameOrPath) => World.Require().Objects.Find(nameOrPath);

    /// <summary>The first active object with the tag, or null.</summary>
    public static GameObject? FindWithTag(string tag) => World.Require().Objects.FindWithTag(tag);

    /// <summary>All active objects with the tag.</summary>
    public static GameObject[] FindGameObjectsWithTag(string tag) => World.Require().Objects.FindAllWithTag(tag);

    /// <summary>Fills <paramref name="results"/> (cleared first) with all active objects with the tag, without a new array.</summary>
    public static void FindGameObjectsWithTag(string tag, List<GameObject> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        World.Require().Objects.FindAllWithTag(tag, results);
    }

    /// <summary>The first component of type <typeparamref name="T"/> on an active object (or on any scene object when asked).</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class =>
        World.Require().Objects.FindObjectOfType<T>(includeInactive);

    /// <summary>All components of type <typeparamref name="T"/> on active objects (or on all scene objects when asked).</summary>
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class =>
        World.Require().Objects.FindObjectsOfType<T>(includeInactive);

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with the components of type <typeparamref name="T"/> on active
    /// objects (or on all scene objects when asked), in the same order as the array form; allocates nothing once the list
    /// has room.
    /// </summary>
    public static void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        World.Require().Objects.FindObjectsOfType(results, includeInactive);
    }

    /// <summary>The slash-separated path from the scene root, for log lines and automation.</summary>
    public string Path => Transform.Path;
}
