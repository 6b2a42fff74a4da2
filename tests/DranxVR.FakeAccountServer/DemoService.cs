using System.Text.Json.Nodes;
using DranxVR.Testing.Account;
using DranxVR.Testing.Room;

namespace DranxVR.FakeAccountServer;

/// <summary>
/// The fake account, directory and room servers on loopback with a demo directory: one group, group, public and
/// own rooms, each entering the same demo room server, and "getupdateinfo" answering "noupdate" so the client starts
/// from its built-in patch assembly. Every login is accepted.
/// </summary>
public sealed class DemoService : IDisposable
{
    public static readonly (string Id, string Name, string List)[] Rooms =
    [
        ("r1", "Lobby", "group"), ("r2", "Gallery", "group"), ("r3", "Open hall", "public"), ("r4", "My studio", "self"),
    ];

    public DemoService()
    {
        Account.UpdateInfoReplies = [Testing.Account.FakeAccountServer.List("noupdate", Testing.Account.FakeAccountServer.Row("vr_version_version", "1.0.0"))];
        Account.GroupsReply = Testing.Account.FakeAccountServer.List("ok",
            new JsonObject { ["vr_group_id"] = "g1", ["vr_group_name"] = "Demo group" });
        Account.GroupRoomsReply = ListOf("group");
        Account.PublicRoomsReply = ListOf("public");
        Account.SelfRoomsReply = ListOf("self");
        Account.SingleRoomById = id => Rooms.Any(r => r.Id == id)
            ? Testing.Account.FakeAccountServer.SingleRoom(RoomRow(id))
            : Testing.Account.FakeAccountServer.Info("noroom");
        Room = new DemoRoom(RoomServer);
    }

    public Testing.Account.FakeAccountServer Account { get; } = new();

    public FakeRoomServer RoomServer { get; } = FakeRoomServer.Start();

    public DemoRoom Room { get; }

    /// <summary>The account server as the client's settings name it: scheme, host and port.</summary>
    public string AccountServer => "http://" + Account.Host;

    /// <summary>A settings file for the client: network mode Internet against these servers.</summary>
    public string Settings() => new JsonObject
    {
        ["publish"] = new JsonObject { ["networkMode"] = "Internet" },
        ["foundation"] = new JsonObject { ["accountServer"] = AccountServer, ["subAccountServer"] = AccountServer },
    }.ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true });

    private JsonObject RoomRow(string id)
    {
        var row = Testing.Account.FakeAccountServer.FullRoomRow(RoomServer.Url, id);
        row["vr_rooms_name"] = Rooms.First(r => r.Id == id).Name;
        row["vr_rooms_voicechatappid"] = "";
        return row;
    }

    private DranxVR.Testing.Http.HttpReply ListOf(string list) => Testing.Account.FakeAccountServer.List("ok",
        Rooms.Where(r => r.List == list).Select(r => new JsonObject { ["vr_rooms_id"] = r.Id, ["vr_rooms_name"] = r.Name }).ToArray());

    public void Dispose()
    {
        Room.Dispose();
        RoomServer.Dispose();
        Account.Dispose();
    }
}
