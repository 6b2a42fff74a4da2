using DranxVR.Engine;

/// <summary>
/// The dispatcher listeners of one scene component, added and removed together. Both take effect at once, so a
/// component hears the next message after it starts and nothing after it stops.
/// </summary>
internal sealed class ComponentListeners
{
    private readonly List<(string Key, DispatchHandler Handler)> _entries = new();

    public void Add(string key, DispatchHandler handler)
    {
        MessageDispatcher.Add(key, handler, immediate: true);
        _entries.Add((key, handler));
    }

    public void Add(Enum key, DispatchHandler handler) => Add(key.ToString(), handler);

    public void RemoveAll()
    {
        foreach (var (key, handler) in _entries) MessageDispatcher.Remove(key, handler, immediate: true);
        _entries.Clear();
    }
}
