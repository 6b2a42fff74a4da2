using DranxVR.Engine;

namespace NuvariSDK;

/// <summary>
/// A request to one script-side renderer or player, answered by the first reply whose object is the target by the
/// engine's equality (a destroyed target equals null). A reply for another object leaves it waiting; there is no
/// time-out. A failing callback keeps it waiting, since it unsubscribes only after the callback returned.
/// </summary>
internal sealed class ObjectReplyRequest<T> : SdkPendingRequest
{
    private readonly GameObject? _target;
    private readonly Action<GameObject, T> _callback;
    private readonly Action<Action<GameObject, T>> _unsubscribe;

    private ObjectReplyRequest(GameObject? target, Action<GameObject, T> callback, Action<Action<GameObject, T>> unsubscribe)
    {
        _target = target;
        _callback = callback;
        _unsubscribe = unsubscribe;
    }

    public override Delegate Callback => _callback;

    /// <summary>Subscribes the request's handler to the reply event; without a callback nothing waits.</summary>
    public static void Wait(GameObject? target, Action<GameObject, T>? callback,
        Action<Action<GameObject, T>> subscribe, Action<Action<GameObject, T>> unsubscribe)
    {
        if (callback == null) return;
        subscribe(new ObjectReplyRequest<T>(target, callback, unsubscribe).OnReply);
    }

    private void OnReply(GameObject replier, T value)
    {
        if (replier != _target) return;
        _callback(replier, value);
        _unsubscribe(OnReply);
    }
}
