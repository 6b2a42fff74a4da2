using DranxVR.Engine;

namespace DranxVR.Net;

public partial class WebRequest
{
    /// <summary>
    /// Stops the request before its result: the transfer is abandoned (its partial file removed) and the
    /// done callback gets a fresh response whose <c>Error</c> is "cancel". After the result, or a second
    /// time, it does nothing.
    /// </summary>
    public void Cancel()
    {
        if (!ison || _delivered)
        {
            return;
        }

        StopAllCoroutines();
        request?.Abandon();
        request = null;
        Deliver(nowdoneCallback, new WebResponse { Error = CancelError });
        Destroy(gameObject);
    }

    /// <summary>
    /// Handler of "CancelAllDownload" for file downloads started with cancancel: a sender equal to this
    /// request's address cancels it, and so does the data true.
    /// </summary>
    public void CancelAllDownload(DispatchMessage message)
    {
        if (!ison)
        {
            return;
        }

        if ((message.Sender is string sender && sender == _url) || message.Data is true)
        {
            Cancel();
        }
    }

    private void OnDestroy()
    {
        ison = false;
        if (_decoding)
        {
            Destroy(_decoding);
            _decoding = null;
        }

        if (_listensForCancelAll)
        {
            MessageDispatcher.Remove(nameof(VrDispMessageType.CancelAllDownload), CancelAllDownload, immediate: true);
            _listensForCancelAll = false;
        }

        // Destroyed from outside before its result: the caller still hears once, as a cancellation,
        // so nothing waits for ever (the download cache would keep the sign marked in flight).
        if (!_delivered)
        {
            request?.Abandon();
            request = null;
            Deliver(nowdoneCallback, new WebResponse { Error = CancelError });
        }
    }
}
