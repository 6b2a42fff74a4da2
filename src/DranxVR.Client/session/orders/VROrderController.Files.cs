using System.Collections;
using DranxVR.Caches;
using DranxVR.Engine;
using DranxVR.Net;
using DranxVR.Session;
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
        Guarded("order file", () =>
        {
            Tools.FormatMediaFileData(file);
            var sign = file.fileMd5 ?? "";
            if (VRLoadAssetsData.CachedFileDic.ContainsKey(sign))
                return;
            LocalFileCache.GetLocalPath(file.url ?? "", file.name ?? "", sign, response => OnOrderFileCached(file, response),
                null, false, false, false, false, 0);
        });
    }

    private void OnOrderFileCached(WsMediaFile file, WebResponse response)
    {
        if (response.Error is { } error)
        {
            if (error != WebRequest.CancelError)
                Toast(Fill(Text("VROrderController_0"), file.name ?? "") + AccountUrls.Scrub(error, file.url), InfoColor.black, 3f);
            return;
        }

        if (!file.isupdate && this)
            StartCoroutine(IE_ReadOrderFile("File://" + response.localpath));
    }

    private IEnumerator IE_ReadOrderFile(string address)
    {
        var done = false;
        string? text = null;
        string? error = null;
        WebRequest.GetTxt(address, null, response =>
        {
            text = response.txt;
            error = response.Error;
            done = true;
        });
        yield return new WaitUntil(() => done);
        if (error is not null)
        {
            Debug.LogWarning("VROrderController: the order file could not be read: " + error);
            yield break;
        }

        Post(this, nameof(VrDispMessageType.KODGetOneVROrderString), text);
    }
}
