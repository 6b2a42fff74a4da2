/*
 * Builds the application's main scene inside a headless engine that draws to a real window, then
 * plays scripted keys and mouse moves and checks both the scene's state and screenshots. Each test
 * attaches the window, makes the engine's scripted input the source, builds the scene and waits
 * until a room is entered before it sends any input. The room state is static and shared between
 * tests, so it is reset before and after each one. Screenshots go to a temporary directory that is
 * disposed with the test.
 */
using DranxVR.Engine;
using DranxVR.Engine.Raylib;
using DranxVR.Foundation;
using DranxVR.Testing;
using DranxVR.Testing.Http;
using DranxVR.Testing.Room;

namespace DranxVR.App.Tests;

/// <summary>The executable's main scene in a real window, driven by scripted keys and mouse: walking, looking, the screen camera and the teleport arc.</summary>
public sealed class MovementWindowTests : IDisposable
{
    /// <summary>
    /// Pure magenta, which reads back as (255, 0, 255) in the screenshots compared below.
    /// </summary>
    private static readonly Color Marker = new(1f, 0f, 1f, 1f);
    private readonly TempDirectory _dir = new("movement-window");

    // The room layer's flags outlive an engine: a room another test left "entered" would keep this one out.
    public MovementWindowTests() => RoomSessionScene.ResetRoomState();

    public void Dispose()
    {
        RoomSessionScene.ResetRoomState();
        _dir.Dispose();
    }

    private Texture2D Shot(HeadlessEngine engine, WindowBackend window, string name) => WindowShots.Take(engine, window, _dir, name);

    [WindowFact]
    public void W_walks_the_view_up_to_a_wall_a_right_drag_turns_it_and_F12_then_PageDown_shows_the_screen_camera()
    {
        using var engine = new HeadlessEngine(0.02);
        using var window = new WindowBackend(new WindowOptions { Width = 640, Height = 360, Title = "movement window test", Resizable = false });
        engine.Host.Backend = window;
        // The window reads the real mouse and keys; this test scripts them.
        Input.source = engine.Input;
        try
        {
            var services = MainScene.Build(FoundationSettings.FromJson("""{ "publish": { "networkMode": "Standalone" }, "foundation": { "writeLogFile": false } }"""));
            // Either flag counts as being in the room; the wait is bounded, so a failed entry ends
            // in this message.
            Assert.True(engine.RunUntil(() => GameDataManager.socketIOData.isonline || GameDataManager.socketIOData.IsOnOffline, 5), "the standalone room was not entered");
            engine.Advance(2.5);
            var rig = services.State.MainVRROOT;
            var wall = GameObject.CreatePrimitive(PrimitiveType.Cube);
            wall.name = "Wall";
            wall.layer = LayerMask.NameToLayer("Wall");
            // The wall's centre is 2.5 ahead and it is 0.2 thick, so its near face lies at 2.4.
            // With a height of 2 centred at 1, it stands from the rig's level upwards.
            wall.transform.position = rig.position + new Vector3(0f, 1f, 2.5f);
            wall.transform.localScale = new Vector3(0.8f, 2f, 0.2f);
            wall.GetComponent<MeshRenderer>()!.material!.color = new Color(0.9f, 0.1f, 0.1f, 1f);
            // Read only after the room has been entered and given time to run, so movement during
            // entry is not counted as walking.
            var start = rig.position;

            engine.Input.Press(KeyCode.W);
            engine.Advance(2.0);
            engine.Input.Release(KeyCode.W);
            var walked = rig.position.z - start.z;
            // The rig must stop 0.2 to 0.6 short of the wall's near face at 2.4.
            Assert.InRange(walked, 1.8f, 2.2f);
            var ahead = Shot(engine, window, "walked.png");
            // The centre of the 640 by 360 picture, where the red wall must appear if the view
            // still faces it.
            var middle = ahead.GetPixel32(320, 180);
            Assert.True(middle.r > 120 && middle.g < 80, $"the wall is not ahead: {middle}");
            // Shows that this point near the right edge is not magenta yet; without that, the same
            // point turning magenta at the end would prove nothing.
            Assert.NotEqual(new Color32(255, 0, 255, 255), ahead.GetPixel32(630, 250));

            // The pointer is placed before the button goes down, so the jump to the centre is not
            // part of the drag.
            engine.Input.MousePosition = new Vector2(320f, 180f);
            engine.Input.PressMouse(1);
            for (var i = 0; i < 10; i++)
            {
                // Ten moves of 10 pixels, one per step, make a 100 pixel drag; the accepted 10 to
                // 12.5 degrees correspond to 0.1 to 0.125 degrees per pixel.
                engine.Input.MoveMouse(10f, 0f);
                engine.Step();
            }
            engine.Input.ReleaseMouse(1);
            engine.Step();
            Assert.InRange(rig.eulerAngles.y, 10f, 12.5f);

            // Each key is held for one step and released for another, so the scene sees F12 go up
            // before PageDown goes down.
            engine.Input.Press(KeyCode.F12);
            engine.Step();
            engine.Input.Release(KeyCode.F12);
            engine.Step();
            engine.Input.Press(KeyCode.PageDown);
            engine.Step();
            engine.Input.Release(KeyCode.PageDown);
            engine.Step();
            var screen = services.Registry.pcScreenCameraControler.GetComponent<Camera>()!;
            // The switch has three parts that must agree: the screen camera draws, the first VR
            // camera does not, and the shared state records the change.
            Assert.True(screen.enabled);
            Assert.False(services.State.VRCameras[0].enabled);
            Assert.True(services.State.IsThirdCamera);
            // The screen camera's own sky, so the picture shows whose view it is.
            screen.backgroundColor = Marker;
            var shown = Shot(engine, window, "screen-camera.png");
            Assert.Equal(new Color32(255, 0, 255, 255), shown.GetPixel32(630, 250));
        }
        finally
        {
            engine.Host.Backend = null;
            // Set again after the backend is detached, so input ends on the scripted source
            // whatever detaching changed.
            Input.source = engine.Input;
        }
    }
    [WindowFact]
    public void F6_draws_the_arc_in_its_valid_colour_down_to_the_floor_and_F7_takes_the_view_there()
    {
        using var engine = new HeadlessEngine(0.02);
        using var window = new WindowBackend(new WindowOptions { Width = 640, Height = 360, Title = "teleport window test", Resizable = false });
        engine.Host.Backend = window;
        Input.source = engine.Input;
        try
        {
            // Uses the settings file that lies beside the test binaries, so the room entered is
            // the one those settings choose.
            var shipped = FoundationSettings.FromJson(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, FoundationSettings.FileName)));
            var services = MainScene.Build(shipped);
            using var log = new LogCapture();
            // Arguments are evaluated left to right, so the failure text describes the state after
            // the wait. It is built on success too, and lists at most the last 15 entries above
            // plain log level.
            Assert.True(engine.RunUntilSettled(() => SceneManager.GetActiveScene().name == "DemoRoom" && mStaticThings.I.WsAvatarIsReady, 180),
                "the demo room was not entered: scene " + SceneManager.GetActiveScene().name + ", avatar ready " + mStaticThings.I.WsAvatarIsReady
                + ", online " + GameDataManager.socketIOData.isonline + ", frames " + engine.FramesRun + "\n"
                + string.Join("\n", log.Entries.Where(e => e.Type != LogType.Log).TakeLast(15).Select(e => e.Type + ": " + e.Message)));
            engine.Advance(1.0);
            var rig = services.State.MainVRROOT;
            // Tilts the view 35 degrees down towards the floor where the arc lands. The picture
            // without the arc is taken at the same tilt, so the two can be compared.
            services.State.Maincamera.localEulerAngles = new Vector3(35f, 0f, 0f);
            var before = Shot(engine, window, "before-arc.png");

            engine.Input.Press(KeyCode.F6);
            engine.Step();
            engine.Input.Release(KeyCode.F6);
            engine.Step(3);
            var porter = GameManager.Instance!.playceporterController!.porter!;
            Assert.True(porter.groundDetected && porter.isGetVRMeshMark, "the arc does not rest on the teleport surface");
            // Kept before F7 is pressed, so the arrival is measured against the spot the arc
            // showed beforehand.
            var target = porter.groundPos;
            var armed = Shot(engine, window, "arc.png");
            // The arc's valid blue, which the room before it did not show.
            static int Blue(Texture2D picture) => picture.GetPixels32().Count(p => p.b > 200 && p.g > 160 && p.r < 120);
            // Comparing with the earlier picture cancels blue the room already has: if that had
            // 500 such pixels, this one needs at least 701.
            Assert.True(Blue(armed) > Blue(before) + 200, $"no arc in the picture: {Blue(armed)} against {Blue(before)}");

            engine.Input.Press(KeyCode.F7);
            engine.Step();
            engine.Input.Release(KeyCode.F7);
            engine.Step(3);
            // Compares x and z only, so a height difference between the rig and the floor point
            // does not matter; up to half a unit of offset is accepted.
            Assert.InRange(Vector2.Distance(new Vector2(rig.position.x, rig.position.z), new Vector2(target.x, target.z)), 0f, 0.5f);
        }
        finally
        {
            engine.Host.Backend = null;
            Input.source = engine.Input;
        }
    }
}
