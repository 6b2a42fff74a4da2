using DranxVR.Scripting;

namespace ScriptAdapters;

/// <summary>
/// An adapter through which a domain's script classes derive from <typeparamref name="TBase"/>. Script classes are
/// real subclasses of the base on our runtime, so the object a script class makes is its own native twin: there is
/// no stand-in object and no per-method record. What a class overrides the virtual call reaches, what it hides the
/// hosts reach through <see cref="ScriptHooks"/>, and the rest runs the base's body.
/// </summary>
public abstract class ScriptBaseAdapter<TBase> : CrossDomainAdapter where TBase : class
{
    public override Type BaseNativeType => typeof(TBase);

    /// <summary>The base itself: a script object stands for itself.</summary>
    public override Type AdapterInstanceType => typeof(TBase);

    public override object CreateNativeInstance(ScriptDomain domain, object instance) =>
        instance as TBase ?? throw new ArgumentException("A " + instance.GetType().FullName + " is no " + typeof(TBase).FullName + ".", nameof(instance));
}
