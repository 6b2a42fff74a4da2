/*
 * Drives the CR_ALi back end against a fake desktop agent and checks both directions of its Base64
 * framing, its link state and a failed start. The constructor creates the agent before Start
 * builds the scene, because the scene needs the agent's address. Text sent by the host lands in
 * _sent on the agent's thread, while text received by the host waits in the data channel until an
 * engine step delivers it to _delivered.
 */
using System.Text;
using Cloud_Render;
using DranxVR.Engine;
using DranxVR.Testing;
using DranxVR.Testing.Cloud;
using DranxVR.Testing.Room;

namespace DranxVR.Client.Tests.CloudRender.Backends.Agent;

/// <summary>The cloud-desktop agent back end of a cloud host built headless, its agent a fake one on loopback.</summary>
public sealed class CR_ALiTests : IDisposable
{
    private readonly HeadlessEngine _engine = new(frameDt: 0.02);
    private readonly LogCapture _log = new();
    /// <summary>
    /// Written on the agent's thread and read by the test, so every access takes the lock.
    /// </summary>
    private readonly List<string> _sent = new();
    private readonly List<string> _delivered = new();
    private readonly FakeDesktopAgentLink _agent;
    private RoomSessionScene? _scene;

    public CR_ALiTests()
    {
        _agent = new FakeDesktopAgentLink(text =>
        {
            lock (_sent) _sent.Add(text);
        });
    }

    public void Dispose()
    {
        _scene?.Dispose();
        _agent.Dispose();
        _log.Dispose();
        _engine.Dispose();
    }

    /// <summary>
    /// Valid only after Start, which creates the scene and with it the back end.
    /// </summary>
    private CR_ALi BackEnd => (CR_ALi)_scene!.Cloud!.cloudRender!;

    private void Start(string? url = null)
    {
        _scene = new RoomSessionScene(_engine, NetworkState.Cloud_Render, cloudBackEnd: CloudRenderPlatform.ALi,
            cloudRender: new CloudRenderSettings { UdpPort = 0, AgentUrl = url ?? _agent.Url });
        // The handler is a static event, so it is attached through the type, not through this
        // scene's back end.
        CR_ALi.msgHandler += text => _delivered.Add(text);
    }

    /// <summary>
    /// Returns a copy, so assertions work on a fixed list while the agent may still be adding.
    /// </summary>
    private string[] Sent()
    {
        lock (_sent) return _sent.ToArray();
    }

    private static string Base64(string text) => Convert.ToBase64String(Encoding.UTF8.GetBytes(text));

    [Fact]
    public void A_connected_client_makes_the_link_connected_and_gets_the_beacon_at_once_base64_framed()
    {
        Start();
        // An empty status right after Start means that the start did not fail; a failed one leaves
        // its text here.
        Assert.Equal("", BackEnd.statusText);
        Assert.True(_agent.Server.WaitForHost(TimeSpan.FromSeconds(10)));

        _agent.SendClientConnected(true);

        Assert.True(_scene!.PumpUntil(() => BackEnd.connectState == CloudRenderBase.ConnectState.Connected));
        // The fake agent records the raw frame before it hands over the decoded text, on its own thread.
        Assert.True(Waiting.Until(() => _agent.Raw.Count >= 1 && Sent().Length >= 1));
        // The same beacon seen twice: Raw holds the frame as it travelled, Sent the text after
        // decoding.
        Assert.Equal(Base64("{\"messageId\": 7}"), _agent.Raw[0]);
        Assert.Equal("{\"messageId\": 7}", Sent()[0]);

        _agent.SendClientConnected(false);
        Assert.True(_scene.PumpUntil(() => BackEnd.connectState == CloudRenderBase.ConnectState.Disconnected));
    }

    [Fact]
    public void A_base64_text_ending_in_nul_reaches_the_session_decoded_and_invalid_base64_is_dropped_before_the_next_item_runs()
    {
        Start();
        // The non-ASCII characters show that the bytes are decoded as UTF-8.
        const string json = "{\"messageId\": 99, \"t\": \"你好\"}";
        Assert.True(_agent.Server.WaitForHost(TimeSpan.FromSeconds(10)));

        _agent.SendFramed(Base64(json) + "\0");
        _agent.SendFramed("not base64!");
        // The JSON is 17 bytes, so its Base64 is 24 characters including one padding sign. Cutting
        // the last leaves 23, which is not a multiple of four and cannot be decoded.
        _agent.SendFramed(Base64("{\"messageId\": 98}")[..^1]);
        _agent.SendText("{\"messageId\": 97}");
        // All four items must be queued before the first step, otherwise the count per frame below
        // would depend on arrival time.
        Assert.True(Waiting.Until(() => BackEnd.DataChannel!.Queued == 4));

        var seen = new List<int>();
        for (var frame = 0; frame < 4; frame++)
        {
            _engine.Step();
            seen.Add(_delivered.Count);
        }
        // One item is taken per frame. The two invalid ones use up frames 2 and 3 without
        // delivering anything, and the last text comes through in frame 4.
        Assert.Equal([1, 1, 1, 2], seen);
        Assert.Equal([json, "{\"messageId\": 97}"], _delivered);
        Assert.Equal(2, _log.Messages(LogType.Error).Count(m => m.Contains("is not Base64 and is dropped")));
        // recText holds only the latest text with a line break; the first one is no longer there.
        Assert.Equal("{\"messageId\": 97}\n", BackEnd.recText);
    }

    [Fact]
    public void An_empty_text_hands_nothing_to_the_agent()
    {
        Start();
        Assert.True(_agent.Server.WaitForHost(TimeSpan.FromSeconds(10)));

        Assert.False(BackEnd.DataChannel!.Send(""));
        BackEnd.SendMsg("");
        // A marker sent after the empty texts: once it has arrived, anything sent before it should
        // have arrived too.
        BackEnd.SendMsg("{\"messageId\": 21}");

        Assert.True(Waiting.Until(() => _agent.Raw.Count == 1));
        // Leaves time for a stray extra frame to turn up before the list is compared.
        Thread.Sleep(50);
        Assert.Equal([Base64("{\"messageId\": 21}")], _agent.Raw);
    }

    [Theory]
    [InlineData("NetworkError")]
    [InlineData("Failure")]
    public void An_agent_that_is_not_there_or_does_not_answer_as_one_fails_the_start_with_its_status(string status)
    {
        string? url = null;
        // For NetworkError a second agent is disposed at the end of its block, leaving an address
        // where nobody listens. For Failure the agent is there but spoils the handshake, which
        // must be arranged before Start connects.
        if (status == "NetworkError")
        {
            using var gone = new FakeDesktopAgentLink(_ => { });
            url = gone.Url;
        }
        else _agent.Server.BotchHandshake = true;

        Start(url);

        // Read without waiting, so the failure has to be known by the time Start returns.
        Assert.Equal(CR_ALi.StartFailedText + status, BackEnd.statusText);
        Assert.True(_log.Has(LogType.Error, CR_ALi.StartFailedText + status));
        // After a failed start the link counts as down, so a later send only logs the usual line
        // with the message id.
        BackEnd.SendMsg("{\"messageId\": 21}");
        Assert.True(_log.Has(LogType.Error, "CloudRender SendMessage Error not Connect: message 21, "));
    }
}
