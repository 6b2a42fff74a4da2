/*
 * Runs a whole remote session against a cloud host for each platform: link up, beacon, login, room
 * entry, logout. LogInAndOut is the common script. It calls Start, which creates the fake client
 * first because the scene's settings need its link addresses, and then drives both sides by
 * message ids. Session and Until read the scene, so they work only after Start. Platforms differ
 * in how the remote user is announced and in whether a beacon is expected.
 */
using Cloud_Render;
using DranxVR.Client.Tests.CloudRender.Backends.NativeLib;
using DranxVR.Testing;
using DranxVR.Testing.Cloud;
using DranxVR.Testing.Room;
using DranxVR.Testing.Scripting;

namespace DranxVR.Client.Tests.CloudRender.Backends;

/// <summary>
/// A cloud host on each vendor platform, built headless with its panels, logged in and out by the fake remote client
/// over that platform's link: the native library on the stand-in, the data channel, the cloud desktop's agent.
/// </summary>
[Collection(CamkCollection.Name)]
public sealed class CloudHostEndToEndTests : IDisposable
{
    private readonly HeadlessEngine _engine = new(frameDt: 0.02);
    private readonly LogCapture _log = new();
    private FakeCloudClient? _client;
    private RoomSessionScene? _scene;

    /// <summary>
    /// The script invoker is static and would outlive the test, so it is cleared here. The scene
    /// goes before the client and the engine it was running on.
    /// </summary>
    public void Dispose()
    {
        DranxVR.Scripting.ScriptMethodInvoker.Current = null;
        _scene?.Dispose();
        _client?.Dispose();
        _log.Dispose();
        _engine.Dispose();
    }

    private CloudRenderManager Session => _scene!.Cloud!;

    /// <summary>
    /// Pumps the scene while it waits, because replies arrive over a real link and are handled only
    /// as the engine steps. Gives up after 15 seconds.
    /// </summary>
    private bool Until(Func<bool> condition) => _scene!.PumpUntil(condition, wallSeconds: 15);

    private void Start(CloudRenderPlatform platform)
    {
        _client = platform switch
        {
            CloudRenderPlatform.ByteDance => FakeCloudClient.Camk(),
            CloudRenderPlatform.PingXingYun => FakeCloudClient.DataChannel(),
            _ => FakeCloudClient.DesktopAgent(),
        };
        // The client's answer is what turns bSendAppStart off, which the beacon branch of
        // LogInAndOut waits for.
        _client.AnswerBeacon = true;
        // The peer address has to be in place before the scene below brings up the back end that
        // uses the library.
        if (platform == CloudRenderPlatform.ByteDance) CamkStubLibrary.SetPeer(_client.CamkLink!.PeerAddress);
        _engine.CommandLine = ["app", "task-e2e"];
        ChannelPanelStandIn.Install();
        // All link settings are filled in one go; a link the chosen client does not have yields an
        // empty address.
        _scene = new RoomSessionScene(_engine, NetworkState.Cloud_Render, withInterface: true, cloudBackEnd: platform,
            cloudRender: new CloudRenderSettings
            {
                UdpPort = 0, CamkLibraryPath = CamkStubLibrary.Path,
                DataChannelUrl = _client.DataChannelLink?.Url ?? "", AgentUrl = _client.AgentLink?.Url ?? "",
            });
        // Watching starts before the login, so the RoomConnected post cannot be missed.
        _scene.Watch("RoomConnected");
    }

    private void LogInAndOut(CloudRenderPlatform platform, bool beacon)
    {
        Start(platform);
        // The host must have reached the client before a user is announced over the link.
        Assert.True(_client!.WaitForHost(TimeSpan.FromSeconds(10)));
        // The remote user arrives as each platform reports it.
        if (platform == CloudRenderPlatform.ByteDance) _client.CamkLink!.SendUserState("u-cloud", login: true);
        if (platform == CloudRenderPlatform.ALi) _client.AgentLink!.SendClientConnected(true);
        Assert.True(Until(() => Session.cloudRender!.connectState == CloudRenderBase.ConnectState.Connected));
        // Where no beacon is due, 30 steps of 0.02 s outlast the 25-step beacon period, so a
        // periodic beacon would have shown up as id 7.
        if (beacon) Assert.True(Until(() => !Session.cloudRender!.bSendAppStart));
        else
        {
            _engine.Step(30);
            Assert.Empty(_client.ReceivedWithId(7));
        }

        _client.Send(FakeCloudClient.Login().ToJsonString());
        // Login counts as done when both sides agree: the client has one message 21 and the room
        // has posted RoomConnected.
        Assert.True(Until(() => _client.ReceivedWithId(21).Count == 1 && _scene!.PostsOf("RoomConnected").Any()));
        Assert.True(_scene!.Flags.IsOnOffline);

        // Id 2 is the logout and 13 its answer; after that the online flag must be down again.
        _client.SendId(2);
        Assert.True(Until(() => _client.ReceivedWithId(13).Count == 1));
        Assert.False(_scene.Flags.IsOnOffline);
        if (beacon) Assert.Equal(7, FakeCloudClient.IdOf(_client.Received[0]));
    }

    [Theory]
    [InlineData(CloudRenderPlatform.PingXingYun)]
    [InlineData(CloudRenderPlatform.ALi)]
    public void A_host_on_the_platform_beacons_enters_the_room_on_a_login_and_leaves_it_on_a_logout(CloudRenderPlatform platform) =>
        LogInAndOut(platform, beacon: true);

    [CamkStubFact]
    public void A_host_on_the_native_library_enters_the_room_on_a_login_and_leaves_it_on_a_logout_without_a_beacon() =>
        LogInAndOut(CloudRenderPlatform.ByteDance, beacon: false);
}
