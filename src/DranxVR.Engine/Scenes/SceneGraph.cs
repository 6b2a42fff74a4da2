/*
 * Records which scene each object belongs to, in two places that must agree: the scene's Roots
 * list holds the top transforms, and SceneRef on each object of the subtree points back to that
 * scene. Adding a root or making one persistent updates both. The walks at the end go from scenes
 * through roots to objects and components, and Reset replaces everything with one empty active
 * scene.
 */
namespace DranxVR.Engine;

/// <summary>The loaded scenes and the persistent pseudo-scene, with their root lists. Main-thread only.</summary>
internal static class SceneGraph
{
    public const string PersistentSceneName = "DontDestroyOnLoad";

    internal static readonly List<SceneData> Loaded = new();
    internal static SceneData Persistent = new(PersistentSceneName, string.Empty, persistent: true);
    internal static SceneData Active = null!;

    /// <summary>
    /// Field initialisers run first, so Loaded and Persistent already exist here; Active is null
    /// until this call sets it.
    /// </summary>
    static SceneGraph() => Reset();

    /// <summary>Forgets every object (marking it destroyed without callbacks, so stale references read as null) and starts empty.</summary>
    internal static void Reset()
    {
        foreach (var scene in Loaded.Append(Persistent))
        {
            foreach (var root in scene.Roots.ToArray()) MarkDestroyedSilently(root);
        }
        Loaded.Clear();
        Persistent = new SceneData(PersistentSceneName, string.Empty, persistent: true);
        Active = new SceneData("Untitled", string.Empty);
        Loaded.Add(Active);
    }

    private static void MarkDestroyedSilently(Transform t)
    {
        foreach (var child in t.Children) MarkDestroyedSilently(child);
        var go = t.gameObject;
        foreach (var c in go.ComponentList)
        {
            c.IsDestroyed = true;
            if (c is Behaviour b) b.Runnable = false;
        }
        go.IsDestroyed = true;
    }

    internal static IEnumerable<SceneData> AllWithPersistent()
    {
        // Walks the live list, so callers that may change Loaded between items copy the result
        // first.
        foreach (var s in Loaded) yield return s;
        yield return Persistent;
    }

    internal static void AddRoot(GameObject go, SceneData? scene = null)
    {
        // With no scene given, the root joins the active one. An earlier root list is left alone,
        // so a root that moves needs RemoveRoot first.
        scene ??= Active;
        scene.Roots.Add(go.transform);
        SetSceneOfSubtree(go.transform, scene);
    }

    internal static void RemoveRoot(GameObject go) => go.SceneRef?.Roots.Remove(go.transform);

    internal static void ReplaceRoot(Transform old, Transform replacement)
    {
        // Keeps the position: with roots A, B, C, replacing B by X gives A, X, C. The
        // replacement's own SceneRef is not touched.
        var roots = old.gameObject.SceneRef?.Roots;
        if (roots is null) return;
        var i = roots.IndexOf(old);
        if (i >= 0) roots[i] = replacement;
    }

    internal static int RootIndex(GameObject go) => go.SceneRef?.Roots.IndexOf(go.transform) ?? -1;

    /// <summary>
    /// Hands out the scene's own list, not a copy, so edits to it change the scene.
    /// </summary>
    internal static List<Transform>? RootList(GameObject go) => go.SceneRef?.Roots;

    internal static void SetSceneOfSubtree(Transform t, SceneData? scene)
    {
        // Relies on a subtree sharing its top object's scene: when the top already matches, the
        // descendants are not visited.
        if (ReferenceEquals(t.gameObject.SceneRef, scene)) return;
        t.gameObject.SceneRef = scene;
        foreach (var child in t.Children) SetSceneOfSubtree(child, scene);
    }

    /// <summary>
    /// Moves a root to the persistent scene; idempotent. For a child, its root is made persistent (the child cannot
    /// survive a load without it) and a warning names the child.
    /// </summary>
    internal static void DontDestroyOnLoad(Object target)
    {
        ThreadGuard.AssertMainThread("Object.DontDestroyOnLoad");
        var go = target switch
        {
            GameObject g => g,
            Component c => c.Owner,
            _ => null,
        };
        if (!go.IsAlive()) return;
        var root = go!.transform.root;
        if (!ReferenceEquals(root, go.transform))
        {
            Debug.LogWarning("DontDestroyOnLoad on the child " + go.name + " keeps its root " + root.name + " alive instead");
        }
        var rootGo = root.gameObject;
        if (ReferenceEquals(rootGo.SceneRef, Persistent)) return;
        // RemoveRoot finds the list through SceneRef, so it must run before SetSceneOfSubtree
        // points the subtree at Persistent.
        RemoveRoot(rootGo);
        Persistent.Roots.Add(root);
        SetSceneOfSubtree(root, Persistent);
    }

    /// <summary>Every live component of every loaded scene and the persistent one, roots in order, depth first.</summary>
    internal static IEnumerable<Component> AllComponents(bool includeInactive)
    {
        // The scene, root and component lists are copied as the walk reaches them, so changing
        // them between items does not break these loops.
        foreach (var scene in AllWithPersistent().ToArray())
        {
            foreach (var root in scene.Roots.ToArray())
            {
                foreach (var go in root.gameObject.SelfAndDescendants(includeInactive))
                {
                    foreach (var c in go.ComponentList.ToArray())
                    {
                        // Checked at the moment of yielding, because the consumer may have
                        // destroyed a component after the copy was made.
                        if (!c.IsDestroyed) yield return c;
                    }
                }
            }
        }
    }

    internal static IEnumerable<GameObject> AllObjects(bool includeInactive)
    {
        foreach (var scene in AllWithPersistent().ToArray())
        {
            foreach (var root in scene.Roots.ToArray())
            {
                foreach (var go in root.gameObject.SelfAndDescendants(includeInactive)) yield return go;
            }
        }
    }
}
