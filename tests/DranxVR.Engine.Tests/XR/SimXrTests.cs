/*
 * Exercises the simulated headset that stands behind XrPlatform.Current, using keys and mouse in
 * place of a device. The constructor installs it in a headless engine and builds a rig whose head
 * and right hand carry XrTrackedPose. Tests queue input on the engine, call Step, and then read
 * either the simulator's own state or the local poses that reached the rig. The engine is shared
 * by the constructor and test body and disposed after each test.
 */
using DranxVR.Testing;

namespace DranxVR.Engine.Tests.XR;

public class SimXrTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();
    private readonly SimXr _xr;
    private readonly Transform _head;
    private readonly Transform _right;

    public SimXrTests()
    {
        _xr = _engine.Input.UseSimXr("sim-neo", "PA7910MGG1234");
        var root = new GameObject("Rig").transform;
        // The node is left at its default here, and the tests rely on that being the head; the
        // hand below names its node.
        _head = new GameObject("Head", typeof(XrTrackedPose)).transform;
        _head.SetParent(root, false);
        _head.gameObject.AddComponent<Camera>().tag = "MainCamera";
        _right = new GameObject("RightHand").transform;
        _right.SetParent(root, false);
        _right.gameObject.AddComponent<XrTrackedPose>().node = XrNode.RightHand;
    }

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Keeps the head rotation as a script sees it inside Update, so the test can tell whether the
    /// pose was written earlier in the same frame.
    /// </summary>
    private sealed class PoseProbe : Behaviour
    {
        public Quaternion SeenInUpdate;
        public Transform? Head;

        private void Update() => SeenInUpdate = Head!.localRotation;
    }

    [Fact]
    public void NameSerialAndDisplayAreThoseConfigured()
    {
        Assert.Same(_xr, XrPlatform.Current);
        Assert.Equal("sim-neo", XrPlatform.Current.loadedDeviceName);
        Assert.Equal("PA7910MGG1234", XrPlatform.Current.GetDeviceSerial());
        Assert.True(XrPlatform.Current.isDisplayRunning);
        Assert.Equal("", NullXr.Instance.loadedDeviceName);
        Assert.Equal(0, NullXr.Instance.GetProximityState());
    }

    [Fact]
    public void F9TogglesProximityOnItsPressOnly()
    {
        var states = new List<int>();
        // A change happens only on a frame where the key goes from up to down: 0 to 1 on the
        // second frame, no change while held or released, and back to 0 on the fifth.
        foreach (var held in new[] { false, true, true, false, true, false })
        {
            if (held) _engine.Input.Press(KeyCode.F9);
            else _engine.Input.Release(KeyCode.F9);
            _engine.Step();
            states.Add(_xr.GetProximityState());
        }
        Assert.Equal([0, 1, 1, 1, 0, 0], states);
        _xr.proximity = 1;
        Assert.Equal(1, _xr.GetProximityState());
    }

    [Fact]
    public void MouseTurnsTheHeadOnlyWithAltHeldAndThePoseIsOnTheRigBeforeUpdate()
    {
        var probe = new GameObject("Probe").AddComponent<PoseProbe>();
        probe.Head = _head;
        // This frame gives the mouse a known starting position, so the later moves are measured
        // from it.
        _engine.Input.MousePosition = new Vector2(640f, 360f);
        _engine.Step();
        _engine.Input.MoveMouse(100f, 0f);
        _engine.Step();
        Assert.Equal(0f, _xr.headYaw);
        _engine.Input.Press(KeyCode.LeftAlt);
        _engine.Input.MoveMouse(100f, -40f);
        _engine.Step();
        // A quarter of a degree per pixel: 100 across gives a yaw of 25, and 40 down gives a pitch
        // of 10. The first 100 pixels, moved without Alt, are not made up later.
        Assert.Equal(25f, _xr.headYaw, 3);
        Assert.Equal(10f, _xr.headPitch, 3);
        var expected = Quaternion.Euler(10f, 25f, 0f);
        Assert.True(Quaternion.Angle(expected, _head.localRotation) < 0.01f);
        Assert.True(Quaternion.Angle(expected, probe.SeenInUpdate) < 0.01f);
        Assert.Equal(SimXr.DefaultEyeHeight, _head.localPosition.y, 4);
        // Recentre puts the heading back and keeps the pitch.
        _xr.Recenter();
        _engine.Input.Release(KeyCode.LeftAlt);
        _engine.Step();
        Assert.Equal(0f, _xr.headYaw);
        Assert.Equal(10f, _xr.headPitch, 3);
        Assert.Equal(1, _xr.recenterCount);
        // Unlike Recenter, resetting everything also clears the pitch, and does so without a step.
        _xr.ResetSensor(XrSensorReset.All);
        Assert.Equal(0f, _xr.headPitch);
        Assert.Equal(XrSensorReset.All, _xr.lastSensorReset);
    }

    [Fact]
    public void RightHandAimsAlongThePointerRay()
    {
        _engine.Input.MousePosition = new Vector2(Screen.width / 2f, Screen.height / 2f);
        _engine.Step();
        Assert.True(Vector3.Angle(Vector3.forward, _right.localRotation * Vector3.forward) < 0.5f);
        // At the right edge of the view the ray leans by half the horizontal field of view.
        _engine.Input.MousePosition = new Vector2(Screen.width, Screen.height / 2f);
        _engine.Step();
        // The 30 degrees are half the vertical field of view. Scaling the tangent by the aspect
        // ratio gives the horizontal half angle; at 16:9, 0.577 * 1.778 = 1.026, or about 45.7
        // degrees.
        var tanHalf = MathF.Tan(30f * Mathf.Deg2Rad) * Screen.width / Screen.height;
        var expected = MathF.Atan(tanHalf) * Mathf.Rad2Deg;
        var aim = _right.localRotation * Vector3.forward;
        Assert.Equal(expected, Vector3.Angle(Vector3.forward, aim), 1);
        Assert.True(aim.x > 0f);
        // The hand rests 0.2 to the right, 0.45 below eye height and 0.35 forward, wherever it
        // aims.
        Assert.Equal(new Vector3(0.2f, SimXr.DefaultEyeHeight - 0.45f, 0.35f), _right.localPosition);
    }

    [Fact]
    public void VibrationIsALogLineAndTestsCanSetPoses()
    {
        using var log = new LogCapture();
        XrPlatform.Current.Vibrate(1, 0.5f, 200);
        Assert.Equal([(1, 0.5f, 200)], _xr.vibrations);
        Assert.True(log.Has(LogType.Log, "SimXr vibrate controller 1 amplitude 0.5 for 200 ms"));
        // A pose set here is used in place of the simulated one until ClearPose, after which the
        // next step brings back the default eye height.
        _xr.SetPose(XrNode.Head, new Vector3(1f, 2f, 3f), Quaternion.Euler(0f, 90f, 0f));
        _engine.Input.Press(KeyCode.LeftAlt);
        _engine.Input.MoveMouse(300f, 0f);
        _engine.Step();
        Assert.Equal(new Vector3(1f, 2f, 3f), _head.localPosition);
        _xr.ClearPose(XrNode.Head);
        _engine.Step();
        Assert.Equal(SimXr.DefaultEyeHeight, _head.localPosition.y, 4);
    }
}
