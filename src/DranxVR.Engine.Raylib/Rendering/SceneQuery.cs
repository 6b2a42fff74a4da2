namespace DranxVR.Engine.Raylib.Rendering;

/// <summary>What one frame draws, gathered from the scene graph.</summary>
internal static class SceneQuery
{
    private static readonly List<MeshRenderer> Renderers = [];

    /// <summary>Enabled mesh renderers on active objects, in hierarchy order (the list is reused).</summary>
    public static List<MeshRenderer> ActiveMeshRenderers()
    {
        Renderers.Clear();
        foreach (var renderer in Object.FindObjectsOfType<MeshRenderer>())
            if (renderer.enabled && renderer.gameObject.activeInHierarchy) Renderers.Add(renderer);
        return Renderers;
    }

    private static readonly List<SkinnedMeshRenderer> Skinned = [];

    /// <summary>Enabled skinned renderers with a mesh on active objects (the list is reused).</summary>
    public static List<SkinnedMeshRenderer> ActiveSkinnedRenderers()
    {
        Skinned.Clear();
        foreach (var renderer in Object.FindObjectsOfType<SkinnedMeshRenderer>())
            if (renderer.enabled && renderer.gameObject.activeInHierarchy && renderer.sharedMesh && renderer.sharedMesh!.vertexCount > 0)
                Skinned.Add(renderer);
        return Skinned;
    }

    private static readonly List<LineRenderer> Lines = [];

    /// <summary>Enabled line renderers with at least two points on active objects (the list is reused).</summary>
    public static List<LineRenderer> ActiveLineRenderers()
    {
        Lines.Clear();
        foreach (var line in Object.FindObjectsOfType<LineRenderer>())
            if (line.enabled && line.positionCount > 1 && line.gameObject.activeInHierarchy) Lines.Add(line);
        return Lines;
    }

    public static IEnumerable<ScreenText> ActiveScreenTexts() =>
        Object.FindObjectsOfType<ScreenText>().Where(t => t.isActiveAndEnabled && !string.IsNullOrEmpty(t.text));
}
