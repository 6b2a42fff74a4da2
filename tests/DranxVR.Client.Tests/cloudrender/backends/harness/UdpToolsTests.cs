/*
 * Exercises the manual UDP tools UdpClient, UDP1 and UDP against the cloud host's UDP back end and
 * plain sockets. The tools and the back end share one free loopback port, passed on through the
 * settings in Start, which has to run before Tool adds a component. Datagrams arrive outside the
 * frame loop, so tests pump the scene until the text shows up in a field or on a label. The cases
 * cover a full exchange, two receivers competing for the port, and the release of threads and
 * sockets.
 */
using System.Net;
using System.Net.Sockets;
using Cloud_Render;
using DranxVR.Engine;
using DranxVR.Engine.UI;
using DranxVR.Testing;
using DranxVR.Testing.Room;

namespace DranxVR.Client.Tests.CloudRender.Backends.Harness;

/// <summary>The hand-driven UDP test tools beside the UDP back end of a cloud host built headless, on loopback.</summary>
public sealed class UdpToolsTests : IDisposable
{
    private readonly HeadlessEngine _engine = new(frameDt: 0.02);
    private readonly LogCapture _log = new();
    /// <summary>
    /// Chosen once for each test, so the back end, the tools and the test's own sockets all mean
    /// the same port.
    /// </summary>
    private readonly int _port = FreeUdpPort();
    private readonly List<GameObject> _tools = new();
    private RoomSessionScene _scene = null!;

    public void Dispose()
    {
        // The tools go before the scene and the engine, which they use while they run.
        foreach (var tool in _tools) DranxVR.Engine.Object.DestroyImmediate(tool);
        _scene?.Dispose();
        _log.Dispose();
        _engine.Dispose();
    }

    private void Start(CloudRenderPlatform platform) =>
        _scene = new RoomSessionScene(_engine, NetworkState.Cloud_Render, cloudBackEnd: platform,
            cloudRender: new CloudRenderSettings { UdpBindAddress = "127.0.0.1", UdpPort = _port });

    private T Tool<T>() where T : Behaviour
    {
        var holder = new GameObject(typeof(T).Name);
        _tools.Add(holder);
        var tool = holder.AddComponent<T>()!;
        // One frame lets the component start, so its socket is already open, or has failed to
        // open, when the caller gets it.
        _engine.Step();
        return tool;
    }

    private static int FreeUdpPort()
    {
        using var probe = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        // Binding to port 0 makes the system pick a free port; the probe closes on return and only
        // the number is kept.
        probe.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)probe.LocalEndPoint!).Port;
    }

    [Fact]
    public void UdpClient_beside_the_back_end_makes_it_connected_and_shows_its_replies()
    {
        Start(CloudRenderPlatform.Tencent);
        var udp = (UdpServer)_scene.Cloud!.cloudRender!;
        var client = Tool<Cloud_Render.UdpClient>();
        client.ContentText = new GameObject("Content").AddComponent<Text>();

        // The test itself sends nothing up to here: the "hello" comes from the tool, and its
        // arrival is what makes the back end Connected.
        Assert.True(_scene.PumpUntil(() => udp.connectState == CloudRenderBase.ConnectState.Connected && udp.logStr == "hello"));
        Assert.True(_log.Has(LogType.Log, "waiting for sending UDP dgram"));

        // The back end has to know a sender before it can reply, so this follows the wait above.
        // LoginSucc goes out as message 21, and APPStart further down as message 7.
        _scene.Cloud.SendMsg(CR_MsgEnum.LoginSucc);

        Assert.True(_scene.PumpUntil(() => client.ContentText.text == "{\"messageId\": 21}"));
        Assert.True(_log.Has(LogType.Log, "message from: 127.0.0.1:" + _port));

        // A typed address retargets the same socket, so the next reply still arrives.
        client.SocketSend("{\"messageId\": 99}", "127.0.0.1");
        Assert.True(_scene.PumpUntil(() => udp.logStr == "{\"messageId\": 99}"));
        _scene.Cloud.SendMsg(CR_MsgEnum.APPStart);
        Assert.True(_scene.PumpUntil(() => client.recvStr == "{\"messageId\": 7}"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void UDP1_and_the_back_end_cannot_share_the_port_whichever_binds_second_fails_and_nothing_crashes(bool backEndFirst)
    {
        Start(backEndFirst ? CloudRenderPlatform.Tencent : CloudRenderPlatform.None);
        var udp1 = Tool<UDP1>();
        if (backEndFirst)
        {
            // A local port of 0 is how the tool shows that it holds no socket.
            Assert.Equal(0, udp1.LocalPort);
            Assert.True(_log.Has(LogType.Warning, "UDP1: cannot listen on port " + _port));
            Assert.Equal(_port, ((UdpServer)_scene.Cloud!.cloudRender!).LocalPort);
            return;
        }

        Assert.Equal(_port, udp1.LocalPort);
        // With platform None the scene brings no UDP back end, so one is added by hand and
        // initialised after UDP1 already holds the port.
        var udp = _tools[0].AddComponent<UdpServer>()!;
        udp.Init();
        Assert.StartsWith("InitSocket: ", udp.errorStr);
        Assert.Equal((udp.errorStr, InfoColor.red), _scene.Toast);

        // The receiver still works and shows what arrives.
        udp1.ContentText = new GameObject("Content").AddComponent<Text>();
        using var sender = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        sender.SendTo("你好"u8.ToArray(), new IPEndPoint(IPAddress.Loopback, _port));
        Assert.True(_scene.PumpUntil(() => udp1.ContentText.text == "你好"));
    }

    [Fact]
    public void UDP1_ends_its_thread_when_disabled_and_UDP_closes_each_socket_after_its_send()
    {
        Start(CloudRenderPlatform.None);
        var udp1 = Tool<UDP1>();
        var sender = Tool<UDP>();
        sender.IPinputField = new GameObject("Ip").AddComponent<InputField>();
        sender.SendinputField = new GameObject("Text").AddComponent<InputField>();
        sender.IPinputField!.text = "127.0.0.1";
        sender.SendinputField!.text = "ping 1";

        sender.SendClick();

        Assert.True(_scene.PumpUntil(() => udp1.receiveMsg == "ping 1"));
        // Reading Available on a closed socket throws, which shows that SendClick closed its
        // socket after the datagram left.
        Assert.Throws<ObjectDisposedException>(() => sender.socket!.Available);

        // The component is disabled and not destroyed, so the release of the port is due to the
        // disabling alone.
        udp1.enabled = false;
        _engine.Step();
        // The port is free again: the thread and its socket are gone.
        using var again = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        again.Bind(new IPEndPoint(IPAddress.Loopback, _port));
    }
}
