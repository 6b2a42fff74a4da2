namespace DranxVR.Scripting;

/// <summary>
/// A cross-domain adapter: registered in a domain, it lets that domain's script classes derive from one native base.
/// A domain keeps one per base. Script classes are real subclasses of the base on our runtime, so the adapter's
/// part at instantiation is only to hand back the object's native twin, which is the object itself.
/// </summary>
public abstract class CrossDomainAdapter
{
    /// <summary>The native class script classes derive from through this adapter.</summary>
    public abstract Type BaseNativeType { get; }

    /// <summary>The adapter's nested instance class.</summary>
    public abstract Type AdapterInstanceType { get; }

    /// <summary>The native twin of a new script object of <paramref name="domain"/> whose class derives from the base.</summary>
    public abstract object CreateNativeInstance(ScriptDomain domain, object instance);
}

/// <summary>A native object that stands for a script object.</summary>
public interface CrossDomainInstance
{
    object ScriptInstance { get; }
}
