namespace DranxVR.Engine;

public sealed partial class GameObject
{
    /// <summary>
    /// The first active object with this name in any loaded scene (persistent ones included). A path "a/b" finds b
    /// under an object named a; a leading "/" makes a name the root's.
    /// </summary>
    public static GameObject? Find(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        var fromRoot = name[0] == '/';
        var parts = name.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return null;
        // The same order as every active object of every scene, depth first, but walked here without iterators:
        // through nested iterators a look-up in a 10,000-object scene took a third of a millisecond.
        var pending = new Stack<Transform>();
        foreach (var scene in SceneGraph.AllWithPersistent())
        {
            var roots = scene.Roots;
            for (var r = 0; r < roots.Count; r++)
            {
                if (!roots[r].gameObject.activeInHierarchy) continue;
                pending.Push(roots[r]);
                while (pending.Count > 0)
                {
                    var t = pending.Pop();
                    if (t.IsDestroyed) continue;
                    var go = t.gameObject;
                    if (!go.ActiveSelf) continue;
                    if (go.name == parts[0] && (!fromRoot || t.ParentTransform is null) && Along(t, parts) is { } found) return found.gameObject;
                    var children = t.Children;
                    for (var i = children.Count - 1; i >= 0; i--) pending.Push(children[i]);
                }
            }
        }
        return null;
    }

    // The end of the path's remaining names below t, each an active child of the one before; null where one is missing.
    private static Transform? Along(Transform t, string[] parts)
    {
        Transform? at = t;
        for (var i = 1; i < parts.Length && at is not null; i++) at = ActiveChild(at, parts[i]);
        return at;
    }

    private static Transform? ActiveChild(Transform parent, string childName)
    {
        foreach (var child in parent.Children)
        {
            if (child.gameObject.name == childName && child.gameObject.activeInHierarchy) return child;
        }
        return null;
    }

    public static GameObject? FindWithTag(string tag) => FindGameObjectWithTag(tag);

    public static GameObject? FindGameObjectWithTag(string tag)
    {
        foreach (var go in SceneGraph.AllObjects(includeInactive: false))
        {
            if (go.CompareTag(tag)) return go;
        }
        return null;
    }

    public static GameObject[] FindGameObjectsWithTag(string tag) =>
        SceneGraph.AllObjects(includeInactive: false).Where(go => go.CompareTag(tag)).ToArray();
}

/// <summary>Tags the engine and the client use. Any other text is accepted as a project tag.</summary>
public static class Tags
{
    public const string Untagged = "Untagged";
    public const string MainCamera = "MainCamera";
    public const string PageInputField = "PageInputField";
    public const string VRGazeInteractable = "VRGazeInteractable";
    public const string Player = "Player";
}
