/*
 * Holds a scene download at its half and checks what the loading scene draws meanwhile. An account
 * server supplies the scene's row, a second loopback server supplies its icon and an archive whose
 * second chunk waits at a gate. The test starts the download, steps until icon and progress have
 * arrived, then compares widget texts and counts pixels in a screenshot. The static settings, the
 * cache and the room state are set up by hand, and the finally block undoes them.
 */
using DranxVR.Caches;
using DranxVR.Engine;
using DranxVR.Engine.Raylib;
using DranxVR.Foundation;
using DranxVR.Testing;
using DranxVR.Testing.Account;
using DranxVR.Testing.Http;
using DranxVR.Testing.Room;

namespace DranxVR.App.Tests;

/// <summary>A scene download stalled halfway, seen in a real window: the scene "Loading" with the scene's name, icon and bar.</summary>
public sealed class LoadingSceneWindowTests : IDisposable
{
    private static readonly Color32 IconColour = new(220, 120, 30, 255);
    private readonly TempDirectory _dir = new("loading-window");
    private readonly FakeAccountServer _account = new();
    private readonly LoopbackHttpServer _files = new();

    public void Dispose()
    {
        _files.Dispose();
        _account.Dispose();
        _dir.Dispose();
    }

    [WindowFact]
    public void A_download_stalled_halfway_shows_the_loading_scene_with_the_scene_s_name_icon_and_bar()
    {
        using var engine = new HeadlessEngine();
        using var window = new WindowBackend(new WindowOptions { Width = 1280, Height = 720, Title = "loading", Resizable = false });
        engine.Host.Backend = window;
        RoomSessionScene.ResetRoomState();
        // The data path is moved to the temporary directory before LocalFileCache.Open, so that
        // the cache starts empty and leaves nothing in the user's own folder.
        Application.SetPaths(persistentData: _dir.FullPath);
        var gate = new ChunkGate();
        try
        {
            var services = MainScene.Build(new FoundationSettings { NetworkMode = NetworkState.Internet, WriteLogFile = false });
            // The loopback servers speak plain HTTP; this static prefix is put back to https in
            // the finally block, since later tests share it.
            mStaticThings.serverhttp = "http://";
            services.State.now_ServerURL = _account.Host;
            services.State.now_ScenePrefix = "w";
            LocalFileCache.Open();
            // A room's scene loads after the login: the login screen is gone by then.
            FrameWork.OneParamMsg.AutoAllocate((int)FrameWork.MsgEnum_GUIManager.OpenLoginPanel, false);
            var icon = new Texture2D(16, 16);
            icon.SetPixels32(Enumerable.Repeat(IconColour, 256).ToArray());
            _files.Map("/icons/harbour.png", HttpReply.Bytes(icon.EncodeToPNG(), "image/png"));
            // The bytes need not be a readable archive, because the download never completes
            // before the assertions. The fixed seed gives the same content at each run.
            var archive = new byte[256 * 1024];
            new System.Random(3).NextBytes(archive);
            // The file name must match what the client asks for: the prefix "w", the engine
            // version and the scene's name. The 256 KiB body goes out in chunks of 128 KiB, and
            // the gate keeps the transfer from finishing.
            _files.Map("/scenes/w_" + services.State.now_EngineVersion + "_harbour.scene", HttpReply.Bytes(archive).InChunks(archive.Length / 2, gate));
            _account.SceneReply = FakeAccountServer.List("ok",
                FakeAccountServer.SceneRow(_files.Url("/scenes/"), loadIcon: _files.Url("/icons/harbour.png")));
            engine.Step();

            services.Registry.sceneAssetManager.DownloadFromUrlIDScene("", "s1", true, false);
            VRSceneLoadingProgressController? display = null;
            Assert.True(engine.RunUntilAnswered(() =>
            {
                display = DranxVR.Engine.Object.FindObjectOfType<VRSceneLoadingProgressController>();
                // Waits for three things together: the loading display exists, its icon is no
                // longer the placeholder, and its bar has passed 0.25. A screenshot taken earlier
                // could show the placeholder or a bar still moving.
                return display.IsAlive() && display!.iconimage!.texture is Texture2D shown && shown != display.Loadingicon
                       && display.loadprogressslider!.value > 0.25f;
            }, 20));

            var path = _dir.Combine("loading.png");
            window.ScreenshotPath = path;
            engine.Step();
            Keep(path, "loading.png");
            var picture = new Texture2D(1, 1);
            Assert.True(picture.LoadImage(File.ReadAllBytes(path)));

            Assert.Equal(LoadingScene.Name, SceneManager.GetActiveScene().name);
            Assert.Equal("Harbour", display!.scenename!.text);
            Assert.Equal("26%", display.loadprogress!.transform.GetChild(0).GetComponent<DranxVR.Engine.UI.Text>()!.text);
            Assert.True(Count(picture, IconColour) > 40_000, "no scene icon drawn");
            // The raw progress, 0.2 of the 720-pixel bar (the download's half on 0..0.4), 18 pixels high.
            var bar = Count(picture, LoadingScene.BarColour);
            // Half the download counts as 0.5 × 0.4 = 0.2, so the bar is 0.2 × 720 = 144 pixels
            // long and 144 × 18 = 2,592 in area. The range leaves room for edges and scaling.
            Assert.InRange(bar, 1_800, 3_400);
            // The status line stays through the switch, drawn at the bottom left.
            Assert.True(WhiteBottomLeft(picture) > 100, "no status line drawn");
        }
        finally
        {
            // The gate opens first, so that the server's held reply can end; the download is
            // stopped before the cache it uses is closed.
            gate.ReleaseAll();
            GameManager.Instance?.sceneAssetManager.StopDownloadScene();
            LocalFileCache.Close();
            mStaticThings.serverhttp = "https://";
            engine.Host.Backend = null;
            RoomSessionScene.ResetRoomState();
        }
    }

    private static void Keep(string path, string name)
    {
        if (Environment.GetEnvironmentVariable("DRANXVR_KEEP_SCREENSHOTS") is { Length: > 0 } keep)
        {
            Directory.CreateDirectory(keep);
            File.Copy(path, Path.Combine(keep, name), true);
        }
    }

    /// <summary>
    /// Counts near-white pixels in the 320 × 40 corner where the status line is drawn. Row 0 is the
    /// picture's bottom row, so y runs upwards.
    /// </summary>
    private static int WhiteBottomLeft(Texture2D picture)
    {
        var white = 0;
        for (var y = 0; y < 40; y++)
        {
            for (var x = 0; x < 320; x++)
            {
                var p = picture.GetPixel32(x, y);
                if (p.r > 200 && p.g > 200 && p.b > 200) white++;
            }
        }

        return white;
    }

    /// <summary>
    /// Converts the colour to bytes once, before the scan, then accepts differences of up to 5 in
    /// each of red, green and blue.
    /// </summary>
    private static int Count(Texture2D picture, Color colour)
    {
        Color32 c = colour;
        return picture.GetPixels32().Count(p => Math.Abs(p.r - c.r) < 6 && Math.Abs(p.g - c.g) < 6 && Math.Abs(p.b - c.b) < 6);
    }
}
