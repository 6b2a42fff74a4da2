/*
 * Checks how a room's socket-server string and the account server setting turn into a WebSocket
 * URL, an HTTP base and a local flag. Each table row is one call of RoomServerAddress.Derive with
 * the three results expected from it.
 */
using DranxVR.Session;

namespace DranxVR.Client.Tests.Session.Login;

public class RoomServerAddressTests
{
    private const string H = "acc.example";

    public static TheoryData<string, string, string, string, bool> Table() => new()
    {
        // socket-server string, account server, WebSocket URL, HTTP base, reached through a local endpoint
        { "ws://@:3000", H, "ws://acc.example:3000", "http://acc.example:3000", true },
        { "wss://@/room", H, "wss://acc.example/room", "https://acc.example/room", true },
        { "@:3000", H, "ws://acc.example:3000", "http://acc.example:3000", true },
        // Only the first "@" is the account server; the rest of the text stays.
        { "ws://@:3000/a@b", H, "ws://acc.example:3000/a@b", "http://acc.example:3000/a@b", true },
        { "ws://a@b@c", H, "ws://aacc.exampleb@c", "http://acc.exampleb@c", true },
        { "ws://127.0.0.1:3000", H, "ws://127.0.0.1:3000", "ws://127.0.0.1:3000", true },
        { "127.0.0.1:3000", H, "127.0.0.1:3000", "127.0.0.1:3000", true },
        { "ws://room.example:3000", H, "ws://room.example:3000", "http://room.example:3000", false },
        { "wss://room.example:443/io", H, "wss://room.example:443/io", "https://room.example:443/io", false },
        { "room.example:3000", H, "ws://room.example:3000", "http://room.example:3000", false },
        // A server setting that carries a scheme or a path gives only its host and port.
        { "ws://@:3000", "https://acc.example/base/", "ws://acc.example:3000", "http://acc.example:3000", true },
        { "wss://@/room", "http://acc.example:8080", "wss://acc.example:8080/room", "https://acc.example:8080/room", true },
        { "https://room.example:8443/x", H, "wss://room.example:8443", "https://room.example:8443", false },
        { "http://room.example:3000", H, "ws://room.example:3000", "http://room.example:3000", false },
    };

    [Theory]
    [MemberData(nameof(Table))]
    public void Socket_server_string_gives_both_addresses(string s, string server, string socketUrl, string getUrl, bool local)
    {
        var address = RoomServerAddress.Derive(s, server);

        Assert.Equal(socketUrl, address.SocketUrl);
        Assert.Equal(getUrl, address.GetUrl);
        Assert.Equal(local, address.LocalRoomServer);
        Assert.DoesNotContain("://http", address.SocketUrl);
    }
}
