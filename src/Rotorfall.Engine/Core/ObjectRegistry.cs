/*
 * Keeps the set of registered objects and maintains the root lists of the scenes as objects are
 * created, reparented and removed. Register, ParentChanged and Unregister keep one rule between
 * them: a parentless object that is no template stands in the root list of its scene, and a child
 * is reached only through its parent. The searches rely on this, since they start at the scene
 * roots and descend depth first instead of scanning the set. Lifecycle is told of a creation or a
 * new parent only after the lists and fields are up to date.
 */
using Rotorfall.Engine.Scenes;

namespace Rotorfall.Engine.Core;

/// <summary>Every live object of a world, the scene roots, and the find operations.</summary>
internal sealed class ObjectRegistry(World world)
{
    /// <summary>
    /// Holds templates and inactive objects too; it has no useful order, so ordered searches walk
    /// the scenes instead.
    /// </summary>
    private readonly HashSet<GameObject> all = [];

    public int Count => all.Count;

    /// <summary>
    /// This is the live set, not a copy: registering an object while enumerating it makes the
    /// enumeration throw.
    /// </summary>
    public IEnumerable<GameObject> All => all;

    public void Register(GameObject go, bool template)
    {
        go.Registered = true;
        all.Add(go);
        // A template joins the set but no scene, which keeps it out of the searches.
        if (!template)
        {
            var scene = world.Scenes.SceneForNewObjects;
            go.SceneField = scene;
            scene.RootList.Add(go);
        }

        // Comes last, so that code run by the lifecycle already finds the object in its scene.
        world.Lifecycle.ObjectCreated(go);
    }

    public void Unregister(GameObject go)
    {
        all.Remove(go);
        go.Registered = false;
        // Only a root is in a root list; a child has no entry there to remove.
        if (go.Transform.Parent is null)
        {
            go.SceneField?.RootList.Remove(go);
        }
    }

    /// <summary>
    /// Moves an object between root lists after its parent changed, then passes the template state
    /// of its new surroundings down its subtree. Either parent may be null, meaning that the object
    /// was or becomes a root.
    /// </summary>
    public void ParentChanged(GameObject go, Transform? oldParent, Transform? newParent)
    {
        bool template;
        if (oldParent is null)
        {
            // Must run before SceneField is overwritten below, since that field names the list the
            // object is still in.
            go.SceneField?.RootList.Remove(go);
        }

        if (newParent is null)
        {
            // A detached child has no scene of its own, so it takes the scene and template state
            // of the root it hung under. A child taken from a root in scene A becomes the last
            // root of A, whichever scene receives new objects.
            var formerRoot = oldParent?.Root.GameObject;
            template = formerRoot?.IsTemplateField ?? go.IsTemplateField;
            if (!template)
            {
                var scene = formerRoot?.SceneField ?? world.Scenes.SceneForNewObjects;
                go.SceneField = scene;
                scene.RootList.Add(go);
            }
            else
            {
                go.SceneField = null;
            }
        }
        else
        {
            // Children carry no scene; it is found through their root.
            go.SceneField = null;
            template = newParent.GameObject.IsTemplateField;
        }

        // The template state is settled before activation is refreshed, so the lifecycle sees the
        // final state of the whole subtree.
        SetTemplate(go, template);
        world.Lifecycle.RefreshActivation(go);
    }

    /// <summary>
    /// Recurses because the flag is stored on each object: moving a parent under a template must
    /// mark its descendants as well.
    /// </summary>
    private static void SetTemplate(GameObject go, bool template)
    {
        go.IsTemplateField = template;
        foreach (var c in go.Transform.ChildList)
        {
            SetTemplate(c.GameObject, template);
        }
    }

    /// <summary>Visits every object of the loaded scenes depth first, roots in scene order; stops when the visitor returns false.</summary>
    public void Visit(Func<GameObject, bool> visitor, bool includeInactive)
    {
        foreach (var scene in world.Scenes.LoadedScenesIncludingKept)
        {
            for (var i = 0; i < scene.RootList.Count; i++)
            {
                if (!VisitTree(scene.RootList[i], visitor, includeInactive))
                {
                    return;
                }
            }
        }
    }

    /// <summary>
    /// Returns false only when the visitor asked to stop, and each caller passes that up to end the
    /// whole walk. A skipped object returns true, so its subtree is left out but its siblings are
    /// still visited.
    /// </summary>
    private static bool VisitTree(GameObject go, Func<GameObject, bool> visitor, bool includeInactive)
    {
        if (!includeInactive && !go.ActiveInHierarchyField)
        {
            return true;
        }

        if (go.IsDestroyed)
        {
            return true;
        }

        if (!visitor(go))
        {
            return false;
        }

        var children = go.Transform.ChildList;
        // Indexing with a fresh count lets the visitor change the child list without an enumerator
        // throwing.
        for (var i = 0; i < children.Count; i++)
        {
            if (!VisitTree(children[i].GameObject, visitor, includeInactive))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// The limit of 1 ends the search at the first match.
    /// </summary>
    public GameObject? Find(string nameOrPath)
    {
        var all = FindAll(nameOrPath, 1);
        return all.Count > 0 ? all[0] : null;
    }

    /// <summary>Active objects matching a name, or a slash-separated path from a scene root.</summary>
    public List<GameObject> FindAll(string nameOrPath, int limit = int.MaxValue)
    {
        var results = new List<GameObject>();
        if (string.IsNullOrEmpty(nameOrPath))
        {
            return results;
        }

        if (nameOrPath.Contains('/'))
        {
            // Empty parts are dropped, so "/Base/Gun" equals "Base/Gun", and "/Base" matches only
            // roots, whereas "Base" matches at any depth.
            var parts = nameOrPath.Split('/', StringSplitOptions.RemoveEmptyEntries);
            foreach (var scene in world.Scenes.LoadedScenesIncludingKept)
            {
                foreach (var root in scene.RootList)
                {
                    if (root.Name == parts[0] && root.ActiveInHierarchyField)
                    {
                        MatchPath(root, parts, 1, results, limit);
                    }

                    if (results.Count >= limit)
                    {
                        return results;
                    }
                }
            }

            return results;
        }

        Visit(
            go =>
            {
                if (go.Name == nameOrPath)
                {
                    results.Add(go);
                }

                // Checked after the add, so with a limit of 1 the first match itself ends the
                // walk.
                return results.Count < limit;
            },
            false);
        return results;
    }

    /// <summary>
    /// Matches parts[index] against the children of a node that already matched the part before.
    /// For "Base/Gun" the root Base enters with index 1, and its child Gun enters with index 2, the
    /// length, and is added. Siblings of the same name are each followed, so one path can give
    /// several results.
    /// </summary>
    private static void MatchPath(GameObject node, string[] parts, int index, List<GameObject> results, int limit)
    {
        if (index == parts.Length)
        {
            results.Add(node);
            return;
        }

        foreach (var child in node.Transform.ChildList)
        {
            if (child.Name == parts[index] && child.GameObject.ActiveInHierarchyField)
            {
                MatchPath(child.GameObject, parts, index + 1, results, limit);
                if (results.Count >= limit)
                {
                    return;
                }
            }
        }
    }

    /// <summary>The first active object with the tag, in the order of <see cref="Visit"/>; it allocates nothing (soldiers look for the gunner as they appear).</summary>
    public GameObject? FindWithTag(string tag)
    {
        // The kept scene is searched after the loaded ones, so a tagged object in a loaded scene
        // wins over a kept one.
        var scenes = world.Scenes.LoadedScenes;
        for (var i = 0; i < scenes.Count; i++)
        {
            if (FindTagged(scenes[i], tag) is { } found)
            {
                return found;
            }
        }

        return FindTagged(world.Scenes.KeptScene, tag);
    }

    private static GameObject? FindTagged(Scene scene, string tag)
    {
        for (var i = 0; i < scene.RootList.Count; i++)
        {
            if (FindTagged(scene.RootList[i], tag) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// Tests the object before its children, so a tagged parent is found ahead of a tagged
    /// descendant. An inactive or destroyed object hides its whole subtree.
    /// </summary>
    private static GameObject? FindTagged(GameObject go, string tag)
    {
        if (!go.ActiveInHierarchyField || go.IsDestroyed)
        {
            return null;
        }

        if (go.CompareTag(tag))
        {
            return go;
        }

        var children = go.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            if (FindTagged(children[i].GameObject, tag) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    public GameObject[] FindAllWithTag(string tag)
    {
        // The list is new for each call, so the caller owns the array; the overload below reuses
        // the caller's list.
        var results = new List<GameObject>();
        FindAllWithTag(tag, results);
        return [.. results];
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the active objects with the tag, scene by scene and depth first, without a closure.</summary>
    public void FindAllWithTag(string tag, List<GameObject> results)
    {
        results.Clear();
        var scenes = world.Scenes.LoadedScenes;
        for (var i = 0; i < scenes.Count; i++)
        {
            CollectTagged(scenes[i], tag, results);
        }

        CollectTagged(world.Scenes.KeptScene, tag, results);
    }

    private static void CollectTagged(Scene scene, string tag, List<GameObject> results)
    {
        for (var i = 0; i < scene.RootList.Count; i++)
        {
            CollectTaggedTree(scene.RootList[i], tag, results);
        }
    }

    private static void CollectTaggedTree(GameObject go, string tag, List<GameObject> results)
    {
        if (!go.ActiveInHierarchyField || go.IsDestroyed)
        {
            return;
        }

        if (go.CompareTag(tag))
        {
            results.Add(go);
        }

        // The descent goes on below a match, so tagged objects nested in each other are all
        // collected.
        var children = go.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            CollectTaggedTree(children[i].GameObject, tag, results);
        }
    }

    public T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        T? found = null;
        Visit(
            go =>
            {
                // Found stays null until an object has the component, and the first hit stops the
                // walk; null is returned when none has it.
                found = go.GetComponent<T>();
                return found is null;
            },
            includeInactive);
        return found;
    }

    public T[] FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var results = new List<T>();
        FindObjectsOfType(results, includeInactive);
        return [.. results];
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the components of type <typeparamref name="T"/>, scene by scene and depth first, without a closure or a new array.</summary>
    public void FindObjectsOfType<T>(List<T> results, bool includeInactive) where T : class
    {
        results.Clear();
        var scenes = world.Scenes.LoadedScenes;
        for (var i = 0; i < scenes.Count; i++)
        {
            Collect(scenes[i], results, includeInactive);
        }

        Collect(world.Scenes.KeptScene, results, includeInactive);
    }

    private static void Collect<T>(Scenes.Scene scene, List<T> results, bool includeInactive) where T : class
    {
        for (var i = 0; i < scene.RootList.Count; i++)
        {
            CollectTree(scene.RootList[i], results, includeInactive);
        }
    }

    private static void CollectTree<T>(GameObject go, List<T> results, bool includeInactive) where T : class
    {
        if ((!includeInactive && !go.ActiveInHierarchyField) || go.IsDestroyed)
        {
            return;
        }

        // The list is shared by the whole walk, so this call has to append to it; clearing it
        // would lose the components found so far.
        go.GetComponents(results);
        var children = go.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            CollectTree(children[i].GameObject, results, includeInactive);
        }
    }

    /// <summary>
    /// Empties only the set: root lists, scene fields and the Registered flags of the objects stay
    /// as they are.
    /// </summary>
    public void Clear() => all.Clear();
}
