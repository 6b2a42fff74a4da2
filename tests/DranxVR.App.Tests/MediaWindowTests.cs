/*
 * Draws scenes through a real window backend and judges the resulting pictures by their pixels.
 * The photo and GIF tests run in this process: each attaches a window to a headless engine,
 * subscribes to the message that carries the result, lets the new components take a step, and only
 * then triggers the capture. The panel test instead launches the application as its own process
 * with a generated settings file and reads back the screenshot it saves. Files written along the
 * way go to one temporary directory per test instance.
 */
using DranxVR.Engine;
using DranxVR.Engine.Raylib;
using DranxVR.Foundation;
using DranxVR.Testing;
using SixLabors.ImageSharp.PixelFormats;

namespace DranxVR.App.Tests;

/// <summary>Photos, GIFs and the demo room's web panel drawn by the real window.</summary>
public sealed class MediaWindowTests : IDisposable
{
    private readonly TempDirectory _dir = new("media-window");

    public void Dispose() => _dir.Dispose();

    private static GameObject Cube(Vector3 at, Color color)
    {
        var cube = GameObject.CreatePrimitive(PrimitiveType.Cube);
        cube.transform.position = at;
        cube.GetComponent<MeshRenderer>()!.material!.color = color;
        return cube;
    }

    /// <summary>
    /// The camera stays disabled and is handed over through the shared state, so a capture has to
    /// find it there. It stands three units in front of the origin, where the photo test puts its
    /// cube, and its black background adds no colour that a cube check could mistake for a hit.
    /// </summary>
    private static Camera PhotoCamera(mStaticThings state)
    {
        var camera = new GameObject("photo camera").AddComponent<Camera>()!;
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Color.black;
        camera.transform.position = new Vector3(0f, 0f, -3f);
        camera.enabled = false;
        state.Photocamera = camera;
        return camera;
    }

    [WindowFact]
    public void APhotoOfAColouredCubeHasThatColourAtItsCentre()
    {
        using var engine = new HeadlessEngine();
        // Disposal runs in reverse order, window before engine, and the finally block detaches the
        // backend before either, so the engine is never left holding a disposed window.
        using var window = new WindowBackend(new WindowOptions { Width = 320, Height = 240, Title = "photo", Resizable = false });
        engine.Host.Backend = window;
        try
        {
            var foundation = FoundationServices.Create();
            RenderSettings.ambientLight = Color.white;
            Cube(Vector3.zero, Color.green);
            PhotoCamera(foundation.State);
            var account = new GameObject("account");
            // The object is switched off before the controller is added, so it joins an inactive
            // object; the test only needs its two fields and its place in the registry.
            account.SetActive(false);
            var login = account.AddComponent<UserLoginController>()!;
            (login.KODENALBED, login.nowfilekind) = (true, "2");
            foundation.Registry.userLoginController = login;
            var photo = new GameObject("photo").AddComponent<VRTakePhoeoController>()!;
            // The 160 by 90 target fixes the pixel checked later: its centre is (80, 45).
            photo.rttex = new RenderTexture(160, 90, 24);
            byte[]? jpeg = null;
            // Subscribed before the capture, because the JPEG bytes are only obtainable from this
            // message.
            MessageDispatcher.Add(nameof(KodCloudVRLoginEvents.KodUploadFileBytes), m => jpeg = ((KodCloudVRFileParames)m.Data!).bytes, immediate: true);
            engine.Step();

            photo.Captrue();
            engine.Step(3);

            Assert.NotNull(jpeg);
            // The 1 by 1 size is only a start; loading the JPEG gives the texture the picture's
            // own size.
            var picture = new Texture2D(1, 1);
            Assert.True(picture.LoadImage(jpeg));
            var centre = picture.GetPixel32(80, 45);
            // The limits leave room for shading and JPEG loss, yet black fails on green and white
            // fails on red and blue.
            Assert.True(centre.g > 180 && centre.r < 80 && centre.b < 80, "centre " + centre);
        }
        finally
        {
            engine.Host.Backend = null;
        }
    }

    [WindowFact]
    public void AGifOfAMovingCubeHasDifferingFrames()
    {
        using var engine = new HeadlessEngine();
        using var window = new WindowBackend(new WindowOptions { Width = 320, Height = 240, Title = "gif", Resizable = false });
        engine.Host.Backend = window;
        try
        {
            var foundation = FoundationServices.Create();
            RenderSettings.ambientLight = Color.white;
            var cube = Cube(new Vector3(-1.5f, 0f, 0f), Color.red);
            PhotoCamera(foundation.State);
            var host = new GameObject("gif");
            var recorder = host.AddComponent<GifRecorder>()!;
            recorder.SaveFolder = _dir.FullPath;
            recorder.m_AutoAspect = false;
            host.AddComponent<Record>();
            string? path = null;
            MessageDispatcher.Add(nameof(VrDispMessageType.SetGifLocalPath), m => path = (string)m.Data!, immediate: true);
            engine.Step();

            // Ten frames per second for one second gives the ten frames asserted below, and a
            // height of 48 makes row 24 the middle one.
            MessageDispatcher.Post(null, nameof(VrDispMessageType.StartRecordGif),
                new GifRecordData { width = 64, height = 48, FramePerSecond = 10, TimeSecond = 1, bRepeat = true });
            // Ends as soon as the saved path arrives; the cap of 600 turns a recording that never
            // finishes into a failed assertion instead of a hang.
            for (var i = 0; i < 600 && path is null; i++)
            {
                // The cube moves 0.05 per step from x = -1.5, passes 0 at step 30 and stops at 1.5
                // from step 60 on.
                cube.transform.position = new Vector3(-1.5f + 0.05f * Math.Min(i, 60), 0f, 0f);
                engine.Step();
                // Outside the recording state the loop yields 5 ms of real time per step;
                // otherwise the 600 steps could be used up before the path arrives.
                if (recorder.State != RecorderState.Recording) Thread.Sleep(5);
            }

            Assert.NotNull(path);
            using var gif = SixLabors.ImageSharp.Image.Load<Rgba32>(path);
            Assert.Equal(10, gif.Frames.Count);
            // Returns the leftmost red column of the middle row, or -1 if the row has none, so the
            // cube's position in a frame becomes one comparable number.
            static int RedAt(SixLabors.ImageSharp.ImageFrame<Rgba32> frame)
            {
                for (var x = 0; x < frame.Width; x++)
                    if (frame[x, 24].R > 150) return x;
                return -1;
            }
            Assert.NotEqual(RedAt(gif.Frames[0]), RedAt(gif.Frames[9]));
        }
        finally
        {
            engine.Host.Backend = null;
        }
    }

    [ChromiumFact(InWindow = true)]
    public void TheDemoRoomsPanelShowsTheApplicationsPage()
    {
        var settings = _dir.Combine("settings.json");
        // With two dollar signs, single braces are literal JSON and only double braces insert a
        // value. Serializing the archive path adds its quotes and escapes backslashes, which would
        // otherwise break the JSON.
        File.WriteAllText(settings, $$"""
            { "window": { "width": 1280, "height": 720, "title": "web panel", "targetFrameRate": 30 },
              "standaloneRoom": { "enterAtStart": true, "sceneId": "demo" },
              "scenes": { "builtIn": [ { "id": "demo", "name": "Demo room", "version": "1", "archive": {{System.Text.Json.JsonSerializer.Serialize(DemoSceneTests.ArchivePath)}}, "crypt": "", "kind": 0 } ] } }
            """);
        var shot = _dir.Combine("panel.png");

        // At the configured 30 frames per second, 600 frames last about 20 seconds, well inside
        // the 180 second limit.
        var result = AppProcess.Run(TimeSpan.FromSeconds(180), "--settings", settings, "--frames", "600", "--screenshot", shot);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Error}");
        var picture = new Texture2D(1, 1);
        Assert.True(picture.LoadImage(File.ReadAllBytes(shot)));
        // The page's teal header across the top of the panel, left of the way in (rows from the bottom).
        var teal = 0;
        // These bounds hold only for the 1280 by 720 window set above. They span 80 rows of 440
        // columns, 35,200 pixels, of which more than 2,000 must match.
        for (var y = 560; y < 640; y++)
        for (var x = 120; x < 560; x++)
        {
            var c = picture.GetPixel32(x, y);
            // Green must also exceed red by more than 30: (60, 120, 120) counts, while a greyish
            // (85, 100, 100) does not.
            if (c.r < 90 && c.g is > 80 and < 150 && c.b is > 85 and < 160 && c.g > c.r + 30) teal++;
        }
        Assert.True(teal > 2000, $"{teal} header pixels\n{result.Output}");
    }
}
