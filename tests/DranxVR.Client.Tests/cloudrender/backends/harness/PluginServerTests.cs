/*
 * Tests the plug-in WebSocket client, the demo component that drives it and the Android callback
 * proxy, with a loopback server as the other end. The client is one shared instance with static
 * handlers, so the constructor subscribes and Dispose unsubscribes and closes it, keeping one
 * test's connection out of the next. Its log texts queue in _logged and Next takes them one by
 * one, so the tests check their order as well as their wording.
 */
using System.Collections.Concurrent;
using System.Text;
using Cloud_Render;
using DranxVR.Engine;
using DranxVR.Testing;
using DranxVR.Testing.Cloud;
using DranxVR.Testing.Room;

namespace DranxVR.Client.Tests.CloudRender.Backends.Harness;

/// <summary>The plug-in server test tool against a WebSocket server on loopback.</summary>
public sealed class PluginServerTests : IDisposable
{
    private const string Key = "0123456789abcdef";

    private readonly HeadlessEngine _engine = new(frameDt: 0.02);
    private readonly LogCapture _log = new();
    /// <summary>
    /// A blocking collection lets the test thread wait in Next for a text that the connection's
    /// thread logs.
    /// </summary>
    private readonly BlockingCollection<string> _logged = new();
    private readonly List<string> _messages = new();
    private readonly ConcurrentQueue<string> _sent = new();
    private readonly FakeCloudSocketServer _server;

    public PluginServerTests()
    {
        // Port 0 leaves the choice to the system; the tests read the real number from
        // _server.Port.
        _server = new FakeCloudSocketServer(0, (_, payload) => _sent.Enqueue(Encoding.UTF8.GetString(payload)));
        PluginServerWebSocket.LogHandler += OnLog;
        PluginServerWebSocket.msgHandler += OnMessage;
    }

    public void Dispose()
    {
        // The handlers come off before the client closes, so nothing logged by the closing reaches
        // this test's collections.
        PluginServerWebSocket.LogHandler -= OnLog;
        PluginServerWebSocket.msgHandler -= OnMessage;
        PluginServerWebSocket.Instance.Close();
        _server.Dispose();
        _log.Dispose();
        _engine.Dispose();
    }

    private void OnLog(string text) => _logged.Add(text);

    private void OnMessage(string text)
    {
        lock (_messages) _messages.Add(text);
    }

    private string Next()
    {
        // Waits up to ten seconds and removes the text, so a test that skips a report sees it at
        // its next call.
        Assert.True(_logged.TryTake(out var text, TimeSpan.FromSeconds(10)), "nothing logged");
        return text!;
    }

    [Fact]
    public void The_client_reports_its_connect_each_message_and_each_send()
    {
        var client = PluginServerWebSocket.Instance;

        client.Connect("ws://127.0.0.1:" + _server.Port + "/");
        // The connect has to be reported before the server sends, or there might be no client yet
        // to receive the text.
        Assert.Equal(PluginServerWebSocket.Connected, Next());

        _server.SendText("来自插件");
        Assert.Equal(PluginServerWebSocket.Received + "来自插件", Next());
        // The message handler runs just after the log line, on the connection's thread.
        Assert.True(Waiting.Until(() =>
        {
            lock (_messages) return _messages.SequenceEqual(["来自插件"]);
        }));

        client.Send("hello 插件");
        Assert.Equal(PluginServerWebSocket.SendSucceeded + "hello 插件", Next());
        // The client's success report does not show that the server has read the payload, so the
        // arrival is waited for separately.
        Assert.True(Waiting.Until(() => _sent.Contains("hello 插件")));
    }

    [Fact]
    public void A_refused_connect_is_reported_as_failed()
    {
        string gone;
        // The server is opened and disposed only to obtain a port on which nothing listens any
        // more.
        using (var closed = new FakeCloudSocketServer(0, (_, _) => { })) gone = "ws://127.0.0.1:" + closed.Port + "/";

        PluginServerWebSocket.Instance.Connect(gone);

        Assert.StartsWith(PluginServerWebSocket.ConnectFailed, Next());
        // A short wait is enough to catch a second report, such as a close following the failure.
        Assert.False(_logged.TryTake(out var more, TimeSpan.FromMilliseconds(300)), "then: " + more);
    }

    [Fact]
    public void The_demo_starts_its_plug_in_with_the_key_of_the_settings_connects_and_stops_it_never_logging_the_key()
    {
        using var scene = new RoomSessionScene(_engine, NetworkState.Cloud_Render, cloudBackEnd: CloudRenderPlatform.None,
            cloudRender: new CloudRenderSettings { PluginServerPort = _server.Port, PluginKey = Key });
        var holder = new GameObject("PluginServerDemo");
        var demo = holder.AddComponent<PluginServerDemo>()!;
        // One frame lets the new component start, which creates the plug-in and begins the
        // connect.
        _engine.Step();

        Assert.Equal("ws://127.0.0.1:" + _server.Port + "/", demo.ServerUrl);
        Assert.True(_server.WaitForHost(TimeSpan.FromSeconds(10)));
        Assert.Equal(PluginServerWebSocket.Connected + "\n", demo.showText);
        var plugin = Assert.IsType<LoggedPluginServer>(PluginServerDemo.plugin);
        Assert.Equal(PluginServerDemo.PluginClassName, plugin.ClassName);

        // Destroys the component at once rather than at the end of a frame, so StopServer is
        // already among the calls checked next.
        DranxVR.Engine.Object.DestroyImmediate(holder);

        Assert.Equal(["Init", "StopServer"], plugin.Calls);
        Assert.DoesNotContain(_log.Entries, e => e.Message.Contains(Key, StringComparison.Ordinal));
        Assert.DoesNotContain(Key, CloudRenderSettings.Current.ToString());
    }

    [Fact]
    public void The_callback_proxy_passes_successes_on_and_ignores_errors()
    {
        var proxy = new AndroidPluginCallback();
        var heard = new List<string>();
        // With no subscriber the call has to pass without throwing, and the text is not kept for a
        // later one.
        proxy.onSuccess("nobody listens");
        proxy.SuccessCallBack += heard.Add;

        proxy.onSuccess("ok");
        proxy.onError("bad");

        Assert.Equal(["ok"], heard);
        Assert.Equal(AndroidPluginCallback.InterfaceName, proxy.CallbackInterface);
    }
}
