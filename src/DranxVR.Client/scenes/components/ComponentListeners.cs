using DranxVR.Engine;

/// <summary>
/// The dispatcher listeners of one component, added and removed together. By default both take effect at once, so a
/// component hears the next message after it starts and nothing after it stops; a listener added without the
/// immediate flag starts hearing at the next frame.
/// </summary>
internal sealed class ComponentListeners
{
    private readonly List<(string Key, DispatchHandler Handler, bool Immediate)> _entries = new();

    public void Add(string key, DispatchHandler handler, bool immediate = true)
    {
        MessageDispatcher.Add(key, handler, immediate);
        _entries.Add((key, handler, immediate));
    }

    public void Add(Enum key, DispatchHandler handler, bool immediate = true) => Add(key.ToString(), handler, immediate);

    public void RemoveAll()
    {
        foreach (var (key, handler, immediate) in _entries) MessageDispatcher.Remove(key, handler, immediate);
        _entries.Clear();
    }
}
