using DranxVR.Engine;
using DranxVR.Net;
using NuvariSDK;

/// <summary>
/// Serves a script's PDF request ("KODGetOnePDF" with a <see cref="WsMediaFile"/>): the file is fetched through the
/// download cache, or found there, and its local path posted as "KODGetPDFPath" (not for an update). Script PDF
/// renderers and the big screen hear the path. Main thread only.
/// </summary>
public class VRSDKPDFKODController : Behaviour
{
    private static readonly string RequestKey = nameof(VrDispMessageType.KODGetOnePDF);

    private void Start() => MessageDispatcher.Add(RequestKey, KODGetOnePDF, immediate: true);

    private void OnDestroy() => MessageDispatcher.Remove(RequestKey, KODGetOnePDF, immediate: true);

    public void KODGetOnePDF(DispatchMessage message)
    {
        if (message.Data is not WsMediaFile file) return;
        KodFileFetch.Start(nameof(VRSDKPDFKODController), file, response => OnCached(file, response), null, true, false, false);
    }

    private void OnCached(WsMediaFile file, WebResponse response)
    {
        if (!file.isupdate && this.IsAlive())
            MessageDispatcher.Post(this, nameof(VrDispMessageType.KODGetPDFPath), response.localpath);
    }
}
