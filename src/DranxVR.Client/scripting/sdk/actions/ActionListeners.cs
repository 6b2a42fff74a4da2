using DranxVR.Engine;

namespace NuvariSDK.Actions;

/// <summary>
/// The dispatcher subscriptions an action holds while its state is active: added on entering, in order, and all
/// removed on leaving in the same mode. Deferred subscriptions take effect at the dispatcher's next update, so a
/// message posted in the frame of entering is not heard.
/// </summary>
internal sealed class ActionListeners
{
    private readonly ComponentListeners _entries = new();
    private readonly bool _immediate;

    public ActionListeners(bool immediate = false) => _immediate = immediate;

    public void Add(Enum key, DispatchHandler handler) => Add(key.ToString(), handler);

    public void Add(string key, DispatchHandler handler) => _entries.Add(key, handler, _immediate);

    public void RemoveAll() => _entries.RemoveAll();
}
