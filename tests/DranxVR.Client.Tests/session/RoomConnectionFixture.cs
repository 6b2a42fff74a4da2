using DranxVR.Engine;
using DranxVR.Testing;
using DranxVR.Testing.Room;
using FrameWork;
using Google.Protobuf;

namespace DranxVR.Client.Tests.Session;

/// <summary>A room connection in a headless main scene, pointed at a fake room server on loopback.</summary>
public abstract class RoomConnectionFixture : IDisposable
{
    protected const string OwnId = "me";
    protected const int ConnectReadyId = 22;

    protected readonly HeadlessEngine Engine = new();
    protected readonly FakeRoomServer Server = FakeRoomServer.Start();
    protected readonly LogCapture Log = new();
    protected readonly RoomSessionScene Scene;

    protected RoomConnectionFixture()
    {
        Scene = new RoomSessionScene(Engine);
        Scene.State.mAvatarID = OwnId;
        Scene.State.nowRoomServerUrl = Server.Url;
        Scene.State.nowRoomChID = "room1";
        Scene.SetText("WsSocketIOController", "SocketIOConnect_0", "Reconnecting ({0})");
        Scene.SetText("WsSocketIOController", "SocketIOConnect_1", "Connection lost, left the room");
        Scene.SetText("UIController", "VRSelectRoomController_4", "Could not reach the room");
        Scene.Watch("RoomConnected", "RoomDisConnected", "RoomConnectedError", "RoomConnectedClose", "RoomConnectTimeOut",
            "VRTryToReLinkChanel", "GetDelayTime", "SendNewAvatarSelfToServer", "VRUserLeaveChanel", "RecieveChangeObj",
            "RecieveCChangeObj");
    }

    protected SocketIOConnect Connection => Scene.Connection!;

    public virtual void Dispose()
    {
        Scene.Dispose();
        Log.Dispose();
        Server.Dispose();
        Engine.Dispose();
    }

    /// <summary>Asks for a connection (bus id 809) and waits until the room server has the connect-ready request.</summary>
    protected void ConnectAndWaitReady(int connections = 1)
    {
        OneParamMsg.AutoAllocate((int)MsgEnum_SocketIO.ConnectSocketIO, false);
        WaitReady(connections);
    }

    protected void WaitReady(int connections)
    {
        Assert.True(Scene.PumpUntil(() => Server.Connections.Count >= connections
            && Server.Connections[connections - 1].Frames.Any(f => f.MessageId == ConnectReadyId)
            && Scene.Flags.isonline), "no connect-ready on connection " + connections);
    }

    /// <summary>
    /// Advances game time frame by frame, and whenever a probe has gone out, lets the real round trip finish
    /// before time moves on, as it would long before the next frame on a real link.
    /// </summary>
    protected void RunTo(double seconds)
    {
        while (Time.time < seconds)
        {
            Engine.FrameDt = Math.Min(1.0 / 60, Math.Max(0.0005, seconds - Time.time));
            Engine.Step();
            Scene.PumpUntil(() => Server.FramesWithId(RoomWire.CheckDelayId).Count() >= Connection.ProbesSent
                && Scene.PostsOf("GetDelayTime").Count() >= Server.CheckDelayAnswers, wallSeconds: 2);
        }
        Engine.FrameDt = 1.0 / 60;
    }

    protected static T Parse<T>(ClientRoomFrame frame) where T : IMessage<T>, new()
    {
        var message = new T();
        message.MergeFrom(frame.Payload);
        return message;
    }

    protected static byte[] Hex(string hex) => Convert.FromHexString(hex.Replace(" ", ""));

    protected void Post(string key, object? data, object? sender = null) => MessageDispatcher.Post(sender, key, data);
}
