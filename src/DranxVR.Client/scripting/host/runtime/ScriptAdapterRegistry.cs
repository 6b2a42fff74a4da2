namespace DranxVR.Scripting;

/// <summary>
/// A cross-domain adapter as a domain records it: which base a script class may derive from or which interface it
/// may implement. Script classes here are real subclasses of the native types, so the record carries no behaviour.
/// </summary>
public sealed record ScriptAdapter(string Name, string BaseTypeName);

/// <summary>The adapters of one domain, in registration order.</summary>
public sealed class ScriptAdapterRegistry
{
    private readonly List<ScriptAdapter> _adapters = new();

    public IReadOnlyList<ScriptAdapter> Registered => _adapters;

    public void Register(ScriptAdapter adapter)
    {
        ArgumentNullException.ThrowIfNull(adapter);
        _adapters.Add(adapter);
    }
}
