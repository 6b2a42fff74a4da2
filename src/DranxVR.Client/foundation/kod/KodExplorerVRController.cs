using System.Text.Json;
using DranxVR.Caches;
using DranxVR.Engine;
using DranxVR.KodFileSystem;
using DranxVR.Net;
using Debug = DranxVR.Engine.Debug;

/// <summary>
/// Keeps the user logged in to the group's web file-manager server while the group uses the built-in client
/// (file kind "1"), logs in again after a failure, and turns chosen files into media-file requests for the
/// room (this file: log-in and log-out; the Relogin and Files parts do the rest). For every file kind it posts
/// the <see cref="KodCloudVRLoginEvents"/> keys so scripts can serve other kinds. The password is kept in
/// memory for the re-login and is never logged or shown. Main thread only.
/// </summary>
public partial class KodExplorerVRController : Behaviour
{
    /// <summary>The group file-service kind this client serves itself.</summary>
    public const string BuiltInFileKind = "1";

    private static KodExplorerVRController? instance;

    private string? _username;
    private string? _pass;

    public bool isKODonline;

    /// <summary>Chosen files other than scene archives are addressed by the server's download address.</summary>
    public bool UseKODRealURL;

    /// <summary>Seconds between a re-login request and the re-login.</summary>
    public float ReloginWaitTiem = 5f;

    /// <summary>Re-logins started.</summary>
    public int trytime;

    public static KodExplorerVRController I => instance!;

    private static bool ServesKind => KodServices.FileKind == BuiltInFileKind;

    private void Awake() => instance = this;

    /// <summary>Posts <see cref="KodCloudVRLoginEvents.KodCloudVRLogin"/>; for file kind "1" logs in to fileserver.</summary>
    public void KODLogin(string fileserver, string fileurl, string username, string pass)
    {
        MessageDispatcher.Post(this, nameof(KodCloudVRLoginEvents.KodCloudVRLogin), new KodCloudVRLoginParames
        {
            filekind = KodServices.FileKind,
            fileserver = fileserver,
            fileurl = fileurl,
            username = username,
            pass = pass,
        });
        if (!ServesKind)
            return;

        mStaticThings.I.ThisKODfileUrl = fileurl;
        mStaticThings.I.ThisKODfileServer = fileserver;
        _username = username;
        _pass = pass;
        KodFileService.Init(fileserver, username, pass);
        WebRequest.GetTxt((fileserver ?? "") + KodRoutes.LoginRoute, KodRoutes.LoginQuery(username ?? "", pass ?? ""), OnLoginAnswer);
    }

    /// <summary>Posts <see cref="KodCloudVRLoginEvents.KodCloudVRLogout"/>; for file kind "1" goes offline and cancels what is scheduled.</summary>
    public void KODLogout()
    {
        MessageDispatcher.Post(null, nameof(KodCloudVRLoginEvents.KodCloudVRLogout), null);
        if (!ServesKind)
            return;

        isKODonline = false;
        CancelInvoke(nameof(CheckPhotoPath));
        RemoveFileListeners();
        StopRelogin();
    }

    private void OnLoginAnswer(WebResponse response)
    {
        isKODonline = false;
        if (response.Error is not null)
            return;

        selfKodResponse? answer;
        try
        {
            answer = string.IsNullOrWhiteSpace(response.txt) ? null : KodJson.Read<selfKodResponse>(response.txt);
        }
        catch (JsonException)
        {
            answer = null;
        }

        if (answer is { code: true })
        {
            KodFileService.token = answer.data ?? "";
            RemoveFileListeners();
            MessageDispatcher.Add(KodMessageTypes.SELECT_FILE, KODSelectfile, immediate: true);
            MessageDispatcher.Add(KodMessageTypes.UPDATE_FILE, KODUpdatefile, immediate: true);
            Debug.Log("HotFix login kod success");
            KodServices.Toast(Text("KodExplorerVRController_1") + Text("KodExplorerVRController_2"), InfoColor.green, 3f);
            isKODonline = true;
            return;
        }

        if (answer is not null)
            Debug.Log("HotFix login kod faild");
        KODLogout();
        RemoveFileListeners();
        KodFileService.Init("", "", "");
        if (answer is null)
            Debug.Log("HotFix login kod error");
        KodServices.Toast(Text("KodExplorerVRController_1") + Text("KodExplorerVRController_3"), InfoColor.red, 3f);
    }

    private void RemoveFileListeners()
    {
        MessageDispatcher.Remove(KodMessageTypes.SELECT_FILE, KODSelectfile, immediate: true);
        MessageDispatcher.Remove(KodMessageTypes.UPDATE_FILE, KODUpdatefile, immediate: true);
    }

    private void OnApplicationQuit() => LocalFileCache.Close();

    private void OnDestroy()
    {
        RemoveFileListeners();
        if (instance == this)
            instance = null;
    }

    private static string Text(string id) => KodServices.Text("VRController", id);
}
