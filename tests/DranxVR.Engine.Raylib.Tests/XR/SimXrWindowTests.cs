using DranxVR.Testing;
using RL = Raylib_cs.Raylib;

namespace DranxVR.Engine.Raylib.Tests.XR;

/// <summary>
/// The simulated headset and the input actions driven through the window's own input source: key and pointer
/// events go in through the X server, as from a keyboard and a mouse.
/// </summary>
public class SimXrWindowTests
{
    [WindowFact]
    public void KeysAndTheMouseThroughTheWindowTurnTheHeadAndRaiseAnAction()
    {
        using var x = XTest.Open(out var reason);
        Assert.True(x is not null, reason);
        using var engine = new HeadlessEngine();
        var title = "SimXr input test " + Environment.ProcessId;
        using var window = new WindowBackend(new WindowOptions { Width = 640, Height = 360, Resizable = false, Title = title });
        engine.Host.Backend = window;
        var xr = new SimXr();
        XrPlatform.Current = xr;
        var head = new GameObject("Head", typeof(Camera), typeof(XrTrackedPose)).transform;
        head.tag = "MainCamera";
        var rig = new GameObject("Rig").AddComponent<ActionInputManager>();
        rig.actionAssets.Add(XrControllerActions.CreateAsset());
        rig.EnableInput();
        var pressed = 0;
        var released = 0;
        var a = rig.actionAssets[0].FindActionMap(XrControllerActions.RightHandMap)!.FindAction("A")!;
        a.started += _ => pressed++;
        a.canceled += _ => released++;

        // Other test processes may open windows on the same display meanwhile: each try first takes the keyboard
        // and the pointer back for this window.
        var origin = RL.GetWindowPosition();
        engine.Step();
        var handle = x!.FindWindow(title);
        Assert.True(handle != 0, "the test window is not on the display");
        void TakeInput()
        {
            x.Focus(handle);
            x.MoveTo((int)origin.X + 320, (int)origin.Y + 180);
            Frames(engine, 5);
        }

        for (var attempt = 0; attempt < 3 && pressed == 0; attempt++)
        {
            TakeInput();
            x!.Key(XTest.KeyJ, down: true);
            engine.StepUntil(() => pressed > 0, wallSeconds: 10, pauseMs: 5);
            x.Key(XTest.KeyJ, down: false);
            engine.StepUntil(() => released >= pressed, wallSeconds: 10, pauseMs: 5);
        }
        Assert.True(pressed == 1, $"the A action started {pressed} times");
        Assert.True(released == 1, "the A action never ended");

        // As with the key, a window of another test process may take the input meanwhile: the turn is tried again.
        for (var attempt = 0; attempt < 3 && xr.headYaw < 19f; attempt++)
        {
            TakeInput();
            x!.Key(XTest.KeyAltLeft, down: true);
            Frames(engine, 5);
            for (var i = 0; i < 8; i++)
            {
                x.MoveBy(10, 0);
                Frames(engine, 2);
            }
            engine.StepUntil(() => xr.headYaw >= 19f, wallSeconds: 10, pauseMs: 5);
            x.Key(XTest.KeyAltLeft, down: false);
            Frames(engine, 5);
        }
        Assert.True(xr.headYaw >= 19f, $"the head turned only {xr.headYaw}°");
        var turned = xr.headYaw;
        x.MoveBy(40, 0);
        Frames(engine, 10);
        Assert.Equal(turned, xr.headYaw);
        Assert.Equal(turned, head.localEulerAngles.y, 1);
        Assert.Equal(1, pressed);
        engine.Host.Backend = null;
    }

    // Frames with a moment for the X server between them, where a test lets input settle rather than waits for a result.
    private static void Frames(HeadlessEngine engine, int count)
    {
        for (var i = 0; i < count; i++)
        {
            engine.Step();
            Thread.Sleep(5);
        }
    }
}
