/*
 * Draws a stroke on a box with the simulated headset's laser and looks for it in a real window's
 * picture. The test builds the main scene, places a box in front of the rig, and moves the right
 * hand's pose and trigger through the engine's own input while stepping frames. It then projects
 * points of the stroke and the beam from world to screen and searches the screenshot around them
 * with PenNear. Room state is static, so it is reset both before and after the test.
 */
using DranxVR.Engine;
using DranxVR.Engine.Raylib;
using DranxVR.Foundation;
using DranxVR.Testing;
using DranxVR.Testing.Room;

namespace DranxVR.App.Tests;

/// <summary>The executable's main scene with the simulated headset in a real window: the laser and a stroke drawn with it.</summary>
public sealed class LaserWindowTests : IDisposable
{
    private static readonly Color32 Pen = new(255, 0, 255, 255);
    private readonly TempDirectory _dir = new("laser-window");

    // The room layer's flags outlive an engine: a room another test left "entered" would keep this one out.
    public LaserWindowTests() => RoomSessionScene.ResetRoomState();

    public void Dispose()
    {
        RoomSessionScene.ResetRoomState();
        _dir.Dispose();
    }

    [WindowFact]
    public void The_picture_shows_the_beam_ending_on_a_box_and_a_stroke_drawn_on_it()
    {
        using var engine = new HeadlessEngine();
        using var window = new WindowBackend(new WindowOptions { Width = 1280, Height = 720, Title = "laser window test", Resizable = false });
        engine.Host.Backend = window;
        // The window reads the real mouse and keys; this test drives the headset itself.
        Input.source = engine.Input;
        try
        {
            var services = MainScene.Build(FoundationSettings.FromJson("""{ "foundation": { "writeLogFile": false } }"""), simulatedHeadset: true);
            var xr = (SimXr)XrPlatform.Current;
            engine.Step(2);
            var root = services.State.MainVRROOT;
            // The position is given relative to the rig's root, so the box stands 2.5 units ahead
            // of it wherever the scene has put the rig.
            var box = GameObject.CreatePrimitive(PrimitiveType.Cube);
            box.name = "Target";
            box.transform.position = root.TransformPoint(new Vector3(0.5f, 1.3f, 2.5f));
            box.transform.localScale = new Vector3(1.2f, 0.8f, 0.2f);
            // Pure magenta, the colour PenNear's thresholds accept; another pen colour needs other
            // thresholds there.
            mStaticThings.I.nowpencolor = "#FF00FF";
            services.Registry.UpdateSelectorController();
            var pen = services.Registry.SelfDrawLineController;
            pen.SetLaserwidthenable(true);
            pen.SetPenWidth(4);
            var hand = new Vector3(0.2f, 1.25f, 0.35f);
            // Points the hand at a spot on the box's near face. The box is 0.2 deep, so taking 0.1
            // off z moves from its centre to that face. The pose is relative to the rig, hence the
            // world direction is turned into the root's space before it becomes a rotation.
            void Aim(Vector3 onFace)
            {
                var from = root.TransformPoint(hand);
                var to = box.transform.position + onFace - new Vector3(0f, 0f, 0.1f);
                xr.SetPose(XrNode.RightHand, hand, Quaternion.LookRotation(root.InverseTransformDirection(to - from)));
            }

            // A stroke across the box's face, then the laser held on its lower part.
            Aim(new Vector3(-0.45f, 0.2f, 0f));
            // The laser rests on the face before the trigger goes down, so the stroke begins on
            // the box.
            engine.Step(2);
            engine.Input.SetAction(PicoNeoVREventController.RightHandMap, "Trigger", 1f);
            // 31 aims, three frames each, move x from -0.45 to 0.45 at height 0.2. The face
            // reaches 0.6 sideways and 0.4 upwards from its centre, so the whole stroke stays on
            // it.
            for (var i = 0; i <= 30; i++)
            {
                Aim(new Vector3(-0.45f + 0.9f * i / 30f, 0.2f, 0f));
                engine.Step(3);
            }
            engine.Input.SetAction(PicoNeoVREventController.RightHandMap, "Trigger", 0f);
            Aim(new Vector3(0f, -0.2f, 0f));
            engine.Step(3);
            // The trigger is held throughout the sweep, so one entry is expected; a laser that
            // lost the box midway and began a second stroke would fail here.
            var stroke = Assert.Single(VRLaserPainterController.I!.Pendic).Value;
            Assert.True(stroke.positionCount > 20);

            var path = _dir.Combine("laser.png");
            window.ScreenshotPath = path;
            engine.Step();
            if (Environment.GetEnvironmentVariable("DRANXVR_KEEP_SCREENSHOTS") is { Length: > 0 } keep)
            {
                Directory.CreateDirectory(keep);
                File.Copy(path, Path.Combine(keep, "laser.png"), true);
            }
            var picture = new Texture2D(1, 1);
            Assert.True(picture.LoadImage(File.ReadAllBytes(path)));
            var camera = Camera.main!;

            // The stroke: pen-coloured pixels all along it.
            var along = Enumerable.Range(1, 9).Select(k => stroke.GetPosition(stroke.positionCount * k / 10)).ToList();
            // Samples sit at tenths of the point list: with 31 points they are indices 3, 6, 9 up
            // to 27. Both ends are left out.
            Assert.All(along, p => Assert.True(PenNear(picture, camera.WorldToScreenPoint(p), 3), $"no stroke at {p}"));
            // The beam: pen-coloured pixels on its way to the box, and its end on the box's face.
            var beam = services.Registry.selector.arcRenderer!;
            Assert.Same(box, services.Registry.selector.LastPointObj);
            var end = beam.GetPosition(1);
            // The beam must stop at the near face, 0.1 in front of the box's centre, within 0.02;
            // one that passed through or stopped short would not.
            Assert.True(Math.Abs(end.z - (box.transform.position.z - 0.1f)) < 0.02f, $"the beam ends at {end}");
            var onWay = Vector3.Lerp(beam.GetPosition(0), end, 0.6f);
            Assert.True(PenNear(picture, camera.WorldToScreenPoint(onWay), 3), "no beam on its way");
            Assert.True(PenNear(picture, camera.WorldToScreenPoint(end), 4), "no ball at the beam's end");
        }
        finally
        {
            engine.Host.Backend = null;
        }
    }

    /// <summary>
    /// Looks for a magenta-like pixel in a square around a screen point: reach 3 searches 7 × 7 =
    /// 49 pixels. That absorbs rounding and the thinness of a line. Pixels outside the picture are
    /// skipped, so a point wholly off screen gives false.
    /// </summary>
    private static bool PenNear(Texture2D picture, Vector3 screen, int reach)
    {
        for (var dx = -reach; dx <= reach; dx++)
        for (var dy = -reach; dy <= reach; dy++)
        {
            var x = (int)screen.x + dx;
            var y = (int)screen.y + dy;
            if (x < 0 || y < 0 || x >= picture.width || y >= picture.height) continue;
            var p = picture.GetPixel32(x, y);
            if (p.r > 200 && p.g < 80 && p.b > 200) return true;
        }
        return false;
    }
}
