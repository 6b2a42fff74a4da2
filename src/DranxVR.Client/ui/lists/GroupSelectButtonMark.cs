using System.Text.Json.Nodes;
using DranxVR.Engine;
using DranxVR.Engine.UI;
using DranxVR.Session;

/// <summary>
/// A group row of the group chooser: the group's name and its icon, fetched through the download cache. An icon
/// address may name the account server with "@"; a row whose address is not http, whose icon cannot be had or is
/// already being fetched for another row shows the drawn default icon. Answers that arrive after the row is gone change nothing.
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
        // Until its own icon comes (and when it never does) the row shows the drawn icon, never a blank square.
        if (icon != null && icon.texture == null) icon.texture = DefaultIcons.Room;
        if (!url.StartsWith("http", StringComparison.Ordinal)) return;
        CachedIcon.Fetch(url, name, () => isen && this != null && icon != null, picture =>
        {
            if (picture != null) icon!.texture = picture;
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
