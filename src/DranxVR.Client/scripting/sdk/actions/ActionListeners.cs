using DranxVR.Engine;

namespace NuvariSDK.Actions;

/// <summary>
/// The dispatcher subscriptions an action holds while its state is active: added on entering, in order, and all
/// removed on leaving in the same mode. Deferred subscriptions take effect at the dispatcher's next update, so a
/// message posted in the frame of entering is not heard.
/// </summary>
internal sealed class ActionListeners
{
    private readonly List<(string Key, DispatchHandler Handler)> _entries = new(2);
    private readonly bool _immediate;

    public ActionListeners(bool immediate = false) => _immediate = immediate;

    public void Add(Enum key, DispatchHandler handler) => Add(key.ToString(), handler);

    public void Add(string key, DispatchHandler handler)
    {
        MessageDispatcher.Add(key, handler, _immediate);
        _entries.Add((key, handler));
    }

    public void RemoveAll()
    {
        foreach (var (key, handler) in _entries) MessageDispatcher.Remove(key, handler, _immediate);
        _entries.Clear();
    }
}
