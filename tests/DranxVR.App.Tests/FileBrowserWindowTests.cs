/*
 * Runs the file browser against a loopback file-manager server and judges it by pixels and widget
 * state. Two tests build the main scene in process with a window as the engine's backend: they
 * wait until the listing and thumbnails are there, click widgets through a fake mouse, and read
 * the screenshots back. The third starts the App as a separate process and checks its exit code,
 * the requests that reached the server and the picture it saved. The in-process tests detach the
 * window from the host in a finally block, before the using declarations dispose window and
 * engine.
 */
using DranxVR.Engine;
using DranxVR.Engine.Raylib;
using DranxVR.Engine.UI;
using DranxVR.KodFileSystem;
using DranxVR.Testing;
using DranxVR.Testing.Http;
using DranxVR.Testing.Kod;

namespace DranxVR.App.Tests;

/// <summary>The file browser against the fake file-manager server, drawn in a real window and used with the mouse.</summary>
public sealed class FileBrowserWindowTests : IDisposable
{
    private static readonly Color32 TileColour = new(54, 64, 84, 255);
    private static readonly Color32 FolderColour = new(250, 196, 64, 255);
    private readonly TempDirectory _dir = new("file-browser");
    private readonly FakeKodServer _server = KodDemoContent.Fill(new FakeKodServer());

    public void Dispose()
    {
        _server.Dispose();
        _dir.Dispose();
    }

    [WindowFact]
    public void BrowserShowsTheFilesAndOpensFoldersOnClicks()
    {
        using var engine = new HeadlessEngine();
        using var window = new WindowBackend(new WindowOptions { Width = 1280, Height = 720, Title = "file browser", Resizable = false });
        engine.Host.Backend = window;
        // The window reads the real mouse; this test moves a fake one.
        var mouse = new FakeInputSource();
        Input.source = mouse;
        try
        {
            MainScene.Build();
            var panel = FileBrowserDemo.Start(_server.Gateway, FakeKodServer.User, FakeKodServer.Password);
            // Both conditions are needed: before a listing arrives no tile need be active, and
            // ThumbnailsShown is true for an empty set.
            Assert.True(engine.RunUntilAnswered(() => panel.Pane.perviewFilesData is not null && ThumbnailsShown(panel)));

            var picture = Screenshot(engine, window, "file-browser.png");
            // The thresholds are floors, not exact areas: 20,000 of the window's 1280 × 720 =
            // 921,600 pixels is about 2 %, so small layout changes pass while a missing grid does
            // not.
            Assert.True(Count(picture, TileColour) > 20_000, "no tiles drawn");
            Assert.True(Count(picture, FolderColour) > 500, "no folder icons drawn");
            Assert.True(Count(picture, FakeKodServer.ColourOf("/lobby.png")) > 500, "no thumbnail drawn");
            Assert.Equal("1/2", panel.Pane.pageNumTxt!.text);

            // The first tile must be the Documents folder, as the path awaited next shows; a
            // change in the demo content's order breaks this step.
            Click(engine, mouse, panel.Tiles[0]);
            // The path is compared as well, because the old listing is still set right after the
            // click and would satisfy a plain null check.
            Assert.True(engine.RunUntilAnswered(() => panel.Pane.perviewFilesData?.thisPath == "/Documents/" && ThumbnailsShown(panel)));
            // Only active tiles are read, since tiles beyond the listing's length stay in the
            // array but are switched off.
            Assert.Equal(["notes.json", "plan.pdf"], panel.Tiles.Where(t => t.gameObject.activeSelf).Select(t => t.file!.name));

            Click(engine, mouse, panel.Explorer.publicAssetBtn!);
            Assert.True(engine.RunUntilAnswered(() => panel.Pane.perviewFilesData?.thisPath == KodFileService.PUBLIC_ASSETS && ThumbnailsShown(panel)));
            Screenshot(engine, window, "file-browser-group.png");
            Assert.Equal("Shared", panel.Tiles[0].file!.name);
        }
        finally
        {
            engine.Host.Backend = null;
        }
    }

    [WindowFact]
    public void APickedModelAppearsInTheRoomAndPlaysItsClip()
    {
        using var engine = new HeadlessEngine();
        using var window = new WindowBackend(new WindowOptions { Width = 1280, Height = 720, Title = "file browser model", Resizable = false });
        engine.Host.Backend = window;
        var mouse = new FakeInputSource();
        Input.source = mouse;
        var done = new List<GlbSceneObjectFile>();
        // The handler is added before the click, so the completion message cannot be missed; it
        // collects into a list so that a second message would make done.Single() throw.
        MessageDispatcher.Add(nameof(VrDispMessageType.LoadGlbModelsDone), m => done.Add((GlbSceneObjectFile)m.Data!), immediate: true);
        try
        {
            MainScene.Build();
            var panel = FileBrowserDemo.Start(_server.Gateway, FakeKodServer.User, FakeKodServer.Password);
            Assert.True(engine.RunUntilAnswered(() => panel.Pane.perviewFilesData is not null && ThumbnailsShown(panel)));
            var tile = panel.Tiles.Single(t => t.gameObject.activeSelf && t.file?.name == KodDemoContent.DemoModel);

            Click(engine, mouse, tile);
            // The wait runs against the wall clock, up to 20 seconds, and ends at the first
            // completion message, whether or not it carries an error code; the code is asserted
            // next.
            Assert.True(engine.RunUntilSettled(() => done.Count > 0, wallSeconds: 20));

            var model = done.Single();
            Assert.Null(model.errcode);
            Assert.Equal("dancer_l_", model.glbobj!.name);
            Assert.Equal(WrapMode.Loop, model.GlbAnination!.clip!.wrapMode);
            Assert.True(model.GlbAnination.isPlaying);
            Assert.Null(model.glbobj.GetComponentInChildren<SkinnedMeshRenderer>()!.GetComponent<MeshCollider>());
            // Single also demands that exactly one direct child has a name starting with
            // "pedestal"; none or two would throw before the mark is looked up.
            Assert.NotNull(model.glbobj.transform.Cast<Transform>().Single(t => t.name.StartsWith("pedestal")).GetComponent<VRPlayceMeshMark>());
            // The browser covers the view's middle, the model stands below and behind it: its close control shows it.
            Click(engine, mouse, panel.Root.GetComponentsInChildren<Button>().Single(b => b.name == "Close"));
            Assert.False(panel.Root.activeSelf);
            engine.Step(10);
            var picture = Screenshot(engine, window, "file-browser-model.png");
            Assert.True(Count(picture, Testing.Gltf.GltfFixtures.FigureColour) > 500, "the model's texture is not in view");
        }
        finally
        {
            engine.Host.Backend = null;
        }
    }

    [WindowFact]
    public void AppSwitchOpensTheBrowserAgainstAServer()
    {
        var shot = _dir.Combine("app-browser.png");
        var settings = _dir.Combine("appsettings.json");
        File.WriteAllText(settings, """{ "window": { "width": 1280, "height": 720, "title": "browser" } }""");

        // The password travels in an environment variable and not among the arguments; the last
        // assertion of this test checks that the process does not print it either.
        var result = AppProcess.Run(TimeSpan.FromSeconds(90),
            new Dictionary<string, string?> { [AppOptions.FilePasswordVariable] = FakeKodServer.Password },
            "--settings", settings, "--file-browser", _server.Gateway, "--file-user", FakeKodServer.User,
            "--frames", "240", "--screenshot", shot);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Error}");
        // Exactly one login must have reached the server, so a client that logs in again for its
        // listing requests fails here.
        Assert.Single(_server.RequestsTo(FakeKodServer.LoginRoute));
        Assert.NotEmpty(_server.RequestsTo(FakeKodServer.ListRoute));
        var picture = new Texture2D(1, 1);
        Assert.True(picture.LoadImage(File.ReadAllBytes(shot)));
        Keep(shot, "app-browser.png");
        Assert.True(Count(picture, TileColour) > 20_000, "no tiles in the App's window");
        Assert.DoesNotContain(FakeKodServer.Password, result.Output + result.Error);
    }

    /// <summary>
    /// Tells whether every active tile has left the loading icon behind. Inactive tiles are
    /// ignored, and with no active tile the answer is true, so callers pair it with a check on the
    /// listing.
    /// </summary>
    private static bool ThumbnailsShown(KodBrowserPanel panel) =>
        panel.Tiles.Where(t => t.gameObject.activeSelf).All(t => t.perview!.texture != panel.Icons.Loading);

    /// <summary>
    /// Clicks the middle of a widget. Corners 0 and 2 lie diagonally opposite, so their mean is the
    /// centre: (100, 200) and (300, 260) give (200, 230). The result is used directly as a mouse
    /// position, which needs a canvas whose world units are screen pixels. Move, press and release
    /// each get a frame of their own, so the UI sees them as separate states.
    /// </summary>
    private static void Click(HeadlessEngine engine, FakeInputSource mouse, Component widget)
    {
        var corners = new Vector3[4];
        ((RectTransform)widget.transform).GetWorldCorners(corners);
        var centre = (corners[0] + corners[2]) / 2f;
        mouse.MousePosition = new Vector2(centre.x, centre.y);
        engine.Step();
        mouse.PressMouse(0);
        engine.Step();
        mouse.ReleaseMouse(0);
        engine.Step();
    }

    /// <summary>
    /// Saves one frame and reads it back. The path must be set before the step, because that step
    /// writes the file; the 1 × 1 texture is only a holder that LoadImage resizes to the picture.
    /// </summary>
    private Texture2D Screenshot(HeadlessEngine engine, WindowBackend window, string name)
    {
        var path = _dir.Combine(name);
        window.ScreenshotPath = path;
        engine.Step();
        Keep(path, name);
        var picture = new Texture2D(1, 1);
        Assert.True(picture.LoadImage(File.ReadAllBytes(path)));
        return picture;
    }

    /// <summary>
    /// Copies a picture to the folder named by the environment variable, replacing an earlier one
    /// of the same name. Unset or empty, the variable leaves the picture only in the temporary
    /// directory.
    /// </summary>
    private static void Keep(string path, string name)
    {
        if (Environment.GetEnvironmentVariable("DRANXVR_KEEP_SCREENSHOTS") is { Length: > 0 } keep)
        {
            Directory.CreateDirectory(keep);
            File.Copy(path, Path.Combine(keep, name), true);
        }
    }

    /// <summary>
    /// Counts pixels whose red, green and blue each differ by at most 5 from the colour; a red of
    /// 54 accepts 49 to 59. Alpha is not compared, and the byte differences are computed as int, so
    /// they can go negative before Abs.
    /// </summary>
    private static int Count(Texture2D picture, Color32 colour) =>
        picture.GetPixels32().Count(p => Math.Abs(p.r - colour.r) < 6 && Math.Abs(p.g - colour.g) < 6 && Math.Abs(p.b - colour.b) < 6);
}
