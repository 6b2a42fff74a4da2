using System.Diagnostics;
using System.Text.Json;
using DranxVR.DebugTool;
using DranxVR.Engine;
using DranxVR.Foundation;
using DranxVR.Testing;
using DranxVR.Testing.Room;
using NvVR_Debug;

namespace DranxVR.Client.Tests.DebugChannel;

/// <summary>A headless main scene with the debug inspector on a free loopback port, and tools that talk to it.</summary>
public sealed class DebugChannelRig : IDisposable
{
    /// <summary>How long a test waits for the channel in real time; generous, the machine is shared.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(15);

    private readonly List<DebugToolClient> _tools = new();

    public DebugChannelRig()
    {
        Engine = new HeadlessEngine();
        Log = new LogCapture();
        Scene = new RoomSessionScene(Engine, withConnection: false, debug: new DebugSettings { Enabled = true, Port = 0 });
        Engine.Step();
    }

    public HeadlessEngine Engine { get; }
    public LogCapture Log { get; }
    public RoomSessionScene Scene { get; }
    public DebugManager Channel => DebugManager.Instance!;
    public DebugRtcMsgHandler Handler => Channel.GetComponent<DebugRtcMsgHandler>()!;
    public LoopbackRtcMsgTool Library => (LoopbackRtcMsgTool)Channel.GetComponent<RtcMsgNativeApi>()!.tool!;
    public int Port => Library.LocalEndPoint!.Port;

    /// <summary>An authenticated tool, once the client has taken it.</summary>
    public DebugToolClient Connect()
    {
        var tool = Track(DebugToolClient.Connect(Port, Scene.DataFolder));
        Assert.True(Pump(() => Library.IsConnected), "the client never took the tool");
        return tool;
    }

    public DebugToolClient Open() => Track(DebugToolClient.Open(Port));

    private DebugToolClient Track(DebugToolClient tool)
    {
        _tools.Add(tool);
        return tool;
    }

    /// <summary>Runs frames until the condition holds or <see cref="Patience"/> passes in real time.</summary>
    public bool Pump(Func<bool> condition, TimeSpan? limit = null)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > (limit ?? Patience) || !Engine.IsRunning) return condition();
            Engine.Step();
            Thread.Sleep(2);
        }
        return true;
    }

    /// <summary>Runs frames until the tool gets a message with the id; null when none came.</summary>
    public JsonElement? Await(DebugToolClient tool, RtcMsgType id, TimeSpan? limit = null)
    {
        JsonElement? found = null;
        Pump(() => (found = tool.ReceiveId((int)id, TimeSpan.FromMilliseconds(5))) != null || tool.Closed, limit);
        return found ?? tool.ReceiveId((int)id, TimeSpan.FromMilliseconds(50));
    }

    /// <summary>Sends 16 and gives the time stamp of the answer.</summary>
    public long? Check(DebugToolClient tool)
    {
        tool.Send("{\"rtcMsgId\":16}");
        return Await(tool, RtcMsgType.ConnectCheck) is { } reply ? long.Parse(reply.GetProperty("loginData").GetString()!) : null;
    }

    /// <summary>Runs frames until the tool sees the connection closed.</summary>
    public bool ClosedFor(DebugToolClient tool) => Pump(() => tool.Closed);

    public void Dispose()
    {
        foreach (var tool in _tools) tool.Dispose();
        Scene.Dispose();
        Log.Dispose();
        Engine.Dispose();
    }
}
