/*
 * Builds the main scene inside the test process, with a HeadlessEngine that draws through a real
 * window, and looks for avatars in the pictures. Both tests wait for the demo room, take one
 * picture without the figures and one with them, and compare the two around points projected from
 * the world to the screen. The camera must therefore keep its place between the two pictures. Room
 * state, server scheme, log and cache are static, so the constructor and Dispose reset or close
 * them around each test.
 */
using DranxVR.Engine;
using DranxVR.Engine.Raylib;
using DranxVR.Engine.UI;
using DranxVR.Foundation;
using DranxVR.Testing;
using DranxVR.Testing.Account;
using DranxVR.Testing.Avatars;
using DranxVR.Testing.Http;
using DranxVR.Testing.Room;
using Object = DranxVR.Engine.Object;

namespace DranxVR.App.Tests;

/// <summary>
/// The executable's main scene in the standalone room, in a real window: two other participants stand in the room's
/// record, their glTF models (a full and a half body) served by a loopback account server, their frames coming
/// through the room's sync; once both are shown the picture has both figures and both names.
/// </summary>
public sealed class AvatarBodiesWindowTests : IDisposable
{
    private readonly TempDirectory _dir = new("bodies-window");
    private readonly FakeAccountServer _account = new();

    /// <summary>
    /// Room state is static and could still hold participants of an earlier test in the same
    /// process, so it is cleared before as well as after.
    /// </summary>
    public AvatarBodiesWindowTests() => RoomSessionScene.ResetRoomState();

    public void Dispose()
    {
        LogUtils.CloseLog();
        DranxVR.Caches.LocalFileCache.Close();
        // The first test switches the scheme to plain http for the loopback server; left that way,
        // it would reach later tests.
        mStaticThings.serverhttp = "https://";
        RoomSessionScene.ResetRoomState();
        _account.Dispose();
        _dir.Dispose();
    }

    [WindowFact]
    public void Two_other_participants_are_seen_as_their_models_with_their_names_above_them()
    {
        // The model names must equal the aid values of the people below, since that is how a
        // participant's frame leads to its model.
        _account.ServeGlbAvatar("full-model", AvatarModels.FullBody(), kind: "2");
        _account.ServeGlbAvatar("half-model", AvatarModels.HalfBody(), kind: "1");
        using var engine = new HeadlessEngine();
        using var log = new LogCapture();
        // A fixed size keeps both pictures at 1280 x 720, so the same coordinates mean the same
        // spot in each.
        using var window = new WindowBackend(new WindowOptions { Width = 1280, Height = 720, Title = "bodies window test", Resizable = false });
        // The window has to be in place before the scene is built and stepped, as the pictures
        // come from this backend.
        engine.Host.Backend = window;
        Input.source = engine.Input;
        mStaticThings.serverhttp = "http://";
        try
        {
            var services = MainScene.Build(FoundationSettings.FromJson(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, FoundationSettings.FileName))));
            // Set before the first engine step, so that requests made while the scene runs go to
            // the loopback server.
            services.State.now_ServerURL = _account.Host;
            // The demo room shown: the download cache is open by then.
            Assert.True(engine.RunUntilSettled(() => mStaticThings.I.WsAvatarIsReady && SceneManager.GetActiveScene().name == "DemoRoom", 30));
            engine.Step(5);
            var camera = Camera.main!;
            // Taken before anybody is added to the room, so what differs later near a projected
            // point can be put down to the avatars.
            var background = Shot(engine, window, "before.png");

            // Flat in front of the camera, turned toward it, 2.5 and 2.8 m away, clear of the pen panel on the left.
            var ahead = Vector3.ProjectOnPlane(camera.transform.forward, Vector3.up).normalized;
            // Points to the camera's right: up (0,1,0) crossed with ahead (0,0,1) gives (1,0,0).
            // Ada thus stands 0.3 m to the left and Bo 0.9 m to the right, and neither hides the
            // other.
            var side = Vector3.Cross(Vector3.up, ahead);
            var ground = services.State.MainVRROOT.position;
            var facing = Quaternion.LookRotation(-ahead);
            var people = new[]
            {
                (id: "ada", name: "Ada", aid: "full-model", wp: ground + ahead * 2.5f - side * 0.3f),
                (id: "bo", name: "Bo", aid: "half-model", wp: ground + ahead * 2.8f + side * 0.9f),
            };
            var room = StandaloneSender.roomobj;
            foreach (var p in people)
            {
                // Name and model are given only in this full frame; the short frames from Beat do
                // not repeat them, so it has to be sent first.
                var full = new WsAvatarFrame { id = p.id, ae = true, aid = p.aid, sex = 1, name = p.name, cl = "#2060C0", wp = p.wp, wr = facing, ws = Vector3.one };
                StandaloneSender.SendNewAvatar(full);
            }
            StandaloneSender.socketDic.Add(StandaloneSender.socket_client_id);
            // Puts a fresh short frame for each person into the room's list, in the way a
            // connected client would keep reporting itself.
            void Beat()
            {
                foreach (var p in people)
                {
                    var frame = new WsAvatarFrameJian
                    {
                        id = p.id, wp = p.wp, wr = facing, ws = Vector3.one, m = 2, vol = 0,
                        cp = new PoseFrameJian { hp = new Vector3(0f, 1.6f, 0f), hr = Quaternion.identity, hlr = Quaternion.identity, hrr = Quaternion.identity },
                    };
                    var jian = MessageHelper.ToAvatarFrameJian(frame)!;
                    // FindIndex gives -1 for a person not yet listed. Replacing an existing entry
                    // keeps one per id, however often Beat runs.
                    var index = room.alist.FindIndex(f => f.Id == p.id);
                    if (index >= 0) room.alist[index] = jian;
                    else room.alist.Add(jian);
                }
            }

            var avatars = services.Registry.avatarManager;
            // The condition also does work: each time it is evaluated it renews the frames, then
            // asks for the state. A driver that does not exist yet counts as not shown.
            var shown = engine.RunUntilSettled(() =>
            {
                Beat();
                return people.All(p => avatars.GetAvatarDriver(p.id) is { } d && d.IsAlive() && d.GetCurrentStateType() == AvatarStateType.ModelShow);
            }, 30);
            // On a time-out the message lists each person's state, blank where there is no driver,
            // and up to eight different log messages, errors before warnings.
            Assert.True(shown, "states: " + string.Join(", ", people.Select(p => p.id + " " + avatars.GetAvatarDriver(p.id)?.GetCurrentStateType()))
                + "; errors: " + string.Join(" | ", log.Messages(LogType.Error).Concat(log.Messages(LogType.Warning)).Distinct().Take(8)));
            // The frames go on being renewed after both models are shown, so the picture is taken
            // of participants who are still reporting.
            for (var i = 0; i < 30; i++)
            {
                Beat();
                engine.Step();
            }
            var picture = Shot(engine, window, "bodies.png");

            foreach (var p in people)
            {
                var driver = avatars.GetAvatarDriver(p.id)!;
                var panel = driver.transform.Find(AvatarKit.NamePanelName)!;
                // Checked by itself because the text lookup below includes inactive objects and
                // would find the name on a hidden panel too.
                Assert.True(panel.gameObject.activeInHierarchy, p.id + "'s name panel is hidden");
                Assert.Equal(p.name, panel.GetComponentInChildren<Text>(true)!.text);
                // The figure at the chest and the head, the name panel where its canvas is.
                foreach (var height in new[] { 1.2f, 1.6f })
                    Assert.True(Changed(background, picture, camera.WorldToScreenPoint(driver.transform.TransformPoint(0f, height, 0f)), 6),
                        $"nothing of {p.id} at {height} m");
                var canvas = panel.Find("namerotate/Canvas/Panel")!;
                Assert.True(Changed(background, picture, camera.WorldToScreenPoint(canvas.position), 6), $"no name panel of {p.id}");
            }
        }
        finally
        {
            // Detached here because the window is disposed before the engine: using variables are
            // released in reverse order, after this block.
            engine.Host.Backend = null;
        }
    }

    [WindowFact]
    public void In_third_person_the_own_built_in_figure_stands_in_front_of_the_camera()
    {
        using var engine = new HeadlessEngine();
        using var window = new WindowBackend(new WindowOptions { Width = 1280, Height = 720, Title = "own body window test", Resizable = false });
        engine.Host.Backend = window;
        Input.source = engine.Input;
        try
        {
            var services = MainScene.Build(FoundationSettings.FromJson(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, FoundationSettings.FileName))));
            Assert.True(engine.RunUntilSettled(() => mStaticThings.I.WsAvatarIsReady && SceneManager.GetActiveScene().name == "DemoRoom", 30));
            var own = services.Registry.avatarManager.GetAvatarDriver(mStaticThings.I.mAvatarID)!;
            // No account server has the own model: the figure is bound once the record requests have failed.
            Assert.True(engine.RunUntilSettled(() => own.GetAvatarModel() != null, 30), "state " + own.GetCurrentStateType());

            // The figure can only be seen from outside, so the view changes after the model is
            // bound and gets 60 frames before the checks.
            Object.FindObjectOfType<ThirdPersionController>()!.SwitchThirdPersionMode(true, false);
            engine.Step(60);
            Assert.Equal(AvatarStateType.ModelShow, own.GetCurrentStateType());
            // The heights below are given in the avatar's own space; only at scale one do 1.1 and
            // 1.5 mean metres in the room.
            Assert.Equal(Vector3.one, own.transform.lossyScale);
            // The same view with the figure taken out and put back.
            var figure = own.GetComponentsInChildren<Transform>(true).First(t => t.name == AvatarKit.BuiltInFigureName).gameObject;
            figure.SetActive(false);
            var background = Shot(engine, window, "third-person-empty.png");
            figure.SetActive(true);
            var picture = Shot(engine, window, "third-person.png");

            var camera = Camera.main!;
            foreach (var height in new[] { 1.1f, 1.5f })
                Assert.True(Changed(background, picture, camera.WorldToScreenPoint(own.transform.TransformPoint(0f, height, 0f)), 6), $"no figure at {height} m");
        }
        finally
        {
            engine.Host.Backend = null;
        }
    }

    /// <summary>
    /// The path is set first and the single step then draws the frame and writes the file, so every
    /// call also moves the scene on by one frame.
    /// </summary>
    private Texture2D Shot(HeadlessEngine engine, WindowBackend window, string name)
    {
        var path = _dir.Combine(name);
        window.ScreenshotPath = path;
        engine.Step();
        // The temporary folder goes away with the test; naming a folder in this variable keeps a
        // copy for viewing, overwriting one of the same name.
        if (Environment.GetEnvironmentVariable("DRANXVR_KEEP_SCREENSHOTS") is { Length: > 0 } keep)
        {
            Directory.CreateDirectory(keep);
            File.Copy(path, Path.Combine(keep, name), true);
        }
        var picture = new Texture2D(1, 1);
        Assert.True(picture.LoadImage(File.ReadAllBytes(path)));
        return picture;
    }

    // Some pixel around the point differs clearly from the empty room's picture.
    private static bool Changed(Texture2D before, Texture2D after, Vector3 screen, int reach)
    {
        // A reach of 6 searches a square of 13 x 13 pixels, which allows for small offsets between
        // the projected point and what is drawn there.
        for (var dx = -reach; dx <= reach; dx++)
        for (var dy = -reach; dy <= reach; dy++)
        {
            var x = (int)screen.x + dx;
            var y = (int)screen.y + dy;
            // Pixels outside the picture are skipped, so a point well off the screen yields false.
            // Only the later picture is measured; the earlier must be as large.
            if (x < 0 || y < 0 || x >= after.width || y >= after.height) continue;
            var a = before.GetPixel32(x, y);
            var b = after.GetPixel32(x, y);
            // The three channel differences are added up: 20 + 20 + 20 = 60 is not enough, 61 is.
            // This passes over slight shifts in shade.
            if (Math.Abs(a.r - b.r) + Math.Abs(a.g - b.g) + Math.Abs(a.b - b.b) > 60) return true;
        }
        return false;
    }
}
