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
        foreach (var go in SceneGraph.AllObjects(includeInactive: false))
        {
            if (go.name != parts[0]) continue;
            if (fromRoot && go.transform.ParentTransform is not null) continue;
            var t = go.transform;
            for (var i = 1; i < parts.Length && t is not null; i++)
            {
                t = ActiveChild(t, parts[i]);
            }
            if (t is not null) return t.gameObject;
        }
        return null;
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
