using System.Text;

namespace DranxVR.Session;

/// <summary>
/// The addresses of the account API and of the room server's HTTP side. The peers read their parameters
/// from the query, tokens and the password hash included, so these strings must never reach a log or a
/// toast whole: log <see cref="ForLog"/> of them.
/// </summary>
public static class AccountUrls
{
    /// <summary>
    /// Scheme, server and API segment: a call goes to this, then "/" and the endpoint. A server given with its own
    /// scheme ("http://host") keeps it, as the update check reads it, whether or not a login cleared the default one.
    /// </summary>
    public static string Root(string serverhttp, string server, string apiversion) =>
        ((server ?? "").StartsWith("http", StringComparison.Ordinal) ? "" : serverhttp ?? "") + (server ?? "") + "/" + (apiversion ?? "");

    /// <summary>The common suffix of directory calls; each value percent-encoded.</summary>
    public static string TokenFix(string? apikey, string? apitoken, string? version, string? appname, string? prefix) =>
        Pairs(false, ("apikey", apikey), ("apitoken", apitoken), ("version", version), ("appname", appname), ("prefix", prefix));

    public static string Login(string root, string? phone, string? password, string? token) =>
        root + "/usertklogin" + Pairs(true, ("phone", phone), ("pass", VRUtils.GetMD5(password ?? "")), ("token", token));

    public static string CheckToken(string root, string? apikey, string? apitoken) =>
        root + "/checktk" + Pairs(true, ("apikey", apikey), ("apitoken", apitoken));

    public static string Avatars(string root, string? userid, int sex, string? groupid, string? device, string? tokenfix) =>
        root + "/getavatars" + Pairs(true, ("userid", userid), ("sex", sex.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            ("groupid", groupid), ("device", device)) + tokenfix;

    public static string Groups(string root, string? userid, string? tokenfix) =>
        root + "/getgroup" + Pairs(true, ("userid", userid)) + tokenfix;

    public static string GroupRooms(string root, string? groupid, string? tokenfix) =>
        root + "/getgrouprooms" + Pairs(true, ("groupid", groupid)) + tokenfix;

    public static string SelfRooms(string root, string? userid, string? tokenfix) =>
        root + "/getselfrooms" + Pairs(true, ("userid", userid)) + tokenfix;

    public static string PublicRooms(string root, string? userid, string? groupid, string? device, string? tokenfix) =>
        root + "/getpublicrooms" + Pairs(true, ("userid", userid), ("groupid", groupid), ("device", device)) + tokenfix;

    /// <summary>The single-room lookup, without its query: the parameters go to the wrapper as <see cref="SingleRoomQuery"/>.</summary>
    public static string SingleRoom(string root) => root + "/getsingleroom";

    public static Dictionary<string, object?> SingleRoomQuery(string? apikey, string? apitoken, string? roomid, string? userid, string? voiceroomid) =>
        new()
        {
            ["apikey"] = apikey ?? "",
            ["apitoken"] = apitoken ?? "",
            ["roomid"] = roomid ?? "",
            ["userid"] = userid ?? "",
            ["voicechatroomid"] = voiceroomid ?? "",
        };

    public static string RoomAvatars(string roomGetUrl, string? apitoken, string? apikey) =>
        roomGetUrl + "/avatars" + Pairs(true, ("apitoken", apitoken), ("apikey", apikey));

    public static string Disconnect(string roomGetUrl, string? userid, string? apitoken, string? socketid) =>
        roomGetUrl + "/disconnect" + Pairs(true, ("userid", userid), ("apitoken", apitoken), ("socketid", socketid));

    /// <summary>The account password change and its roll-back: the two passwords go as the caller gives them.</summary>
    public static string UserChange(string root, string? userid, string? oldpass, string? newpass, string? single, string? groupid) =>
        root + "/userchange" + Pairs(true, ("userid", userid), ("oldpass", oldpass), ("newpass", newpass), ("single", single), ("groupid", groupid));

    /// <summary>The file-manager password kept at the account server; the new one travels as typed.</summary>
    public static string UserChangeKod(string root, string? userid, string? oldpass, string? newkodpass, string? single, string? groupid) =>
        root + "/userchangekod" + Pairs(true, ("userid", userid), ("oldpass", oldpass), ("newkodpass", newkodpass), ("single", single), ("groupid", groupid));

    /// <summary>The address as it may be logged: without query or fragment.</summary>
    public static string ForLog(string? url)
    {
        if (string.IsNullOrEmpty(url))
        {
            return "";
        }

        var cut = url.IndexOfAny(['?', '#', '&']);
        return cut < 0 ? url : url[..cut];
    }

    /// <summary>
    /// A failure text as it may be shown: transport errors sometimes quote the request, so any copy of the
    /// address loses its query.
    /// </summary>
    public static string Scrub(string? text, string? url)
    {
        if (string.IsNullOrEmpty(text) || string.IsNullOrEmpty(url))
        {
            return text ?? "";
        }

        return text.Replace(url, ForLog(url), StringComparison.Ordinal);
    }

    private static string Pairs(bool first, params (string Key, string? Value)[] pairs)
    {
        var text = new StringBuilder();
        foreach (var (key, value) in pairs)
        {
            text.Append(first ? '?' : '&').Append(key).Append('=').Append(Uri.EscapeDataString(value ?? ""));
            first = false;
        }

        return text.ToString();
    }
}
