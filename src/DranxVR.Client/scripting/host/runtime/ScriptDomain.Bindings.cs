using System.Reflection;

namespace DranxVR.Scripting;

public sealed partial class ScriptDomain
{
    /// <summary>This domain's seven binding tables (possibly shared with another domain).</summary>
    public ScriptBindingTables Bindings { get; } = new();

    /// <summary>
    /// Takes the main domain's binding tables: with <paramref name="bnew"/> false the very table objects (a later
    /// registration in either domain is seen by both), with true new tables holding a copy of its entries now.
    /// This domain's own earlier tables are dropped.
    /// </summary>
    public void UseShareCLR(ScriptDomain mainDomain, bool bnew)
    {
        ArgumentNullException.ThrowIfNull(mainDomain, nameof(mainDomain));
        if (bnew) Bindings.CopyFrom(mainDomain.Bindings);
        else Bindings.ShareFrom(mainDomain.Bindings);
    }

    /// <summary>
    /// Each table becomes a copy of the main domain's with this domain's own entries written over it, so this
    /// domain keeps its own redirections (the guarded ones of the scene hosts) where both have one.
    /// </summary>
    public void UseMainCLR(ScriptDomain mainDomain)
    {
        ArgumentNullException.ThrowIfNull(mainDomain, nameof(mainDomain));
        Bindings.MergeOver(mainDomain.Bindings);
    }

    /// <summary>The generated function this domain calls in place of the native method, when it has one.</summary>
    public bool TryGetRedirection(MethodBase method, out Delegate redirection) => Bindings.MethodRedirections.TryGet(method, out redirection);
}
