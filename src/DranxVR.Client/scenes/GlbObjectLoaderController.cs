/*
 * Tracks runtime-loaded objects in a list and scenes in a dictionary. Each clear method destroys
 * its own collection's entries, empties it, then has the scene loader collect memory; EnableAllGlb
 * reactivates both.
 */
using DranxVR.Engine;

/// <summary>Runtime glTF loads: the objects and scenes loaded so far.</summary>
public class GlbObjectLoaderController : Behaviour
{
    public List<GameObject> GlbObjects = new();
    public Dictionary<string, GameObject> GlbScenes = new();

    public void ClearGlbObject()
    {
        foreach (var obj in GlbObjects)
        {
            if (obj != null)
                Destroy(obj);
        }
        // Emptied before the collection, which could not reclaim objects this list still
        // references.
        GlbObjects.Clear();
        CleanCaches();
    }

    public void ClearGlbScene()
    {
        foreach (var scene in GlbScenes.Values)
        {
            if (scene != null)
                Destroy(scene);
        }
        GlbScenes.Clear();
        CleanCaches();
    }

    /// <summary>Makes every loaded object and scene active again.</summary>
    public void EnableAllGlb()
    {
        foreach (var obj in GlbObjects.Concat(GlbScenes.Values))
        {
            if (obj != null)
                obj.SetActive(true);
        }
    }

    private static void CleanCaches()
    {
        var registry = GameManager.Instance;
        // Without a registry or scene loader, only the collection is skipped; the clearing stands.
        if (registry != null && registry.sceneLoader != null)
            registry.sceneLoader.CleanCachesAndGC();
    }
}
