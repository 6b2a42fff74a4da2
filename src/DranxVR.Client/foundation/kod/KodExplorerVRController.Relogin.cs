using System.Collections;
using System.Text.Json;
using DranxVR.Engine;
using DranxVR.KodFileSystem;
using DranxVR.Net;

public partial class KodExplorerVRController
{
    /// <summary>Schedules <see cref="WaitRelogin"/> after <see cref="ReloginWaitTiem"/> seconds; a burst of requests gives one re-login.</summary>
    public void ReLogin()
    {
        CancelInvoke(nameof(WaitRelogin));
        Invoke(nameof(WaitRelogin), ReloginWaitTiem);
    }

    /// <summary>Logs out and in again with the kept account and the login controller's server addresses.</summary>
    public void WaitRelogin()
    {
        MessageDispatcher.Post(null, nameof(KodCloudVRLoginEvents.KodCloudVRReLogin), null);
        if (!ServesKind)
            return;

        KODLogout();
        KODLogin(KodServices.FileServer, KodServices.FileUrl, _username!, _pass!);
        trytime++;
        KodServices.Toast(Text("KodExplorerVRController_0"), InfoColor.yellow, 3f);
        isKODonline = false;
    }

    public void StopRelogin()
    {
        if (IsInvoking(nameof(WaitRelogin)))
            CancelInvoke(nameof(WaitRelogin));
    }

    /// <summary>Makes sure the photo folder exists; scripts schedule it as a keep-alive, and a refused token leads to a re-login.</summary>
    public void CheckPhotoPath() => StartCoroutine(IE_CheckPhotoPath());

    private IEnumerator IE_CheckPhotoPath()
    {
        WebResponse? answer = null;
        string? text = null;
        WebRequest.PostRaw(KodRoutes.MakePhotoFolder(KodFileService.gateway), "", response =>
        {
            answer = response;
            text = response.txt;
        }, heads: KodRoutes.TokenHeaders(KodFileService.token));
        yield return new WaitUntil(() => answer is not null);

        if (answer!.Error is null && CodeIsTrue(text))
            yield break;
        ReLogin();
    }

    /// <summary>True when the text is a JSON object whose "code" is the boolean true.</summary>
    internal static bool CodeIsTrue(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
            return false;
        try
        {
            using var doc = JsonDocument.Parse(text);
            return KodJson.CodeIsTrue(doc.RootElement);
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
