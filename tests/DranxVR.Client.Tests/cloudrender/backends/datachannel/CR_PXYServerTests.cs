/*
 * Drives the data-channel back end of a cloud host in a headless engine, checking what it shows,
 * sends and delivers as its channel opens, carries messages, changes task status and closes. Start
 * builds the scene that owns the back end, so BackEnd can be read only afterwards. Texts reaching
 * the fake link gather in _sent, while _delivered collects what the back end raises through its
 * static msgHandler. Received events wait in the manager's queue until a frame runs, so tests
 * either pump the scene or step the engine by hand.
 */
using System.Text;
using Cloud_Render;
using DranxVR.Engine;
using DranxVR.Testing;
using DranxVR.Testing.Cloud;
using DranxVR.Testing.Room;

namespace DranxVR.Client.Tests.CloudRender.Backends.DataChannel;

/// <summary>The data-channel back end of a cloud host built headless, its channel a WebSocket to a fake platform end on loopback.</summary>
public sealed class CR_PXYServerTests : IDisposable
{
    /// <summary>
    /// The space and the ampersand are there to prove the escaping: this id has to travel as
    /// task%207%26x and come back unchanged at the link.
    /// </summary>
    private const string Task = "task 7&x";

    private readonly HeadlessEngine _engine = new(frameDt: 0.02);
    private readonly LogCapture _log = new();
    private readonly List<string> _sent = new();
    private readonly List<string> _delivered = new();
    private readonly FakeDataChannelLink _link;
    private RoomSessionScene? _scene;

    public CR_PXYServerTests()
    {
        _link = new FakeDataChannelLink(text =>
        {
            // Sent() takes the same lock, so a text can arrive while a test is reading the list.
            lock (_sent) _sent.Add(text);
        });
    }

    public void Dispose()
    {
        // The scene goes first, while the link and the engine it was built on still exist. It is
        // null if a test ended before Start.
        _scene?.Dispose();
        _link.Dispose();
        _log.Dispose();
        _engine.Dispose();
    }

    private CR_PXYServer BackEnd => (CR_PXYServer)_scene!.Cloud!.cloudRender!;

    private void Start(string? url = null, params string[] commandLine)
    {
        // An empty array selects the default line, which carries the task id. A test that passes
        // its own arguments replaces the whole line, so "app" alone means no task id at all.
        _engine.CommandLine = commandLine.Length > 0 ? commandLine : ["app", "--flag", Task];
        _scene = new RoomSessionScene(_engine, NetworkState.Cloud_Render, cloudBackEnd: CloudRenderPlatform.PingXingYun,
            cloudRender: new CloudRenderSettings { UdpPort = 0, DataChannelUrl = url ?? _link.Url });
        CR_PXYServer.msgHandler += text => _delivered.Add(text);
    }

    private void StartConnected()
    {
        Start();
        Assert.True(_scene!.PumpUntil(() => BackEnd.connectState == CloudRenderBase.ConnectState.Connected, wallSeconds: 10));
    }

    private string[] Sent()
    {
        lock (_sent) return _sent.ToArray();
    }

    private static int Queued() => DataChannelManager.Instance.Queued;

    /// <summary>
    /// Each row provokes one refusal: a command line without a task id, an http address, a text
    /// that is no address, and a second start while the channel already runs.
    /// </summary>
    [Theory]
    [InlineData("ParamError", null, "app")]
    [InlineData("ServerUnsupported", "http://127.0.0.1:1/datachannel")]
    [InlineData("InterfaceFailed", "no address")]
    [InlineData("OperationError", null)]
    public void A_refused_start_shows_its_code_name_and_sends_are_still_handed_over(string name, string? url, params string[] commandLine)
    {
        Start(url, commandLine);
        var backEnd = BackEnd;
        if (name == "OperationError")
        {
            // The manager's channel runs already: a second back end cannot start it again.
            backEnd = new GameObject("second").AddComponent<CR_PXYServer>()!;
            backEnd.Init();
        }

        Assert.Equal(CR_PXYServer.StartFailedText + name, backEnd.statusText);
        Assert.True(_log.Has(LogType.Error, CR_PXYServer.StartFailedText + name));
        Assert.Equal(CloudRenderBase.ConnectState.None, backEnd.connectState);
        // The send is logged as an error with the id taken from the JSON, here 99, because the
        // state is still None.
        backEnd.SendMsg("{\"messageId\": 99}");
        Assert.True(_log.Has(LogType.Error, "CloudRender SendMessage Error not Connect: message 99, "));
    }

    [Fact]
    public void The_connected_event_shows_its_text_makes_the_link_connected_and_sends_the_beacon_at_once()
    {
        Start();
        Assert.Equal(Task, BackEnd.taskIdText);
        Assert.True(_link.Server.WaitForHost(TimeSpan.FromSeconds(10)));
        Assert.Equal(Task, _link.TaskId);
        Assert.Contains("taskId=task%207%26x", _link.Server.Targets[0]);

        // The frame that raises the connected event sends the forced beacon; no fixed step has to add up first.
        Assert.True(_scene!.PumpUntil(() => BackEnd.connectState == CloudRenderBase.ConnectState.Connected));
        Assert.Equal(CR_PXYServer.ConnectedText, BackEnd.statusText);
        Assert.True(Waiting.Until(() => Sent().Length >= 1));
        Assert.Equal("{\"messageId\": 7}", Sent()[0]);
    }

    [Fact]
    public void Received_texts_and_binary_messages_reach_the_session_one_event_a_frame_without_a_trailing_nul()
    {
        StartConnected();
        const string json = "{\"messageId\": 99, \"t\": \"你好\"}";

        // Four events follow: a text with a trailing nul, the same JSON as binary, an empty text
        // and a last text.
        _link.SendText(json + "\0");
        _link.SendBinary(Encoding.UTF8.GetBytes(json));
        _link.SendText("");
        _link.SendText("{\"messageId\": 98}");
        // No frame runs during this wait, so all four events are queued before the first one is
        // taken.
        Assert.True(Waiting.Until(() => Queued() == 4));

        var seen = new List<int>();
        for (var frame = 0; frame < 4; frame++)
        {
            _engine.Step();
            seen.Add(_delivered.Count);
        }
        // The third frame takes the empty text, which uses up its frame but delivers nothing, so
        // the count stays at 2 before it reaches 3.
        Assert.Equal([1, 2, 2, 3], seen);
        Assert.Equal([json, json, "{\"messageId\": 98}"], _delivered);
        Assert.Equal("{\"messageId\": 98}\n", BackEnd.recText);
    }

    [Fact]
    public void A_task_status_false_disconnects_the_link_and_sends_still_reach_the_channel()
    {
        StartConnected();

        // The status message changes only the connect state. The channel stays open, which is why
        // the text sent below still arrives and a later status of true restores Connected without
        // a new connection.
        _link.SendTaskStatus(false, Task);
        Assert.True(_scene!.PumpUntil(() => BackEnd.connectState == CloudRenderBase.ConnectState.Disconnected));
        BackEnd.SendMsg("{\"messageId\": 21}");

        Assert.True(_log.Has(LogType.Error, "CloudRender SendMessage Error not Connect: message 21, "));
        Assert.True(Waiting.Until(() => Sent().Contains("{\"messageId\": 21}")));
        Assert.Equal(DataChannelResult.ParamError, DataChannelManager.Instance.SendText(""));
        _link.SendTaskStatus(true, Task);
        Assert.True(_scene.PumpUntil(() => BackEnd.connectState == CloudRenderBase.ConnectState.Connected));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_closed_channel_shows_the_reason_name_and_closes_the_link(int reason)
    {
        // Has to be set before Start, so that the host's first handshake already meets it.
        if (reason == 1) _link.Server.BotchHandshake = true;
        // Nothing listens on the port of a link that is gone.
        var url = reason == 2 ? GoneUrl() : null;
        Start(url);
        if (reason == 0)
        {
            Assert.True(_scene!.PumpUntil(() => BackEnd.connectState == CloudRenderBase.ConnectState.Connected, wallSeconds: 10));
            // Reason 0 needs a channel that was open first; the other two fail before they ever
            // connect.
            _link.Server.Close(1000);
        }

        Assert.True(_scene!.PumpUntil(() => BackEnd.connectState == CloudRenderBase.ConnectState.Close, wallSeconds: 15));
        Assert.Equal(CR_PXYServer.ClosedText + (DataChannelCloseReason)reason, BackEnd.statusText);
    }

    private static string GoneUrl()
    {
        using var gone = new FakeDataChannelLink(_ => { });
        // The address is read before the using disposes the link, so the caller gets a port whose
        // listener has just gone.
        return gone.Url;
    }
}
