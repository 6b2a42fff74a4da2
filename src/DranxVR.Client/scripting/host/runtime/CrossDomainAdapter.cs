using System.Runtime.CompilerServices;

namespace DranxVR.Scripting;

/// <summary>
/// A cross-domain adapter: registered in a domain, it lets that domain's script classes derive from one native base.
/// A domain keeps one per base. Script classes are real subclasses of the base on our runtime, so the script object
/// is what native callers get and keep; the adapter's twin of it (<see cref="CreateNativeInstance"/>) is made once
/// per object for the scripts and tools that name it, and kept beside the object (<see cref="TwinOf"/>).
/// </summary>
public abstract class CrossDomainAdapter
{
    // Weak on the script object: a twin lives exactly as long as its object, and refers to it without copying it.
    private static readonly ConditionalWeakTable<object, object> Twins = new();

    /// <summary>The native class script classes derive from through this adapter.</summary>
    public abstract Type BaseNativeType { get; }

    /// <summary>The adapter's nested instance class.</summary>
    public abstract Type AdapterInstanceType { get; }

    /// <summary>The native twin of a new script object of <paramref name="domain"/> whose class derives from the base.</summary>
    public abstract object CreateNativeInstance(ScriptDomain domain, object instance);

    /// <summary>
    /// The twin of a script object: the one made when its domain created it, or, for an object the script made
    /// itself, one made now by the adapter its domain registered for its base. Null for a native object, an object of
    /// a disposed domain that has none yet, and a class no adapter serves.
    /// </summary>
    public static object? TwinOf(object? scriptObject)
    {
        if (scriptObject is null) return null;
        if (Twins.TryGetValue(scriptObject, out var twin)) return twin;
        if (ScriptDomain.DomainOf(scriptObject) is not { IsDisposed: false } domain || domain.Adapters.For(scriptObject.GetType()) is not { } adapter) return null;
        return Attach(domain, adapter, scriptObject);
    }

    /// <summary>Makes the object's twin unless it has one; the adapter's own object when it stands for itself.</summary>
    internal static object Attach(ScriptDomain domain, CrossDomainAdapter adapter, object scriptObject) =>
        Twins.GetValue(scriptObject, o => adapter.CreateNativeInstance(domain, o));
}

/// <summary>A native object that stands for a script object.</summary>
public interface CrossDomainInstance
{
    object ScriptInstance { get; }
}
