namespace DranxVR.KodFileSystem;

/// <summary>
/// The file-manager server's routes as this client sends them, appended to the gateway. Values the callers
/// append themselves are percent-encoded as UTF-8.
/// </summary>
public static class KodRoutes
{
    public const string LoginRoute = "?user/loginSubmit";
    public const string ChangePasswordRoute = "?user/changePassword";
    public const string ListRoute = "?explorer/pathList";
    public const string InfoRoute = "?explorer/pathInfo";
    public const string ImageRoute = "?explorer/image";
    public const string MkdirRoute = "?explorer/mkdir";
    public const string UploadRoute = "?explorer/fileUpload";

    /// <summary>The folder photos are uploaded to.</summary>
    public const string PhotoFolder = "/VRPhoto";

    public const string TokenHeader = "accessToken";

    public const int ThumbWidth = 100;

    /// <summary>The log-in query, in the order the server expects; the password goes in clear because the server takes it only so.</summary>
    public static Dictionary<string, object?> LoginQuery(string userName, string password) => new()
    {
        ["isAjax"] = 1,
        ["getToken"] = 1,
        ["name"] = userName,
        ["password"] = password,
    };

    /// <summary>The information request for one file: the JSON array [{"type":"file","path":P}], percent-encoded.</summary>
    public static string FileInfo(string gateway, string path) =>
        gateway + InfoRoute + "&dataArr=" + Uri.EscapeDataString(JsonUtil.ToJson(new List<Koddata> { new() { type = Koddata.FileType, path = path } }));

    public static string Thumbnail(string gateway, string path) =>
        gateway + ImageRoute + "&path=" + Uri.EscapeDataString(path ?? "") + "&thumbWidth=" + ThumbWidth;

    public static string MakePhotoFolder(string gateway) => gateway + MkdirRoute + "&path=" + PhotoFolder;

    public static string Upload(string gateway, string name) =>
        gateway + UploadRoute + "&upload_to=" + PhotoFolder + "/&name=" + Uri.EscapeDataString(name ?? "");

    /// <summary>The upload's headers: the body is the file's bytes themselves, not a multipart form.</summary>
    public static Dictionary<string, string> UploadHeaders(string name, string token) => new()
    {
        ["Content-Disposition"] = "form-data; name='file'; filename='" + name + "'",
        ["Content-Type"] = "image/jpeg",
        [TokenHeader] = token,
    };

    /// <summary>The header the information, folder and upload calls carry the token in.</summary>
    public static Dictionary<string, string> TokenHeaders(string token) => new() { [TokenHeader] = token };
}
