/*
 * Wraps a SceneData reference in a small value that callers can copy and compare. Properties read
 * through to the shared data, so copies see later changes, while a handle without data answers
 * with neutral defaults. Equality and hashing both rest on that one data object.
 */
namespace DranxVR.Engine;

/// <summary>A handle to a loaded (or once loaded) scene.</summary>
public readonly struct Scene : IEquatable<Scene>
{
    internal readonly SceneData? Data;

    internal Scene(SceneData? data) => Data = data;

    public string name => Data?.Name ?? string.Empty;

    public string path => Data?.Path ?? string.Empty;

    public int buildIndex => Data?.BuildIndex ?? -1;

    /// <summary>
    /// Real handles count up from 1, so 0 means no data.
    /// </summary>
    public int handle => Data?.Handle ?? 0;

    public bool isLoaded => Data?.IsLoaded ?? false;

    public int rootCount => Data?.Roots.Count ?? 0;

    /// <summary>
    /// Tells only that data exists; isLoaded can be false while this is true.
    /// </summary>
    public bool IsValid() => Data is not null;

    /// <summary>The root objects in hierarchy order.</summary>
    public GameObject[] GetRootGameObjects()
    {
        if (Data is null) return [];
        var roots = new GameObject[Data.Roots.Count];
        for (var i = 0; i < roots.Length; i++) roots[i] = Data.Roots[i].gameObject;
        return roots;
    }

    public void GetRootGameObjects(List<GameObject> rootGameObjects)
    {
        // An invalid scene leaves the list empty, whatever it held before.
        rootGameObjects.Clear();
        rootGameObjects.AddRange(GetRootGameObjects());
    }

    public static bool operator ==(Scene a, Scene b) => a.Equals(b);
    public static bool operator !=(Scene a, Scene b) => !a.Equals(b);

    public bool Equals(Scene other) => ReferenceEquals(Data, other.Data);
    public override bool Equals(object? obj) => obj is Scene other && Equals(other);
    public override int GetHashCode() => Data?.Handle ?? 0;
    public override string ToString() => name;
}
