namespace NuvariSDK;

/// <summary>
/// A request answered by the next reply whatever it says: with several pending, the first reply answers them all.
/// There is no time-out; a failing callback keeps it waiting.
/// </summary>
internal sealed class TextReplyRequest : SdkPendingRequest
{
    private readonly Action<string> _callback;
    private readonly Action<Action<string>> _unsubscribe;

    private TextReplyRequest(Action<string> callback, Action<Action<string>> unsubscribe)
    {
        _callback = callback;
        _unsubscribe = unsubscribe;
    }

    public override Delegate Callback => _callback;

    /// <summary>Subscribes the request's handler to the reply event; without a callback nothing waits.</summary>
    public static void Wait(Action<string>? callback, Action<Action<string>> subscribe, Action<Action<string>> unsubscribe)
    {
        if (callback == null) return;
        subscribe(new TextReplyRequest(callback, unsubscribe).OnReply);
    }

    private void OnReply(string text)
    {
        _callback(text);
        _unsubscribe(OnReply);
    }
}
