using System.Globalization;
using System.Text.Json.Nodes;
using Cloud_Render;
using DranxVR.Engine;
using DranxVR.Testing;
using DranxVR.Testing.Cloud;
using DranxVR.Testing.Room;
using DranxVR.Testing.Scripting;

namespace DranxVR.Client.Tests.CloudRender.Session;

/// <summary>
/// A cloud host's main scene built headless with its remote client on loopback: over UDP for the platform Tencent,
/// as the local agent for threeDCat (the host's last argument is then the agent's port).
/// </summary>
internal sealed class CloudHostRig : IDisposable
{
    public CloudHostRig(CloudRenderPlatform platform = CloudRenderPlatform.threeDCat)
    {
        // The login enters the room through the channel panel's script, which a stand-in plays.
        ChannelPanelStandIn.Install();
        Engine = new HeadlessEngine(frameDt: 0.02);
        Log = new LogCapture();
        if (platform == CloudRenderPlatform.threeDCat)
        {
            Client = FakeCloudClient.Agent();
            Engine.CommandLine = ["DranxVR", Client.AgentPort.ToString(CultureInfo.InvariantCulture)];
        }
        Scene = new RoomSessionScene(Engine, NetworkState.Cloud_Render, withInterface: true, cloudBackEnd: platform);
        Client ??= new FakeCloudClient(((UdpServer)Session.cloudRender!).LocalPort);
        Scene.Watch("RoomConnected");
        // The start beacon stops, so each APPStart that arrives answers a knock.
        Client.SendId(8);
        if (!Until(() => !Session.cloudRender!.bSendAppStart)) throw new TimeoutException("the host did not hear its client");
        Client.Clear();
    }

    public HeadlessEngine Engine { get; }
    public LogCapture Log { get; }
    public RoomSessionScene Scene { get; }
    public FakeCloudClient Client { get; }

    public CloudRenderManager Session => Scene.Cloud!;

    public mStaticThings State => Scene.State;

    public bool Until(Func<bool> condition) => Scene.PumpUntil(condition, wallSeconds: 15);

    public bool LogIn(JsonObject? login = null)
    {
        Client.Send((login ?? FakeCloudClient.Login(userId: "1001")).ToJsonString());
        return Until(() => Session.bCRConnected && Scene.PostsOf("RoomConnected").Any());
    }

    /// <summary>
    /// Sends a message and waits until the session has handled it: a web-view close follows it, and the session
    /// handles messages in order, so the close it answers comes after whatever the message did.
    /// </summary>
    public void Deliver(string text)
    {
        var answers = Client.ReceivedWithId(35).Count;
        Client.Send(text);
        Client.Send(MarkerText);
        if (!Until(() => Client.ReceivedWithId(35).Count > answers)) throw new TimeoutException("the host did not handle " + text);
    }

    public const string MarkerText = "{\"messageId\":34,\"action\":\"close\",\"content\":\"\"}";

    /// <summary>What the host sent with that id apart from the answers to <see cref="Deliver"/>'s marker.</summary>
    public IReadOnlyList<string> SentBesideMarker(int id) =>
        Client.ReceivedWithId(id).Where(t => t != "{\"messageId\":35,\"action\":\"close\",\"content\":\"\"}").ToList();

    /// <summary>The texts the host sent with that id, once at least <paramref name="count"/> arrived.</summary>
    public IReadOnlyList<JsonObject> Sent(int id, int count = 1)
    {
        Until(() => Client.ReceivedWithId(id).Count >= count);
        return Client.ReceivedWithId(id).Select(t => JsonNode.Parse(t)!.AsObject()).ToList();
    }

    public void Dispose()
    {
        DranxVR.Scripting.ScriptMethodInvoker.Current = null;
        Scene.Dispose();
        Client.Dispose();
        Engine.CommandLine = null!;
        Log.Dispose();
        Engine.Dispose();
    }
}
