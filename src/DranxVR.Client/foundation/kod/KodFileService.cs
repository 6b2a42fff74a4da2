using System.Text.Json;
using DranxVR.Net;
using Debug = DranxVR.Engine.Debug;

namespace DranxVR.KodFileSystem;

/// <summary>
/// The one session with the web file-manager server: its address, the user, and the access token of the
/// last log-in, with the log-in, password change and folder listing calls. Every call answers exactly once
/// through its callback, never by throwing. The password travels in the log-in query because the server
/// wants it there; neither it, the token nor any query is ever logged. Main thread only.
/// </summary>
public static class KodFileService
{
    /// <summary>Root of the user's own files.</summary>
    public const string PRIVATE_ASSETS = "/";

    /// <summary>Root of the group's shared files; the server fills in the placeholder.</summary>
    public const string PUBLIC_ASSETS = "{groupPath}:1/";

    public delegate void KodResponseCallback<T>(T data, string? error);

    public delegate void KodProgressCallback(float progress);

    /// <summary>The server's API address; every route is appended to it as it stands.</summary>
    public static string gateway = "";

    public static string userName = "";

    /// <summary>Kept in memory only: the log-in and the password change send it.</summary>
    public static string password = "";

    public static string token = "";

    public static bool IsLogin => token != "";

    public static void Init(string gateway, string userName, string passWord)
    {
        KodFileService.gateway = gateway ?? "";
        KodFileService.userName = userName ?? "";
        password = passWord ?? "";
    }

    /// <summary>
    /// Logs in and keeps the token of the answer. Success only when the server says so: an answer whose
    /// "code" is not true is a refusal, answered (false, null), and leaves the token as it was.
    /// </summary>
    public static WebRequest Login(KodResponseCallback<bool> responseCallback, KodProgressCallback? progressCallback = null) =>
        WebRequest.GetTxt(gateway + KodRoutes.LoginRoute, KodRoutes.LoginQuery(userName, password), response =>
        {
            if (response.Error is not null)
            {
                Answer(responseCallback, false, response.Error, "log-in");
                return;
            }

            var answer = KodJson.TryRead<KodResponse<string>>(response.txt);
            if (answer is null || !answer.Confirmed)
            {
                Answer(responseCallback, false, null, "log-in");
                return;
            }

            token = answer.data ?? "";
            Answer(responseCallback, true, null, "log-in");
        }, Progress(progressCallback));

    /// <summary>Changes the password to passnew; (true, null) only when the server answers "success". <see cref="password"/> is left to the caller.</summary>
    public static WebRequest GoChange(string passnew, KodResponseCallback<bool> responseCallback, KodProgressCallback? progressCallback = null) =>
        WebRequest.GetTxt(gateway + KodRoutes.ChangePasswordRoute, new Dictionary<string, object?>
        {
            ["accessToken"] = token,
            ["passwordNow"] = password,
            ["passwordNew"] = passnew,
        }, response =>
        {
            var answer = response.Error is null ? KodJson.TryRead<KodResponse<string>>(response.txt) : null;
            var changed = answer?.data == "success";
            Answer(responseCallback, changed, changed ? null : response.Error, "password change");
        }, Progress(progressCallback));

    /// <summary>Lists the folder at path: (listing, null); (null, null) when the answer holds no listing; (null, error) on failure.</summary>
    public static WebRequest List(string path, KodResponseCallback<KodListData?> responseCallback, KodProgressCallback? progressCallback = null) =>
        WebRequest.GetTxt(gateway + KodRoutes.ListRoute, new Dictionary<string, object?>
        {
            ["accessToken"] = token,
            ["path"] = path,
        }, response =>
        {
            if (response.Error is not null)
            {
                Answer<KodListData?>(responseCallback, null, response.Error, "listing");
                return;
            }

            var listing = ReadListing(response.txt);
            Answer(responseCallback, listing, null, "listing");
        }, Progress(progressCallback));

    /// <summary>The listing of an answer, or null when the envelope, its data, or either list is missing.</summary>
    internal static KodListData? ReadListing(string? text)
    {
        KodResponse<KodListData>? answer;
        try
        {
            answer = string.IsNullOrWhiteSpace(text) ? null : KodJson.Read<KodResponse<KodListData>>(text);
        }
        catch (JsonException)
        {
            return null;
        }

        return answer?.data is { folderList: not null, fileList: not null } listing ? listing : null;
    }

    private static WebRequest.WebResponseCallback? Progress(KodProgressCallback? progressCallback) =>
        progressCallback is null ? null : response => progressCallback(response.DownloadProgress);

    // A failing caller must not make the request look unanswered; the wrapper would only log it without context.
    private static void Answer<T>(KodResponseCallback<T> callback, T data, string? error, string call)
    {
        try
        {
            callback(data, error);
        }
        catch (Exception e)
        {
            Debug.LogError($"KodFileService: the {call} callback failed: {e}");
        }
    }
}
