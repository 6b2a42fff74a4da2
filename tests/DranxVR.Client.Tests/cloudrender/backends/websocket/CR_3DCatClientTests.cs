/*
 * Drives the WebSocket back end of a cloud host against a fake agent on loopback and checks
 * connecting, framing, queueing, reconnecting, disconnecting and teardown. A test calls
 * StartWithAgent, or StartHost with a port of its own choosing; both set the command line and
 * build the scene, and the back end makes its first connect during that build. After that the link
 * receives on its own, while the session handles messages only as the engine steps, which Until
 * does in a loop with a time limit. Errors and closes come through static events of
 * WebSocketClient, so the constructor subscribes and Dispose has to unsubscribe.
 */
using System.Net;
using System.Net.Sockets;
using System.Reflection;
using System.Text;
using Cloud_Render;
using DranxVR.Engine;
using DranxVR.Testing;
using DranxVR.Testing.Cloud;
using DranxVR.Testing.Room;

namespace DranxVR.Client.Tests.CloudRender.Backends.WebSocket;

/// <summary>
/// The WebSocket back end of a cloud host built headless, against the fake client's agent link on loopback: the
/// agent listens, the host connects to the port its last command-line argument names.
/// </summary>
public sealed class CR_3DCatClientTests : IDisposable
{
    /// <summary>
    /// The counted steps below depend on this frame length: a longer frame could run several fixed
    /// steps and so handle several messages.
    /// </summary>
    private readonly HeadlessEngine _engine = new(frameDt: 0.02);
    private readonly LogCapture _log = new();
    private readonly List<string> _errors = new();
    private readonly List<string> _closes = new();
    private FakeCloudClient? _agent;
    private RoomSessionScene? _scene;

    public CR_3DCatClientTests()
    {
        // Subscribed before a host exists, so an error raised during the very first connect is
        // already in the list, as its first entry.
        WebSocketClient.ErrorHandler += OnError;
        WebSocketClient.CloseHandler += OnClose;
    }

    public void Dispose()
    {
        // The events are static: an instance left subscribed would go on collecting from the links
        // of later tests.
        WebSocketClient.ErrorHandler -= OnError;
        WebSocketClient.CloseHandler -= OnClose;
        // The host goes first, while its agent and engine still exist. Scene and agent are null
        // when a test built neither, as in the settings and masking tests.
        _scene?.Dispose();
        _agent?.Dispose();
        _engine.CommandLine = null!;
        _log.Dispose();
        _engine.Dispose();
    }

    private void OnError(string text)
    {
        // The lock lets the link raise an error on another thread while a test reads the list;
        // Errors takes the same lock.
        lock (_errors) _errors.Add(text);
    }

    private void OnClose(string text)
    {
        lock (_closes) _closes.Add(text);
    }

    private IReadOnlyList<string> Errors
    {
        // Hands out a copy made under the lock, so a test can index or search it while more errors
        // arrive.
        get { lock (_errors) return _errors.ToList(); }
    }

    /// <summary>
    /// Usable only once StartHost has built the scene.
    /// </summary>
    private CloudRenderManager Session => _scene!.Cloud!;

    /// <summary>
    /// The cast holds because each host in this class is built for threeDCat.
    /// </summary>
    private CR_3DCatClient BackEnd => (CR_3DCatClient)Session.cloudRender!;

    private FakeCloudClient Agent => _agent!;

    // The host starts with the port as its last argument; its back end connects while the session wakes.
    private void StartHost(string lastArgument, bool botch = false)
    {
        // Has to be set before the scene is built, since the handshake takes place during the
        // build.
        if (_agent != null) _agent.BotchHandshake = botch;
        _engine.CommandLine = ["DranxVR", "--settings", "host.json", lastArgument];
        // The first connect, bounded at 3 s, is over when the constructor returns, so tests read
        // connectState straight away without pumping.
        _scene = new RoomSessionScene(_engine, NetworkState.Cloud_Render, cloudBackEnd: CloudRenderPlatform.threeDCat,
            cloudRender: new CloudRenderSettings { WebSocketConnectSeconds = 3 });
    }

    private void StartWithAgent(bool botch = false)
    {
        // The agent comes first because its port is known only once it listens, and the host needs
        // that port on its command line.
        _agent = FakeCloudClient.Agent();
        StartHost(_agent.AgentPort.ToString(System.Globalization.CultureInfo.InvariantCulture), botch);
    }

    /// <summary>
    /// Steps the engine until the condition holds and gives up after 15 s of wall time, so a lost
    /// message fails the caller's assert instead of hanging the run.
    /// </summary>
    private bool Until(Func<bool> condition) => _scene!.PumpUntil(condition, wallSeconds: 15);

    private static int FreePort()
    {
        // Port 0 makes the system pick a free port. Once the probe has stopped nobody listens
        // there, so a connect to it is refused.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    /// <summary>
    /// In the second row a port such as 5000 becomes "5000x": it is kept as ServerPort but gives no
    /// url, so no attempt is made and the state is None, not Disconnected.
    /// </summary>
    [Theory]
    [InlineData("", true)]
    [InlineData("x", false)]
    public void The_last_argument_names_the_agents_port_and_only_a_whole_number_connects(string suffix, bool connects)
    {
        _agent = FakeCloudClient.Agent();
        var port = _agent.AgentPort.ToString(System.Globalization.CultureInfo.InvariantCulture);

        StartHost(port + suffix);

        Assert.Equal(port + suffix, BackEnd.ServerPort);
        Assert.Equal(connects ? "ws://127.0.0.1:" + port + "/" : "", BackEnd.ServerUrl);
        Assert.Equal(connects ? CloudRenderBase.ConnectState.Connected : CloudRenderBase.ConnectState.None, BackEnd.connectState);
        // Gives an unwanted connect a few frames to show itself before the handshakes are counted.
        _engine.Step(5);
        Assert.Equal(connects ? 1 : 0, Agent.Handshakes);
        if (connects) return;
        // Nothing to send to: the send fails and says so.
        Session.SendMsg("{\"messageId\": 7}");
        Assert.StartsWith(WebSocketClient.SendFailedPrefix, BackEnd.showText, StringComparison.Ordinal);
    }

    /// <summary>
    /// The first connect tolerates a wrong handshake answer. A reconnect does not, as the
    /// failed-read test below shows.
    /// </summary>
    [Fact]
    public void A_botched_handshake_answer_still_opens_before_the_session_starts_and_the_beacon_goes_out_as_binary()
    {
        StartWithAgent(botch: true);

        // Connected while the session woke, on the main thread, with the first beacon already sent.
        Assert.Equal(CloudRenderBase.ConnectState.Connected, BackEnd.connectState);
        Assert.True(Until(() => Agent.ReceivedWithId(7).Count >= 1));
        Assert.Equal("{\"messageId\": 7}", Agent.Received[0]);
        // At least one message has arrived by now, so a count of zero text frames means it
        // travelled in a binary one.
        Assert.Equal(0, Agent.MessageKinds.Text);

        // The beacon repeats every 0.5 s of fixed steps until the client answers.
        Agent.Clear();
        // One second is 50 frames, room for two beacons; the wait that follows covers their way to
        // the agent.
        _engine.Advance(1.0);
        Assert.True(Until(() => Agent.ReceivedWithId(7).Count >= 2));
        // Handling message 8 clears bSendAppStart, which is what ends the beacon.
        Agent.SendId(8);
        Assert.True(Until(() => !BackEnd.bSendAppStart));
    }

    [Fact]
    public void Text_and_binary_messages_reach_the_session_as_text_and_a_ping_is_answered_and_reaches_nobody()
    {
        StartWithAgent();
        _scene!.Watch(CloudRenderManager.WebviewMessageReceivedKey);
        // The contents are not ASCII, so a wrong decoding on either path would change them.
        const string asText = "{\"messageId\":34,\"action\":\"t\",\"content\":\"文本\"}";
        const string asBinary = "{\"messageId\":34,\"action\":\"b\",\"content\":\"字节\"}";

        Agent.Send(asText);
        Agent.SendBinary(asBinary);
        Agent.SendPing(Encoding.UTF8.GetBytes("are you there"));

        Assert.True(Until(() => _scene.PostsOf(CloudRenderManager.WebviewMessageReceivedKey).Count() == 2 && Agent.Pongs == 1));
        Assert.Equal([asText, asBinary], _scene.PostsOf(CloudRenderManager.WebviewMessageReceivedKey).Select(p => (string)p.Data!));
        // Had the ping's payload been queued as a message, these steps would bring it out as a
        // third post.
        _engine.Step(5);
        Assert.Equal(2, _scene.PostsOf(CloudRenderManager.WebviewMessageReceivedKey).Count());
        Assert.DoesNotContain("are you there", BackEnd.showText, StringComparison.Ordinal);
        // showText holds just the latest received text with a line break after it. The ping was
        // sent last, yet the binary message is still the one shown.
        Assert.Equal(WebSocketClient.ReceivedPrefix + asBinary + "\n", BackEnd.showText);
    }

    [Fact]
    public void Two_messages_in_one_write_are_handled_in_two_fixed_steps()
    {
        StartWithAgent();
        _scene!.Watch(CloudRenderManager.WebviewMessageReceivedKey);
        var first = Encoding.UTF8.GetBytes("{\"messageId\":34,\"action\":\"a\",\"content\":\"1\"}");
        var second = Encoding.UTF8.GetBytes("{\"messageId\":34,\"action\":\"a\",\"content\":\"2\"}");

        // A text frame (0x1) and a binary frame (0x2) leave in one write, so the reader may get
        // both at once and has to part them by their lengths.
        Agent.SendRaw([.. FakeCloudClient.Frame(0x1, first), .. FakeCloudClient.Frame(0x2, second)]);
        // SpinWait does not step the engine, so both messages are queued before the first is
        // handled. Until would pump frames here and spoil the count per step.
        Assert.True(SpinWait.SpinUntil(() => { lock (Session.CR_MsgQueue) return Session.CR_MsgQueue.Count == 2; }, TimeSpan.FromSeconds(15)));

        // One frame of 0.02 s runs one fixed step.
        _engine.Step();
        Assert.Single(_scene.PostsOf(CloudRenderManager.WebviewMessageReceivedKey));
        _engine.Step();
        Assert.Equal(2, _scene.PostsOf(CloudRenderManager.WebviewMessageReceivedKey).Count());
    }

    [Fact]
    public void An_agent_that_is_not_listening_fails_the_connect_and_the_link_connects_once_it_listens()
    {
        var port = FreePort();

        StartHost(port.ToString(System.Globalization.CultureInfo.InvariantCulture));

        // The refused attempt ended inside StartHost, so its state, error and close texts are
        // there without a single frame.
        Assert.Equal(CloudRenderBase.ConnectState.Disconnected, BackEnd.connectState);
        Assert.Equal(WebSocketClient.ConnectErrorPrefix + WebSocketConnection.ConnectExceptionText, Errors[0]);
        Assert.Equal(WebSocketClient.ConnectErrorPrefix + WebSocketConnection.ConnectExceptionText + "\n", BackEnd.showTextError);
        Assert.StartsWith(WebSocketClient.ClosedPrefix, BackEnd.showTextClose, StringComparison.Ordinal);

        // The agent opens on the very port the host was given, and the test makes no new Connect:
        // the link's own retry has to find it.
        _agent = FakeCloudClient.Agent(port);
        Assert.True(Until(() => BackEnd.connectState == CloudRenderBase.ConnectState.Connected));
        Assert.True(Until(() => Agent.ReceivedWithId(7).Count >= 1));
    }

    [Fact]
    public void An_agent_that_never_answers_holds_the_start_only_as_long_as_the_setting_says()
    {
        // Listening, so the TCP connect succeeds, but nobody ever answers the handshake.
        var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        try
        {
            // StartHost fixes the bound at 3 s, so this host is built by hand to take the bound
            // read from JSON. The port is the last argument here too.
            _engine.CommandLine = ["DranxVR", ((IPEndPoint)silent.LocalEndpoint).Port.ToString(System.Globalization.CultureInfo.InvariantCulture)];
            var settings = FoundationSettingsOf("""{ "cloudRender": { "webSocketConnectSeconds": 0.25 } }""");
            _scene = new RoomSessionScene(_engine, NetworkState.Cloud_Render, cloudBackEnd: CloudRenderPlatform.threeDCat, cloudRender: settings);

            Assert.Equal(TimeSpan.FromSeconds(0.25), WebSocketClient.Instance.socket!.socket!.ConnectTimeout);
            Assert.Equal(CloudRenderBase.ConnectState.Disconnected, BackEnd.connectState);
            // A handshake that runs out of time is reported with the same text as a refused
            // connect.
            Assert.Equal(WebSocketClient.ConnectErrorPrefix + WebSocketConnection.ConnectExceptionText, Errors[0]);
        }
        finally
        {
            // Dispose does not know this listener, so it is stopped here even when an assert
            // throws.
            silent.Stop();
        }
    }

    /// <summary>
    /// Goes through the settings parser, so the defaults and range checks for JSON apply.
    /// </summary>
    private static CloudRenderSettings FoundationSettingsOf(string json) => DranxVR.Foundation.FoundationSettings.FromJson(json).CloudRender;

    /// <summary>
    /// An empty object gives the default. A bound of 0 is refused while the settings are read,
    /// before any host is built.
    /// </summary>
    [Fact]
    public void The_connect_bound_defaults_to_three_seconds_and_refuses_a_bound_of_nothing()
    {
        Assert.Equal(3f, FoundationSettingsOf("{}").WebSocketConnectSeconds);
        Assert.Throws<InvalidDataException>(() => FoundationSettingsOf("""{ "cloudRender": { "webSocketConnectSeconds": 0 } }"""));
    }

    /// <summary>
    /// The first handshake is botched in both rows; the flag decides only how the reconnect is
    /// answered.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_failed_frame_read_closes_the_link_and_the_reconnect_checks_the_agents_answer(bool botchReconnect)
    {
        StartWithAgent(botch: true);
        _engine.Step(2);
        Assert.True(Until(() => Agent.HostConnected));
        Agent.BotchHandshake = botchReconnect;

        // A frame announcing a terabyte: the read fails before anything is allocated.
        Agent.SendRaw([0x82, 127, 0, 0, 1, 0, 0, 0, 0, 0]);

        Assert.True(Until(() => Errors.Contains(WebSocketClient.ConnectErrorPrefix + WebSocketConnection.LenientPrefix + WebSocketConnection.ReceiveExceptionText)));
        // The first handshake belongs to StartWithAgent, the second to the reconnect the client
        // makes by itself.
        Assert.True(Until(() => Agent.Handshakes >= 2));
        if (!botchReconnect)
        {
            Assert.True(Until(() => BackEnd.connectState == CloudRenderBase.ConnectState.Connected));
            return;
        }
        Assert.True(Until(() => Errors.Contains(WebSocketClient.ConnectErrorPrefix + WebSocketConnection.ConnectErrorText)));
        Assert.NotEqual(CloudRenderBase.ConnectState.Connected, BackEnd.connectState);
    }

    [Fact]
    public void After_a_disconnect_nothing_reaches_the_session_and_the_link_stays_down()
    {
        StartWithAgent();
        _engine.Step(2);
        _scene!.Watch(CloudRenderManager.WebviewMessageReceivedKey);

        BackEnd.DisConnect();

        // The client's goodbye, then the link's close.
        Assert.True(Until(() => Agent.Received.Contains("41") && !Agent.HostConnected));
        var handshakes = Agent.Handshakes;
        // The condition is never true, so this pumps for the full half second and gives a retry
        // time to show as another handshake.
        _scene.PumpUntil(() => false, wallSeconds: 0.5);
        Assert.Equal(handshakes, Agent.Handshakes);
        // With no host connected, the fake agent's own send throws.
        Assert.Throws<InvalidOperationException>(() => Agent.Send("{\"messageId\":34,\"action\":\"a\",\"content\":\"late\"}"));
        Assert.Empty(_scene.PostsOf(CloudRenderManager.WebviewMessageReceivedKey));
    }

    [Fact]
    public void A_second_connect_closes_the_first_link_and_each_message_arrives_once()
    {
        StartWithAgent();
        _engine.Step(2);
        _scene!.Watch(CloudRenderManager.WebviewMessageReceivedKey);
        // Kept for the check below, since Connect puts a new link object in its place.
        var first = WebSocketClient.Instance.socketObj;

        WebSocketClient.Instance.Connect(BackEnd.ServerUrl);

        // The fake agent serves one link at a time: the second is answered only once the first has ended.
        Assert.True(Until(() => Agent.Handshakes == 2 && Agent.HostConnected));
        _engine.Step();
        Assert.False(first.IsAlive());
        // With two clients alive, each could pass the message on and it would arrive twice.
        Assert.Single(GameObject.FindObjectsOfType<SocketIoClient>());
        Agent.Send("{\"messageId\":34,\"action\":\"a\",\"content\":\"once\"}");
        Assert.True(Until(() => _scene.PostsOf(CloudRenderManager.WebviewMessageReceivedKey).Any()));
        // A duplicate would wait in the queue behind the first and be handled a step later, so a
        // few more steps expose it.
        _engine.Step(5);
        Assert.Single(_scene.PostsOf(CloudRenderManager.WebviewMessageReceivedKey));
    }

    [Fact]
    public void A_destroyed_back_end_leaves_none_of_its_handlers_on_the_link()
    {
        StartWithAgent();
        var backEnd = BackEnd;

        DranxVR.Engine.Object.DestroyImmediate(backEnd);

        foreach (var name in new[] { "OpenHandler", "LogHandler", "ErrorHandler", "CloseHandler", "msgHandler" })
        {
            // An event does not show its handlers to outsiders, so the private static field behind
            // it is read by name; renaming an event breaks this lookup. A null field means that
            // nobody is subscribed.
            var handlers = (Delegate?)typeof(WebSocketClient).GetField(name, BindingFlags.NonPublic | BindingFlags.Static)!.GetValue(null);
            Assert.DoesNotContain(handlers?.GetInvocationList() ?? [], d => ReferenceEquals(d.Target, backEnd) || ReferenceEquals(d.Target, Session));
        }
        Assert.True(Until(() => !Agent.HostConnected));
    }

    /// <summary>
    /// Needs no host: MaskedLog is static and takes the logged line, so it must find the JSON
    /// between a prefix and a line break.
    /// </summary>
    [Fact]
    public void The_overlay_shows_a_received_login_with_its_secrets_masked()
    {
        var login = FakeCloudClient.Login(apitoken: "api-secret").ToJsonString();

        var shown = CR_3DCatClient.MaskedLog(WebSocketClient.ReceivedPrefix + login + "\n");

        Assert.StartsWith(WebSocketClient.ReceivedPrefix, shown, StringComparison.Ordinal);
        Assert.DoesNotContain("api-secret", shown, StringComparison.Ordinal);
        Assert.DoesNotContain("room-pass", shown, StringComparison.Ordinal);
        Assert.Contains("\"apitoken\":\"***\"", shown, StringComparison.Ordinal);
    }
}
