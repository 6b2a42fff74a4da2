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
        engine.CommandLine = ["DranxVR", agent.AgentPort.ToString(CultureInfo.InvariantCulture)];
        var patch = BuiltInPatch.Read();
        Resources.Register(StartScene.BuiltInAssemblyPath, () => new TextAsset(patch.Assembly));
        Resources.Register(StartScene.BuiltInSymbolsPath, () => new TextAsset(patch.Symbols));
        RoomSessionScene.ResetRoomState();
        NuvariSDK.NvEngine.Instance.Dispose();
        var shipped = FoundationSettings.Current;
        try
        {
            FoundationSettings.Current = FoundationSettings.FromJson("""
                { "publish": { "networkMode": "Cloud_Render", "cloudBackEnd": "threeDCat" }, "startup": { "updateBypass": true },
                  "foundation": { "writeLogFile": false } }
                """);
            MainScene.Start(FoundationSettings.Current);
            Assert.True(engine.RunUntilSettled(() => CloudRenderManager.Instance is { cloudRender.connectState: CloudRenderBase.ConnectState.Connected }, 60),
                "the host did not connect to the agent");
            agent.Send(FakeCloudClient.Login().ToJsonString());
            Assert.True(engine.RunUntilSettled(() => CloudRenderManager.Instance!.bCRConnected && GameDataManager.socketIOData.IsOnOffline, 60),
                "the remote user was not logged in");
            engine.Advance(1.0);
            var rig = mStaticThings.I.MainVRROOT;
            // Something to walk up to.
            var wall = GameObject.CreatePrimitive(PrimitiveType.Cube);
            wall.transform.position = rig.position + rig.forward * 3f + new Vector3(0f, 1f, 0f);
            wall.transform.localScale = new Vector3(1f, 2f, 0.2f);
            wall.GetComponent<MeshRenderer>()!.material!.color = new Color(0.9f, 0.1f, 0.1f, 1f);
            var start = rig.position;
            var still = WindowShots.Take(engine, window, _dir, "cloud-still.png");
            engine.Advance(1.0);
            var unchanged = WindowShots.Take(engine, window, _dir, "cloud-still-again.png");

            agent.Send(FakeCloudCommands.Joystick(15, 0f, 1f));
            Assert.True(engine.RunUntil(() => (rig.position - start).magnitude > 0.2f, 10), "the move stick did not walk the host");
            engine.Advance(0.5);
            agent.Send(FakeCloudCommands.Joystick(15, 0f, 0f));
            engine.Advance(0.5);
            var walked = WindowShots.Take(engine, window, _dir, "cloud-walked.png");

            Assert.True(Differing(still, unchanged) < 0.01, "the picture changed without any input");
            Assert.True(Differing(still, walked) > 0.02, "the picture did not change with the walk");
        }
        finally
        {
            FoundationSettings.Current = shipped;
            engine.Host.Backend = null;
            engine.CommandLine = null!;
            foreach (var cat in DranxVR.Engine.Object.FindObjectsOfType<CR_3DCatClient>()) DranxVR.Engine.Object.DestroyImmediate(cat);
            NuvariSDK.NvEngine.Instance.Dispose();
            MainDomainReset.Run();
            Resources.Unregister(StartScene.BuiltInAssemblyPath);
            Resources.Unregister(StartScene.BuiltInSymbolsPath);
            LocalFileCache.Close();
            RoomSessionScene.ResetRoomState();
        }
    }

    // The share of pixels that differ noticeably between two pictures of one size.
    private static double Differing(Texture2D a, Texture2D b)
    {
        var pa = a.GetPixels32();
        var pb = b.GetPixels32();
        var differing = 0;
        for (var i = 0; i < pa.Length; i++)
        {
            if (Math.Abs(pa[i].r - pb[i].r) + Math.Abs(pa[i].g - pb[i].g) + Math.Abs(pa[i].b - pb[i].b) > 30) differing++;
        }
        return (double)differing / pa.Length;
    }
}
