using System.Reflection;

namespace DranxVR.Engine;

/// <summary>The engine operations a script host may refuse to some callers.</summary>
public enum GuardedOperation
{
    AddComponent,
    Instantiate,
    Destroy,
    DestroyImmediate,
    ParentSetter,
    SetParent,
    DetachChildren,
}

/// <summary>
/// Decides whether a guarded engine operation may go on. Asked in two steps so that the common case stays cheap: first
/// whether the object concerned is protected at all, and only for a protected one whether the calling assembly is one
/// the host checks. Not a security boundary: code can reach the engine's inner members by reflection.
/// </summary>
public interface IOperationGuard
{
    /// <summary>Whether the object is one the host protects; no caller is known yet and nothing is logged.</summary>
    bool IsProtected(GameObject target);

    /// <summary>True when the operation is refused to <paramref name="caller"/> on the protected <paramref name="target"/>; the guard logs its refusal.</summary>
    bool Refuses(GuardedOperation operation, GameObject target, Assembly caller);
}

/// <summary>
/// The guard in force, none by default. Each guarded operation is a public engine member marked
/// <c>[MethodImpl(NoInlining)]</c> and <see cref="System.Security.DynamicSecurityMethodAttribute"/>, and takes its
/// own caller with <see cref="Assembly.GetCallingAssembly"/>: the first keeps the member a frame of its own, the
/// second keeps the JIT from inlining its caller into another method or tail-calling it away, either of which would
/// show the wrong caller. A public form never forwards to another guarded form, which would see the engine as its caller.
/// </summary>
public static class OperationGuard
{
    public static IOperationGuard? Current { get; set; }

    /// <summary>The scene object to ask about: the object itself, a component's object, the transform's object; null for anything else.</summary>
    internal static bool Protects(Object? concerned, out GameObject target)
    {
        target = null!;
        var guard = Current;
        if (guard is null) return false;
        var go = concerned switch
        {
            GameObject g => g,
            Component c => c.Owner,
            _ => null,
        };
        if (go is null || go.IsDestroyed || !guard.IsProtected(go)) return false;
        target = go;
        return true;
    }

    internal static bool Refuses(GuardedOperation operation, GameObject target, Assembly caller) =>
        Current is { } guard && guard.Refuses(operation, target, caller);
}
