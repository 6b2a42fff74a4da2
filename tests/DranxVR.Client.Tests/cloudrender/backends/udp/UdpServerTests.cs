/*
 * Tests the UDP back end with fake clients on loopback: binding, replies, queueing, restart after
 * an error, the scene named on the command line and the masking of secrets. A receive thread puts
 * datagrams into MsgQueue, and the engine's fixed steps take them out and raise MsgReceiveAc,
 * which fills _delivered. Wait therefore watches the receive thread without running a frame, while
 * PumpUntil also runs frames so that texts get delivered. Start has to come before Client, which
 * needs the bound port.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text.Json.Nodes;
using Cloud_Render;
using DranxVR.Engine;
using DranxVR.Testing;
using DranxVR.Testing.Cloud;
using DranxVR.Testing.Room;

namespace DranxVR.Client.Tests.CloudRender.Backends.Udp;

/// <summary>The UDP back end of a cloud host built headless, against fake remote clients on loopback.</summary>
public sealed class UdpServerTests : IDisposable
{
    /// <summary>
    /// A frame lasts as long as one fixed step, so each Step() delivers at most one queued text.
    /// </summary>
    private readonly HeadlessEngine _engine = new(frameDt: 0.02);
    private readonly List<FakeCloudClient> _clients = new();
    private readonly List<string> _delivered = new();
    private readonly LogCapture _log = new();
    private RoomSessionScene _scene = null!;

    private UdpServer Udp => (UdpServer)_scene.Cloud!.cloudRender!;

    private void Start(CloudRenderSettings? settings = null, params string[] commandLine)
    {
        // Set before the scene is built, because the linked scene is expected to be known without
        // a single frame having run.
        if (commandLine.Length > 0) _engine.CommandLine = commandLine;
        _scene = new RoomSessionScene(_engine, NetworkState.Cloud_Render, cloudRender: settings);
        if (_scene.Cloud?.cloudRender is UdpServer udp) udp.MsgReceiveAc += text => _delivered.Add(text);
    }

    private FakeCloudClient Client()
    {
        // Aims at the port the back end really bound, which the system may have chosen.
        var client = new FakeCloudClient(Udp.LocalPort);
        _clients.Add(client);
        return client;
    }

    public void Dispose()
    {
        // The scene is null if Start never ran or threw. It goes before the clients, so the back
        // end stops while its peers still exist.
        _scene?.Dispose();
        foreach (var client in _clients) client.Dispose();
        _log.Dispose();
        _engine.Dispose();
    }

    // Waits on the wall clock, without a frame, for the receive thread.
    private static bool Wait(Func<bool> condition, double seconds = 10)
    {
        var wall = Stopwatch.StartNew();
        while (!condition())
        {
            // The time is checked only after the condition has failed, so a condition that already
            // holds succeeds whatever the limit.
            if (wall.Elapsed.TotalSeconds > seconds) return false;
            Thread.Sleep(2);
        }
        return true;
    }

    private int Queued()
    {
        // The receive thread adds to this queue, so even reading the count takes the queue's own
        // lock.
        lock (Udp.MsgQueue) return Udp.MsgQueue.Count;
    }

    [Fact]
    public void It_binds_the_loopback_address_of_the_settings_and_a_text_sent_before_any_datagram_fails_with_a_toast()
    {
        Start();
        Assert.Equal(IPAddress.Loopback, ((IPEndPoint)Udp.socket!.LocalEndPoint!).Address);
        Assert.NotEqual(0, Udp.LocalPort);
        Assert.Equal(CloudRenderBase.ConnectState.None, Udp.connectState);

        // No datagram has arrived, so there is no client address to reply to. The send first logs
        // that it is not connected, then is tried anyway and fails.
        _scene.Cloud!.SendMsg(CR_MsgEnum.LoginSucc);

        Assert.True(_log.Has(LogType.Error, "CloudRender SendMessage Error not Connect: message 21, "));
        Assert.StartsWith("SocketSend: ", Udp.errorStr);
        Assert.Equal((Udp.errorStr, InfoColor.red), _scene.Toast);
        // The text is kept as the last one sent even though the send failed.
        Assert.Equal("{\"messageId\": 21}", Udp.SendStr);
    }

    [Fact]
    public void Replies_go_to_the_sender_of_the_latest_datagram()
    {
        Start();
        var first = Client();
        var second = Client();

        first.Send("{\"messageId\":99,\"from\":1}");
        Assert.True(_scene.PumpUntil(() => _delivered.Count == 1));
        Assert.Equal(CloudRenderBase.ConnectState.Connected, Udp.connectState);
        Udp.SendMsg("{\"messageId\": 21}");
        // The reply has to arrive before the second client speaks, because its datagram changes
        // the address that replies go to.
        Assert.True(Wait(() => first.Received.Count == 1));

        second.Send("{\"messageId\":99,\"from\":2}");
        Assert.True(_scene.PumpUntil(() => _delivered.Count == 2));
        Udp.SendMsg("{\"messageId\": 20}");
        Udp.SendMsg("{\"messageId\": 7}");

        Assert.True(Wait(() => second.Received.Count == 2));
        Assert.Equal(["{\"messageId\": 20}", "{\"messageId\": 7}"], second.Received);
        // The first client still has only message 21: both later replies, 20 and 7, went to the
        // second.
        Assert.Equal(["{\"messageId\": 21}"], first.Received);
        Assert.Equal(second.LocalPort, Udp.clientEnd.Port);
    }

    [Fact]
    public void Texts_that_arrive_together_reach_the_session_one_per_fixed_step_in_order()
    {
        Start();
        var client = Client();

        foreach (var n in new[] { 1, 2, 3 }) client.Send("{\"messageId\":99,\"n\":" + n + "}");
        // All three have to be queued before the first step; otherwise the count after each step
        // would depend on the timing of the receive thread.
        Assert.True(Wait(() => Queued() == 3));

        var perStep = new List<int>();
        for (var step = 0; step < 4; step++)
        {
            _engine.Step();
            perStep.Add(_delivered.Count);
        }

        // The fourth step finds the queue empty and leaves the count at 3.
        Assert.Equal([1, 2, 3, 3], perStep);
        Assert.Equal(["{\"messageId\":99,\"n\":1}", "{\"messageId\":99,\"n\":2}", "{\"messageId\":99,\"n\":3}"], _delivered);
        Assert.Equal(_delivered[2], Udp.logStr);
    }

    [Fact]
    public void An_empty_datagram_changes_nothing_and_a_large_login_arrives_whole()
    {
        Start();
        var silent = Client();
        var client = Client();
        var login = FakeCloudClient.Login();
        // More than 20,000 characters exceed a usual network packet but stay below the 65,507
        // bytes an IPv4 UDP datagram can carry, so a receive buffer that is too small would show
        // up as a cut text.
        login["agent"] = new string('a', 20_000) + "中文";
        var text = login.ToJsonString();

        // Sent first and from its own client, so that an empty datagram taken for a message would
        // show as a delivery or as a reply to the wrong address.
        silent.Send([]);
        client.Send(text);

        Assert.True(_scene.PumpUntil(() => _delivered.Count == 1));
        Assert.Equal(text, Assert.Single(_delivered));
        Assert.Equal(client.LocalPort, Udp.clientEnd.Port);
        // The delivered login is answered with message 21, and the answer goes to the client that
        // logged in.
        Assert.True(_scene.PumpUntil(() => client.ReceivedWithId(21).Count == 1));
        Assert.Empty(silent.Received);
    }

    [Fact]
    public void After_a_receive_error_the_receiver_starts_again_a_second_later_on_the_same_port()
    {
        Start();
        var client = Client();
        var port = Udp.LocalPort;
        // Kept in a local because the back end clears its own field on the next frame, while the
        // test still has to join the thread.
        var thread = Udp.connectThread!;

        // Anything that breaks the blocked receive call: here the socket goes from under it.
        Udp.socket!.Close();
        Assert.True(thread.Join(TimeSpan.FromSeconds(10)));
        Assert.StartsWith("SocketReceive: ", Udp.errorStr);
        // The thread only ends and leaves its error text; clearing the fields and timing the
        // restart happen in the frame that follows.
        _engine.Step();
        Assert.Null(Udp.connectThread);
        Assert.Null(Udp.socket);
        // Together with the step above, about 0.92 s have passed, still short of the second. The
        // 0.2 s below bring it to about 1.12 s, past the restart.
        _engine.Advance(0.9);
        Assert.Null(Udp.socket);

        _engine.Advance(0.2);
        Assert.NotNull(Udp.connectThread);
        Assert.Equal(port, Udp.LocalPort);
        // The client still sends to the old port, so its text arrives only if the restart bound
        // the same one.
        client.Send("{\"messageId\":99,\"after\":true}");

        Assert.True(_scene.PumpUntil(() => _delivered.Count == 1));
        Assert.Contains("after", _delivered[0]);
    }

    [Fact]
    public void A_port_already_taken_gives_an_error_and_a_toast_and_nothing_is_received()
    {
        // Held open for the whole test, so the port is surely taken when the back end tries to
        // bind it.
        using var taken = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        taken.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        var port = ((IPEndPoint)taken.LocalEndPoint!).Port;

        Start(new CloudRenderSettings { UdpBindAddress = "127.0.0.1", UdpPort = port });

        Assert.StartsWith("InitSocket: ", Udp.errorStr);
        Assert.Equal((Udp.errorStr, InfoColor.red), _scene.Toast);
        Assert.Null(Udp.socket);
        Assert.Null(Udp.connectThread);
    }

    /// <summary>
    /// The id ends at the next colon, so "abc:def" gives "abc". When the argument is repeated the
    /// last one wins, and only that one is left out of the toast, which joins the remaining
    /// arguments with a space before each: two ids of 1 and 2 link scene 2 and show " app
    /// --vr_scenes_id:1".
    /// </summary>
    public static TheoryData<string[], string?, string?> CommandLines => new()
    {
        // command line, linked scene id (null: unchanged), toast (null: none)
        { ["app", "--vr_scenes_id:abc:def"], "abc", " app" },
        { ["app", "-x", "--vr_scenes_id:7"], "7", " app -x" },
        { ["app", "--vr_scenes_id:1", "--vr_scenes_id:2"], "2", " app --vr_scenes_id:1" },
        { ["app", "-x"], null, null },
    };

    [Theory]
    [MemberData(nameof(CommandLines))]
    public void A_scene_named_on_the_command_line_is_the_rooms_linked_scene_before_any_login(string[] commandLine, string? id, string? toast)
    {
        Start(null, commandLine);

        var linked = _scene.State.nowRoomLinkScene;
        // Without a scene argument there must be no toast at all, so a null on both sides is a
        // match.
        Assert.Equal(toast, _scene.Toast?.Text);
        Assert.Equal(id != null, _scene.Cloud!.IsCacheScene());
        if (id == null)
        {
            Assert.True(string.IsNullOrEmpty(linked.id));
            return;
        }
        // The command line supplies nothing but the id, so it fills both id and scene, the name
        // stays empty, and only the remote flag is set.
        Assert.Equal((id, id, true, false, false, ""), (linked.id, linked.scene, linked.isremote, linked.isupdate, linked.iskod, linked.name));
        Assert.False(GameDataManager.LoadAssetsData.LoadFromeSDK);
        Assert.Contains("&prefix=", mStaticThings.urltokenfix);
        Assert.Equal(InfoColor.red, _scene.Toast!.Value.Color);
    }

    [Fact]
    public void The_overlay_shows_a_login_with_its_secrets_hidden()
    {
        Start();
        var login = FakeCloudClient.Login(apitoken: "api-secret");
        login["debug"] = true;
        Client().Send(login.ToJsonString());
        // The debug flag set in the login shows that the session has processed it, so logStr holds
        // the login by now.
        Assert.True(_scene.PumpUntil(() => _scene.Cloud!.IsDebug()));

        var shown = CloudRenderMsgReader.Masked(Udp.logStr);

        // The raw text keeps the secret, which proves that the masking removed it and that it was
        // not missing from the start.
        Assert.Contains("api-secret", Udp.logStr);
        Assert.DoesNotContain("api-secret", shown);
        Assert.DoesNotContain(_log.Entries, e => e.Message.Contains("api-secret") || e.Message.Contains("group-pass"));
    }
}
