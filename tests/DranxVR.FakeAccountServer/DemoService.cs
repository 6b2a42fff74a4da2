using System.Text.Json.Nodes;
using DranxVR.Testing.Account;
using DranxVR.Testing.Room;

namespace DranxVR.FakeAccountServer;

/// <summary>The fake account, directory and room servers on loopback with the demo directory and a demo room.</summary>
public sealed class DemoService : IDisposable
{
    public DemoService()
    {
        DemoDirectory.Fill(Account, RoomServer.Url, schemeInServerUrl: true, adminRoomServerUrl: AdminRoomServer.Url);
        AdminRoom = new AdminDemoRoom(AdminRoomServer, AdminCode);
        // The guide talks, so its name panel shows the level bars.
        Room = new DemoRoom(RoomServer) { GuideVol = 80 };
    }

    public Testing.Account.FakeAccountServer Account { get; } = new();

    public FakeRoomServer RoomServer { get; } = FakeRoomServer.Start();

    public DemoRoom Room { get; }

    /// <summary>The server of the room in which the user is the admin among three more participants.</summary>
    public FakeRoomServer AdminRoomServer { get; } = FakeRoomServer.Start();

    public AdminDemoRoom AdminRoom { get; }

    /// <summary>That room's admin code, as its directory row gives it.</summary>
    public static string AdminCode => (string)Testing.Account.FakeAccountServer.FullRoomRow("", DemoDirectory.AdminRoom)["vr_rooms_admincmd"]!;

    /// <summary>The account server as the client's settings name it: scheme, host and port.</summary>
    public string AccountServer => "http://" + Account.Host;

    /// <summary>A settings file for the client: network mode Internet against these servers.</summary>
    public string Settings() => new JsonObject
    {
        ["publish"] = new JsonObject { ["networkMode"] = "Internet" },
        ["foundation"] = new JsonObject { ["accountServer"] = AccountServer, ["subAccountServer"] = AccountServer },
    }.ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true });

    public void Dispose()
    {
        AdminRoom.Dispose();
        AdminRoomServer.Dispose();
        Room.Dispose();
        RoomServer.Dispose();
        Account.Dispose();
    }
}
