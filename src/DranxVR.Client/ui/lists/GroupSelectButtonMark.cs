using System.Text.Json.Nodes;
using DranxVR.Caches;
using DranxVR.Engine;
using DranxVR.Engine.UI;
using DranxVR.Net;
using DranxVR.Session;

/// <summary>
/// A group row of the group chooser: the group's name and its icon, fetched through the download cache. An icon
/// address may name the account server with "@"; one that is not http shows no icon, and neither does a row whose
/// icon is already being fetched for another row. Answers that arrive after the row is gone change nothing.
/// </summary>
public class GroupSelectButtonMark : Behaviour
{
    public JsonObject? GroupJsd;
    public Text? GroupName;
    public RawImage? icon;

    private bool isen;

    public void Init()
    {
        isen = true;
        var url = JsonText.Of(GroupJsd?["vr_group_icon"]) ?? "";
        var name = JsonText.Of(GroupJsd?["vr_group_name"]) ?? "";
        if (GroupName != null) GroupName.text = name;
        url = WithServer(url, mStaticThings.I?.now_ServerURL ?? "");
        if (!url.StartsWith("http", StringComparison.Ordinal)) return;
        var sign = VRUtils.GetMD5(url + name);
        if (LocalFileCache.IsFetching(sign)) return;
        LocalFileCache.GetLocalPath(url, name, sign, file =>
        {
            if (file.Error != null || string.IsNullOrEmpty(file.localpath) || !isen) return;
            WebRequest.GetImg("File://" + file.localpath, image =>
            {
                if (image.Error == null && image.img != null && isen && this != null && icon != null) icon.texture = image.img;
            });
        });
    }

    /// <summary>
    /// The text before the first "@", the server, then the text up to a second "@" (anything after that is dropped);
    /// an address without "@" stays as it is.
    /// </summary>
    public static string WithServer(string url, string server)
    {
        var at = url.IndexOf('@');
        if (at < 0) return url;
        var rest = url[(at + 1)..];
        var second = rest.IndexOf('@');
        return url[..at] + server + (second < 0 ? rest : rest[..second]);
    }

    private void OnDestroy() => isen = false;
}
