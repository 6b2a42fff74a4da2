using System.Reflection;
using System.Runtime.CompilerServices;
using System.Security;

namespace DranxVR.Engine;

/// <summary>
/// Base of every engine object. A destroyed object compares equal to null through <c>==</c>/<c>!=</c> and the implicit bool;
/// C# <c>is null</c>, <c>?.</c> and <c>??</c> bypass that, so engine code tests liveness with <see cref="ObjectLiveness.IsAlive"/>.
/// </summary>
public class Object
{
    private static int _nextInstanceId;

    private int _instanceId = Interlocked.Increment(ref _nextInstanceId);
    private string _name = string.Empty;

    /// <summary>Actually destroyed: at the end of the frame after <see cref="Destroy"/>, or at once for <see cref="DestroyImmediate"/>.</summary>
    internal bool IsDestroyed;

    /// <summary>Destroy was asked for and the end of the frame has not come yet.</summary>
    internal bool IsDoomed;

    public Object()
    {
        if (AssetTracker.Sweepable(this)) AssetTracker.Track(this);
    }

    public virtual string name
    {
        get => _name;
        set => _name = value ?? string.Empty;
    }

    public HideFlags hideFlags { get; set; }

    /// <summary>Unique among all objects of this process and stable for the object's life.</summary>
    public int GetInstanceID() => _instanceId;

    /// <summary>Called once when a non-scene object (texture, mesh, material ...) is destroyed, to free what it holds.</summary>
    internal virtual void ReleaseAsset()
    {
    }

    /// <summary>A copy of a non-scene object for Instantiate; subclasses holding buffers copy them.</summary>
    internal virtual Object CloneAsset()
    {
        var copy = (Object)MemberwiseClone();
        copy._instanceId = Interlocked.Increment(ref _nextInstanceId);
        copy.IsDoomed = false;
        if (AssetTracker.Sweepable(copy)) AssetTracker.Track(copy);
        return copy;
    }

    /// <summary>
    /// A deep copy. For an object or component, the whole subtree with every component is cloned (see the rules on
    /// the cloner); an active clone wakes before this returns. The clone is a root of the active scene placed where
    /// the original is.
    /// </summary>
    public static T Instantiate<T>(T original)
        where T : Object => (T)Cloner.Clone(original, null, false, null, null);

    /// <summary>Cloned under <paramref name="parent"/> with the original's local pose.</summary>
    public static T Instantiate<T>(T original, Transform? parent)
        where T : Object => (T)Cloner.Clone(original, parent, false, null, null);

    /// <summary>Cloned under <paramref name="parent"/>; with <paramref name="instantiateInWorldSpace"/> it keeps the original's world pose.</summary>
    public static T Instantiate<T>(T original, Transform? parent, bool instantiateInWorldSpace)
        where T : Object => (T)Cloner.Clone(original, parent, instantiateInWorldSpace, null, null);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation)
        where T : Object => (T)Cloner.Clone(original, null, false, position, rotation);

    /// <summary>Guarded: a script host may refuse it for a protected parent, and the result is then null.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    [DynamicSecurityMethod]
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent)
        where T : Object
    {
        if (OperationGuard.Protects(parent, out var target)
            && OperationGuard.Refuses(GuardedOperation.Instantiate, target, Assembly.GetCallingAssembly())) return null!;
        return (T)Cloner.Clone(original, parent, false, position, rotation);
    }

    public static bool operator ==(Object? x, Object? y)
    {
        var xDead = x is null || x.IsDestroyed;
        var yDead = y is null || y.IsDestroyed;
        if (xDead || yDead) return xDead && yDead;
        return ReferenceEquals(x, y);
    }

    public static bool operator !=(Object? x, Object? y) => !(x == y);

    public static implicit operator bool(Object? exists) => exists is not null && !exists.IsDestroyed;

    public override bool Equals(object? other) => other switch
    {
        null => IsDestroyed,
        Object o => this == o,
        _ => false,
    };

    public override int GetHashCode() => _instanceId;

    public override string ToString() => name + " (" + GetType().FullName + ")";

    /// <summary>Destroys at the end of this frame. Null and repeated calls do nothing. Guarded, as the other forms.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    [DynamicSecurityMethod]
    public static void Destroy(Object? obj)
    {
        if (OperationGuard.Protects(obj, out var target)
            && OperationGuard.Refuses(GuardedOperation.Destroy, target, Assembly.GetCallingAssembly())) return;
        Destroyer.Destroy(obj, 0f);
    }

    /// <summary>Destroys after <paramref name="t"/> seconds of game time (at the end of this frame for 0).</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    [DynamicSecurityMethod]
    public static void Destroy(Object? obj, float t)
    {
        if (OperationGuard.Protects(obj, out var target)
            && OperationGuard.Refuses(GuardedOperation.Destroy, target, Assembly.GetCallingAssembly())) return;
        Destroyer.Destroy(obj, t);
    }

    /// <summary>Destroys at once, with the same callbacks as <see cref="Destroy(Object?)"/>.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    [DynamicSecurityMethod]
    public static void DestroyImmediate(Object? obj)
    {
        if (OperationGuard.Protects(obj, out var target)
            && OperationGuard.Refuses(GuardedOperation.DestroyImmediate, target, Assembly.GetCallingAssembly())) return;
        Destroyer.DestroyImmediate(obj);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    [DynamicSecurityMethod]
    public static void DestroyImmediate(Object? obj, bool allowDestroyingAssets)
    {
        if (OperationGuard.Protects(obj, out var target)
            && OperationGuard.Refuses(GuardedOperation.DestroyImmediate, target, Assembly.GetCallingAssembly())) return;
        Destroyer.DestroyImmediate(obj);
    }

    /// <summary>Keeps a root object (and its subtree) alive across single-mode scene loads.</summary>
    public static void DontDestroyOnLoad(Object target) => SceneGraph.DontDestroyOnLoad(target);

    public static T? FindObjectOfType<T>(bool includeInactive = false)
        where T : Object
    {
        foreach (var c in SceneGraph.AllComponents(includeInactive))
        {
            if (c is T t) return t;
        }
        return null;
    }

    public static T[] FindObjectsOfType<T>(bool includeInactive = false)
        where T : Object
    {
        var list = new List<T>();
        foreach (var c in SceneGraph.AllComponents(includeInactive))
        {
            if (c is T t) list.Add(t);
        }
        return list.ToArray();
    }

    public static Object? FindObjectOfType(Type type, bool includeInactive = false)
    {
        foreach (var c in SceneGraph.AllComponents(includeInactive))
        {
            if (type.IsInstanceOfType(c)) return c;
        }
        return null;
    }
}

/// <summary>Flags kept for scripts that set them; the engine does not act on them.</summary>
[Flags]
public enum HideFlags
{
    None = 0,
    HideInHierarchy = 1,
    HideInInspector = 2,
    DontSaveInEditor = 4,
    NotEditable = 8,
    DontSaveInBuild = 16,
    DontUnloadUnusedAsset = 32,
    DontSave = 52,
    HideAndDontSave = 61,
}

public static class ObjectLiveness
{
    /// <summary>Null-safe liveness test that does not depend on which <c>==</c> the compiler picked.</summary>
    public static bool IsAlive(this Object? obj) => obj is not null && !obj.IsDestroyed;
}
