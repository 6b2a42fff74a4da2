using DranxVR.Engine;
using DranxVR.Net;
using NuvariSDK;
using Debug = DranxVR.Engine.Debug;

public partial class VROrderController
{
    /// <summary>
    /// An order file from the file manager: fetched through the download cache and its text handed to the
    /// scripts on "KODGetOneVROrderString". Its orders are not run here.
    /// </summary>
    private void OnGetOneVROrder(DispatchMessage message)
    {
        if (message.Data is not WsMediaFile file)
            return;
        Guarded("order file", () => KodFileFetch.Start(nameof(VROrderController), file, response => OnOrderFileCached(file, response),
            null, false, false, false));
    }

    private void OnOrderFileCached(WsMediaFile file, WebResponse response)
    {
        if (!file.isupdate && this)
            StartCoroutine(KodFileFetch.ReadText("File://" + response.localpath,
                text => Post(this, nameof(VrDispMessageType.KODGetOneVROrderString), text),
                error => Debug.LogWarning("VROrderController: the order file could not be read: " + error)));
    }
}
