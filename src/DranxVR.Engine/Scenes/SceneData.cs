namespace DranxVR.Engine;

/// <summary>The state behind a <see cref="Scene"/> handle: its roots in order and whether it is loaded.</summary>
internal sealed class SceneData
{
    private static int _nextHandle;

    public SceneData(string name, string path, bool persistent = false)
    {
        Name = name;
        Path = path;
        IsPersistent = persistent;
        Handle = Interlocked.Increment(ref _nextHandle);
    }

    public string Name { get; }
    public string Path { get; }
    public int Handle { get; }
    public bool IsPersistent { get; }
    public int BuildIndex { get; init; } = -1;
    public bool IsLoaded { get; set; } = true;

    /// <summary>A store of templates (an archive's prefabs): outside every scene, its objects never wake.</summary>
    public bool HoldsTemplates { get; init; }
    public readonly List<Transform> Roots = new();
}
