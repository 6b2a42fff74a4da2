using System.Text.Json.Nodes;
using DranxVR.Engine;
using DranxVR.Testing.Http;

namespace DranxVR.Testing.Account;

/// <summary>
/// A demo directory on a fake account server: one group, group, public and own rooms that all enter one room
/// server, and "getupdateinfo" answering "noupdate", so a client starts from its built-in patch assembly. The fake
/// server accepts every login. Every room has an icon (a PNG drawn here); the public list runs to a second page, with
/// one room whose server never answers its participant poll and one offline room on "127.0.0.1". The avatar list
/// has icons too (one named through the account server's host between "@" signs) and ends with the default avatar.
/// </summary>
public static class DemoDirectory
{
    public const string GroupId = "g1";
    public const string GroupName = "Demo group";
    public const string SilentRoom = "r11";
    public const string OfflineRoom = "r12";
    public const string IconsPath = "/icons/";

    /// <summary>The room whose server, when one is given, makes the user its admin among three more participants.</summary>
    public const string AdminRoom = "r2";

    public static readonly (string Id, string Name)[] Groups = [(GroupId, GroupName), ("g2", "Makers"), ("g3", "Studio north")];

    public static readonly (string Id, string Name)[] Avatars = [("a1", "Explorer"), ("a2", "Pilot"), ("a3", "Painter")];

    public static readonly (string Id, string Name, string List)[] Rooms =
    [
        ("r1", "Lobby", "group"), ("r2", "Gallery", "group"), ("r3", "Open hall", "public"), ("r4", "My studio", "self"),
        ("r5", "Atrium", "public"), ("r6", "Library", "public"), ("r7", "Garden", "public"), ("r8", "Workshop", "public"),
        ("r9", "Terrace", "public"), ("r10", "Archive", "public"), (SilentRoom, "Quiet room", "public"), (OfflineRoom, "Offline room", "public"),
    ];

    /// <param name="schemeInServerUrl">Whether the client's account-server setting carries "http://" itself, which the
    /// "@" icon address must then leave out.</param>
    /// <param name="adminRoomServerUrl">The server of <see cref="AdminRoom"/>, when it is not the other rooms'.</param>
    public static void Fill(FakeAccountServer account, string roomServerUrl, string appVersion = "1.0.0", bool schemeInServerUrl = false,
        string? adminRoomServerUrl = null)
    {
        account.UpdateInfoReplies = [FakeAccountServer.List("noupdate", FakeAccountServer.Row("vr_version_version", appVersion))];
        // Each group has an icon; the first names the account server between "@" signs, the last has no address.
        account.GroupsReply = FakeAccountServer.List("ok", [.. Groups.Select((g, i) => new JsonObject
        {
            ["vr_group_id"] = g.Id,
            ["vr_group_name"] = g.Name,
            ["vr_group_icon"] = i == 0 ? (schemeInServerUrl ? "" : "http://") + "@" + IconsPath + g.Id + ".png@"
                : i < Groups.Length - 1 ? "http://" + account.Host + IconsPath + g.Id + ".png" : "",
        })]);
        for (var i = 0; i < Groups.Length; i++)
            account.Http.Map(IconsPath + Groups[i].Id + ".png", HttpReply.Bytes(Icon(20 + i), "image/png"));
        account.GroupRoomsReply = ListOf(account, roomServerUrl, "group", adminRoomServerUrl);
        account.PublicRoomsReply = ListOf(account, roomServerUrl, "public");
        account.SelfRoomsReply = ListOf(account, roomServerUrl, "self");
        account.SingleRoomById = id => Rooms.Any(r => r.Id == id)
            ? FakeAccountServer.SingleRoom(RoomRow(account, ServerOf(id, roomServerUrl, adminRoomServerUrl), id))
            : FakeAccountServer.Info("noroom");
        // The silent room's server is the account server, whose participant list for it never comes.
        account.RoomAvatarsByRoom = room => room == SilentRoom + "-ch1" ? HttpReply.Stalled() : null;
        for (var i = 0; i < Rooms.Length; i++)
            account.Http.Map(IconsPath + Rooms[i].Id + ".png", HttpReply.Bytes(Icon(i), "image/png"));
        account.AvatarsReply = FakeAccountServer.List("ok", [.. Avatars.Select((a, i) => AvatarRow(account, a.Id, a.Name, i, schemeInServerUrl)),
            new JsonObject { ["vr_avatars_id"] = null, ["vr_avatars_name"] = "", ["vr_avatars_icon"] = "" }]);
        for (var i = 0; i < Avatars.Length; i++)
            account.Http.Map(IconsPath + Avatars[i].Id + ".png", HttpReply.Bytes(Icon(Rooms.Length + i), "image/png"));
    }

    // The second avatar's icon names the account server's host between "@" signs, as the client's own host.
    private static JsonObject AvatarRow(FakeAccountServer account, string id, string name, int index, bool schemeInServerUrl) => new()
    {
        ["vr_avatars_id"] = id,
        ["vr_avatars_name"] = name,
        ["vr_avatars_icon"] = index == 1
            ? (schemeInServerUrl ? "" : "http://") + "@" + IconsPath + id + ".png@"
            : "http://" + account.Host + IconsPath + id + ".png",
    };

    /// <summary>A small two-tone square, a different hue for every room.</summary>
    public static byte[] Icon(int index)
    {
        var hue = index * 0.13f % 1f;
        var main = Color.HSVToRGB(hue, 0.6f, 0.9f);
        var texture = new Texture2D(16, 16);
        for (var y = 0; y < 16; y++)
        for (var x = 0; x < 16; x++)
            texture.SetPixel(x, y, x + y < 12 ? Color.white : main);
        texture.Apply();
        return texture.EncodeToPNG();
    }

    private static JsonObject RoomRow(FakeAccountServer account, string roomServerUrl, string id)
    {
        var server = id == SilentRoom ? account.RoomSocketServer : id == OfflineRoom ? "ws://127.0.0.1:9" : roomServerUrl;
        var row = FakeAccountServer.FullRoomRow(server, id);
        row["vr_rooms_name"] = Rooms.First(r => r.Id == id).Name;
        row["vr_rooms_icon"] = "http://" + account.Host + IconsPath + id + ".png";
        // No voice room to join on loopback.
        row["vr_rooms_voicechatappid"] = "";
        return row;
    }

    private static HttpReply ListOf(FakeAccountServer account, string roomServerUrl, string list, string? adminRoomServerUrl = null) =>
        FakeAccountServer.List("ok",
            Rooms.Where(r => r.List == list).Select(r => RoomRow(account, ServerOf(r.Id, roomServerUrl, adminRoomServerUrl), r.Id)).ToArray());

    private static string ServerOf(string id, string roomServerUrl, string? adminRoomServerUrl) =>
        id == AdminRoom && adminRoomServerUrl != null ? adminRoomServerUrl : roomServerUrl;
}
