using System.Text.Json.Nodes;

namespace DranxVR.Testing.Account;

/// <summary>
/// A demo directory on a fake account server: one group, group, public and own rooms that all enter one room
/// server, and "getupdateinfo" answering "noupdate", so a client starts from its built-in patch assembly. The fake
/// server accepts every login.
/// </summary>
public static class DemoDirectory
{
    public const string GroupId = "g1";
    public const string GroupName = "Demo group";

    public static readonly (string Id, string Name, string List)[] Rooms =
    [
        ("r1", "Lobby", "group"), ("r2", "Gallery", "group"), ("r3", "Open hall", "public"), ("r4", "My studio", "self"),
    ];

    public static void Fill(FakeAccountServer account, string roomServerUrl, string appVersion = "1.0.0")
    {
        account.UpdateInfoReplies = [FakeAccountServer.List("noupdate", FakeAccountServer.Row("vr_version_version", appVersion))];
        account.GroupsReply = FakeAccountServer.List("ok", new JsonObject { ["vr_group_id"] = GroupId, ["vr_group_name"] = GroupName });
        account.GroupRoomsReply = ListOf("group");
        account.PublicRoomsReply = ListOf("public");
        account.SelfRoomsReply = ListOf("self");
        account.SingleRoomById = id => Rooms.Any(r => r.Id == id)
            ? FakeAccountServer.SingleRoom(RoomRow(roomServerUrl, id))
            : FakeAccountServer.Info("noroom");
    }

    private static JsonObject RoomRow(string roomServerUrl, string id)
    {
        var row = FakeAccountServer.FullRoomRow(roomServerUrl, id);
        row["vr_rooms_name"] = Rooms.First(r => r.Id == id).Name;
        // No voice room to join on loopback.
        row["vr_rooms_voicechatappid"] = "";
        return row;
    }

    private static Http.HttpReply ListOf(string list) => FakeAccountServer.List("ok",
        Rooms.Where(r => r.List == list).Select(r => new JsonObject { ["vr_rooms_id"] = r.Id, ["vr_rooms_name"] = r.Name }).ToArray());
}
