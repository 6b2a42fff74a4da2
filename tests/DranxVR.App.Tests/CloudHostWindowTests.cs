/*
 * Runs the executable's main scene in a real window as a cloud-render host, while a fake agent
 * plays the remote user. The single test waits for the host to connect, logs the user in, sends
 * stick commands over the agent link and judges the walk twice: by the rig's position and by how
 * much of two pictures a red wall covers. Settings, resources, room state and the SDK engine are
 * static and outlive a test, so they are set up before MainScene.Start and dealt with again in the
 * finally block.
 */
using System.Globalization;
using Cloud_Render;
using DranxVR.Caches;
using DranxVR.Engine;
using DranxVR.Engine.Raylib;
using DranxVR.Foundation;
using DranxVR.Scripting;
using DranxVR.Testing;
using DranxVR.Testing.Cloud;
using DranxVR.Testing.Http;
using DranxVR.Testing.Room;
using DranxVR.Testing.Scripting;

namespace DranxVR.App.Tests;

/// <summary>The executable as a cloud-render host in a real window, its remote user on the fake client's agent link.</summary>
public sealed class CloudHostWindowTests : IDisposable
{
    private readonly TempDirectory _dir = new("cloud-host-window");

    public void Dispose() => _dir.Dispose();

    [WindowFact]
    public void The_remote_clients_move_stick_walks_the_host_and_the_picture_follows()
    {
        using var agent = FakeCloudClient.Agent();
        agent.AnswerBeacon = true;
        using var engine = new HeadlessEngine(0.02);
        using var window = new WindowBackend(new WindowOptions { Width = 640, Height = 360, Title = "cloud host window test", Resizable = false });
        engine.Host.Backend = window;
        Input.source = engine.Input;
        // The host learns the agent's port from the argument after the program name, so this has
        // to stand before MainScene.Start.
        engine.CommandLine = ["DranxVR", agent.AgentPort.ToString(CultureInfo.InvariantCulture)];
        var patch = BuiltInPatch.Read();
        Resources.Register(StartScene.BuiltInAssemblyPath, () => new TextAsset(patch.Assembly));
        Resources.Register(StartScene.BuiltInSymbolsPath, () => new TextAsset(patch.Symbols));
        RoomSessionScene.ResetRoomState();
        NuvariSDK.NvEngine.Instance.Dispose();
        // Read before the try, so that the finally block has the earlier settings to put back even
        // if the start fails.
        var shipped = FoundationSettings.Current;
        try
        {
            FoundationSettings.Current = FoundationSettings.FromJson("""
                { "publish": { "networkMode": "Cloud_Render", "cloudBackEnd": "threeDCat" }, "startup": { "updateBypass": true },
                  "foundation": { "writeLogFile": false } }
                """);
            MainScene.Start(FoundationSettings.Current);
            // The pattern is false while the manager or its cloudRender is still null, so the wait
            // can begin before either exists.
            Assert.True(engine.RunUntilSettled(() => CloudRenderManager.Instance is { cloudRender.connectState: CloudRenderBase.ConnectState.Connected }, 60),
                "the host did not connect to the agent");
            agent.Send(FakeCloudClient.Login().ToJsonString());
            Assert.True(engine.RunUntilSettled(() => CloudRenderManager.Instance!.bCRConnected && GameDataManager.socketIOData.IsOnOffline, 60),
                "the remote user was not logged in");
            engine.Advance(1.0);
            // The host is in its room, alone: the room counts it, and the status line claims no frames coming back,
            // since the offline room sends them nowhere.
            Assert.Equal([mStaticThings.I.mAvatarID], mStaticThings.AllActiveAvatarList);
            var status = DranxVR.Engine.Object.FindObjectOfType<RoomStatusLine>()!.line!.text;
            Assert.Contains(LanguageDataBase.GetLanguageString(RoomStatusLine.LanguageGroup, nameof(RoomStatusLine) + "_" + RoomStatusLine.AvatarReady), status);
            Assert.DoesNotContain(LanguageDataBase.GetLanguageString(RoomStatusLine.LanguageGroup, nameof(RoomStatusLine) + "_" + RoomStatusLine.OwnFrames), status);
            var rig = mStaticThings.I.MainVRROOT;
            // Something to walk up to.
            var wall = GameObject.CreatePrimitive(PrimitiveType.Cube);
            // A primitive cube is one unit high and centred on its position: raised by 1 and
            // scaled to a height of 2, the wall reaches from the rig's own level to 2 above it.
            wall.transform.position = rig.position + rig.forward * 3f + new Vector3(0f, 1f, 0f);
            wall.transform.localScale = new Vector3(1f, 2f, 0.2f);
            wall.GetComponent<MeshRenderer>()!.material!.color = new Color(0.9f, 0.1f, 0.1f, 1f);
            var start = rig.position;
            engine.Advance(1.0);
            var still = WindowShots.Take(engine, window, _dir, "cloud-still.png");
            // With no command sent, a second has passed without drift, so later movement can be
            // put down to the stick.
            Assert.True((rig.position - start).magnitude < 0.01f, "the host moved without any input");

            agent.Send(FakeCloudCommands.Joystick(15, 0f, 1f));
            Assert.True(engine.RunUntil(() => (rig.position - start).magnitude > 0.2f, 10), "the move stick did not walk the host");
            engine.Advance(0.5);
            agent.Send(FakeCloudCommands.Joystick(15, 0f, 0f));
            engine.Advance(0.5);
            var walked = WindowShots.Take(engine, window, _dir, "cloud-walked.png");

            // The wall ahead fills far more of the picture once the host has walked up to it.
            Assert.True(WallShare(walked) > WallShare(still) + 0.1, $"the wall did not come closer: {WallShare(still):P0} then {WallShare(walked):P0}");
        }
        finally
        {
            FoundationSettings.Current = shipped;
            // The window is a using variable and is disposed only after this block; detaching it
            // first keeps the engine from drawing into a closed window.
            engine.Host.Backend = null;
            engine.CommandLine = null!;
            foreach (var cat in DranxVR.Engine.Object.FindObjectsOfType<CR_3DCatClient>()) DranxVR.Engine.Object.DestroyImmediate(cat);
            foreach (var link in DranxVR.Engine.Object.FindObjectsOfType<SocketIoClient>())
            {
                if (link.gameObject.name == WebSocketClient.ObjectName) DranxVR.Engine.Object.DestroyImmediate(link.gameObject);
            }
            NuvariSDK.NvEngine.Instance.Dispose();
            MainDomainReset.Run();
            Resources.Unregister(StartScene.BuiltInAssemblyPath);
            Resources.Unregister(StartScene.BuiltInSymbolsPath);
            LocalFileCache.Close();
            RoomSessionScene.ResetRoomState();
        }
    }

    // The share of the picture in the wall's red.
    private static double WallShare(Texture2D picture)
    {
        var pixels = picture.GetPixels32();
        // The wall's 0.9, 0.1, 0.1 is about 230, 26, 26 in bytes, which leaves room for shading
        // above the limit of 150. The cast makes the division fractional; in a 640 x 360 picture
        // the required gain of 0.1 means 23,040 more red pixels.
        return (double)pixels.Count(p => p.r > 150 && p.g < 60 && p.b < 60) / pixels.Length;
    }
}
