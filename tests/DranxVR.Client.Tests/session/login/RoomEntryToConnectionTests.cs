/*
 * Joins login, room lookup and socket connection in one run, using a fake account server and a
 * fake room server. The login yields the session token and user id, the lookup yields the room
 * server's address, and the test reads both back from the query of the connection that arrives.
 * The steps must come in that order, and each is awaited before the next begins.
 */
using System.Text.Json.Nodes;
using DranxVR.Scripting;
using DranxVR.Testing;
using DranxVR.Testing.Account;
using DranxVR.Testing.Http;
using DranxVR.Testing.Room;
using FrameWork;

namespace DranxVR.Client.Tests.Session.Login;

/// <summary>From the login to the room server's socket: the session values and the derived address reach the connection.</summary>
public sealed class RoomEntryToConnectionTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();
    private readonly FakeAccountServer _account = new();
    private readonly FakeRoomServer _room = FakeRoomServer.Start();
    private readonly RoomSessionScene _scene;

    /// <summary>
    /// The scene is built on the engine that the field initializers have already created. The
    /// scheme is switched to plain HTTP to reach the fake account server at its host.
    /// </summary>
    public RoomEntryToConnectionTests()
    {
        _scene = new RoomSessionScene(_engine);
        mStaticThings.serverhttp = "http://";
        _scene.State.now_ServerURL = _account.Host;
        ScriptMethodInvoker.Current = new ChannelPanelStandIn();
    }

    /// <summary>
    /// The invoker, the scheme and the token suffix are static and would leak into later tests, so
    /// they are put back. The scene goes before the servers it talks to, and the engine goes last.
    /// </summary>
    public void Dispose()
    {
        ScriptMethodInvoker.Current = null;
        mStaticThings.serverhttp = "https://";
        mStaticThings.urltokenfix = "";
        _scene.Dispose();
        _room.Dispose();
        _account.Dispose();
        _engine.Dispose();
    }

    [Fact]
    public void Picked_room_is_joined_with_the_login_s_session_values()
    {
        _account.SingleRoomReply = FakeAccountServer.SingleRoom(FakeAccountServer.FullRoomRow(_room.Url, "r1"));
        var login = _scene.Registry.userLoginController;
        login.now_phone = "13800138000";
        login.now_pass = "secret";
        login.Login(false);
        Assert.True(_engine.RunUntilAnswered(() => login.islogedin));

        login.MenuConnectWSRoom([], new JsonObject { ["vr_rooms_id"] = "r1", ["vr_rooms_voicechatroomid"] = "vc-r1" });
        Assert.True(_engine.RunUntilAnswered(() => _scene.State.nowRoomID == "r1"));
        // Both ends are awaited: the server has to hold the connection and the client has to
        // regard itself as online.
        Assert.True(_scene.PumpUntil(() => _room.Connections.Count == 1 && _scene.Flags.isonline), "no connection to the room server");

        var connection = _room.Current!;
        Assert.Equal("/socket.io/", connection.Path);
        Assert.Equal(VRUtils.GetMD5("13800138000"), connection.Query.First(p => p.Key == "apikey").Value);
        Assert.Equal(FakeAccountServer.Token, connection.Query.First(p => p.Key == "apitoken").Value);
        Assert.Equal(FakeAccountServer.UserId, connection.Query.First(p => p.Key == "userid").Value);
        // The socket joins the room's first channel, r1-ch1, and not the room id r1.
        Assert.Equal("r1-ch1", connection.Query.First(p => p.Key == "room").Value);
    }

    /// <summary>What the channel panel script does in the simplest case: ask the room connection to connect.</summary>
    private sealed class ChannelPanelStandIn : IScriptMethodInvoker
    {
        /// <summary>
        /// Asserts that the controller calls the expected script method, then posts the connect
        /// message that starts the socket connection.
        /// </summary>
        public object? Invoke(string typeName, string methodName, params object?[] args)
        {
            Assert.Equal(("Main_UI.ChannelPanel", "ConnectWSRoom"), (typeName, methodName));
            OneParamMsg.AutoAllocate((int)MsgEnum_SocketIO.ConnectSocketIO, true);
            return null;
        }
    }
}
