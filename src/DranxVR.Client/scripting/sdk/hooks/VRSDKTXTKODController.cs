using DranxVR.Engine;
using DranxVR.Net;
using NuvariSDK;

/// <summary>
/// Serves a script's text-file request ("KODGetOneTxt" with a <see cref="WsMediaFile"/>): the file is fetched through
/// the download cache with progress toasts and room progress, or found there, read whole and posted as
/// "KODGetTxtString" (not for an update). Main thread only.
/// </summary>
public class VRSDKTXTKODController : Behaviour
{
    private static readonly string RequestKey = nameof(VrDispMessageType.KODGetOneTxt);

    private void Start() => MessageDispatcher.Add(RequestKey, KODGetOneTxt, immediate: true);

    private void OnDestroy() => MessageDispatcher.Remove(RequestKey, KODGetOneTxt, immediate: true);

    public void KODGetOneTxt(DispatchMessage message)
    {
        if (message.Data is not WsMediaFile file) return;
        KodFileFetch.Start(nameof(VRSDKTXTKODController), file, response => OnCached(file, response), NoProgress, true, true, true);
    }

    /// <summary>Reads the file at the address and posts its text; a failed read is only logged.</summary>
    public System.Collections.IEnumerator IE_getorder(string url) =>
        KodFileFetch.ReadText(url, text => MessageDispatcher.Post(this, nameof(VrDispMessageType.KODGetTxtString), text),
            _ => Debug.LogWarning("Room Server get /avatars error"));

    private void OnCached(WsMediaFile file, WebResponse response)
    {
        if (!file.isupdate && this.IsAlive()) StartCoroutine(IE_getorder("File://" + response.localpath));
    }

    private static void NoProgress(WebResponse response)
    {
    }
}
