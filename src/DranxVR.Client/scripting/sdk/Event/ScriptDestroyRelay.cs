using DranxVR.Engine;

namespace NuvariSDK.Event;

/// <summary>
/// Hands "SDKScriptDestroyed" notices to one event object that it holds weakly; at the first notice after the
/// object is gone it removes its own subscription. Subscribed by the ordinary registration, so a notice delivered
/// before the dispatcher applies it does not reach an object made in the same frame.
/// </summary>
internal sealed class ScriptDestroyRelay
{
    private readonly WeakReference<NvEventBase> _target;

    private ScriptDestroyRelay(NvEventBase target) => _target = new WeakReference<NvEventBase>(target);

    public static void Subscribe(NvEventBase target) => MessageDispatcher.Add(NvEngine.ScriptDestroyedKey, new ScriptDestroyRelay(target).OnNotice);

    private void OnNotice(DispatchMessage msg)
    {
        if (_target.TryGetTarget(out var target)) target.OnRemoveUnUseDelegate(msg);
        else MessageDispatcher.Remove(NvEngine.ScriptDestroyedKey, OnNotice);
    }
}
