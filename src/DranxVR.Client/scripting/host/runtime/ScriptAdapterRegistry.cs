namespace DranxVR.Scripting;

/// <summary>
/// A cross-domain adapter as a domain records it: which base a script class may derive from or which interface it
/// may implement. Script classes here are real subclasses of the native types, so the record carries no behaviour.
/// </summary>
public sealed record ScriptAdapter(string Name, string BaseTypeName);

/// <summary>The adapters of one domain, in registration order, at most one per native base.</summary>
public sealed class ScriptAdapterRegistry
{
    private readonly List<ScriptAdapter> _adapters = new();
    private readonly List<CrossDomainAdapter> _objects = new();

    public IReadOnlyList<ScriptAdapter> Registered => _adapters;

    /// <summary>The adapter objects among them (the records of the others carry no behaviour).</summary>
    public IReadOnlyList<CrossDomainAdapter> Objects => _objects;

    /// <summary>Records an adapter; a second one for a base the domain has already is refused.</summary>
    public void Register(ScriptAdapter adapter)
    {
        ArgumentNullException.ThrowIfNull(adapter);
        if (_adapters.Exists(a => a.BaseTypeName == adapter.BaseTypeName))
            throw new InvalidOperationException("The domain has an adapter for " + adapter.BaseTypeName + " already; " + adapter.Name + " is refused.");
        _adapters.Add(adapter);
    }

    public void Register(CrossDomainAdapter adapter)
    {
        ArgumentNullException.ThrowIfNull(adapter);
        Register(new ScriptAdapter(adapter.GetType().Name, adapter.BaseNativeType.FullName!));
        _objects.Add(adapter);
    }

    /// <summary>The adapter object registered for a base of <paramref name="type"/>, nearest base first; null without one.</summary>
    public CrossDomainAdapter? For(Type type)
    {
        for (var t = type; t is not null; t = t.BaseType)
        {
            foreach (var adapter in _objects)
            {
                if (adapter.BaseNativeType == t) return adapter;
            }
        }
        return null;
    }
}
