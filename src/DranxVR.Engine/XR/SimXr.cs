namespace DranxVR.Engine;

/// <summary>
/// A simulated headset driven from keyboard and mouse, and scripted by tests. The head stands at eye height and
/// turns with the mouse while <see cref="lookModifier"/> (LeftAlt) is held; <see cref="proximityKey"/> (F9) takes
/// the headset off and puts it on again; the hands sit at fixed offsets under the head's heading, the right one
/// aimed along the mouse pointer's ray through the view. Vibration requests become log lines. Tests set the
/// heading, the proximity state or whole poses directly.
/// </summary>
public sealed class SimXr : IXrPlatform
{
    public const float DefaultEyeHeight = 1.7f;

    private readonly XrPose?[] _overrides = new XrPose?[3];
    private readonly XrPose[] _poses = new XrPose[3];
    private readonly List<(int Controller, float Amplitude, int Milliseconds)> _vibrations = new();
    private readonly string _serial;

    public SimXr(string deviceName = "SimXr", string serial = "SIMXR0001")
    {
        loadedDeviceName = deviceName ?? string.Empty;
        _serial = serial ?? string.Empty;
        ComputePoses();
    }

    public string loadedDeviceName { get; }

    public bool isDisplayRunning => true;

    public KeyCode proximityKey { get; set; } = KeyCode.F9;

    public KeyCode lookModifier { get; set; } = KeyCode.LeftAlt;

    public float lookDegreesPerPixel { get; set; } = 0.25f;

    /// <summary>Degrees about the vertical axis; positive turns right.</summary>
    public float headYaw { get; set; }

    /// <summary>Degrees about the head's right axis; positive looks down.</summary>
    public float headPitch { get; set; }

    public Vector3 headPosition { get; set; } = new(0f, DefaultEyeHeight, 0f);

    public Vector3 leftHandOffset { get; set; } = new(-0.2f, -0.45f, 0.35f);

    public Vector3 rightHandOffset { get; set; } = new(0.2f, -0.45f, 0.35f);

    public bool aimRightHandAtPointer { get; set; } = true;

    /// <summary>0 while worn, 1 while taken off.</summary>
    public int proximity { get; set; }

    public bool proximitySensorStarted { get; private set; }

    public int recenterCount { get; private set; }

    public XrSensorReset? lastSensorReset { get; private set; }

    public IReadOnlyList<(int Controller, float Amplitude, int Milliseconds)> vibrations => _vibrations;

    public string GetDeviceSerial() => _serial;

    public void InitProximitySensor() => proximitySensorStarted = true;

    public int GetProximityState() => proximity;

    public void ResetSensor(XrSensorReset option)
    {
        lastSensorReset = option;
        if (option is XrSensorReset.All or XrSensorReset.Rotation) headPitch = 0f;
        if (option != XrSensorReset.Position) headYaw = 0f;
        if (option is XrSensorReset.All or XrSensorReset.Position) headPosition = new Vector3(0f, DefaultEyeHeight, 0f);
        ComputePoses();
    }

    public void Recenter()
    {
        recenterCount++;
        headYaw = 0f;
        ComputePoses();
    }

    public void Vibrate(int controller, float amplitude, int milliseconds)
    {
        _vibrations.Add((controller, amplitude, milliseconds));
        Debug.Log("SimXr vibrate controller " + controller + " amplitude " + amplitude.ToString(System.Globalization.CultureInfo.InvariantCulture)
            + " for " + milliseconds + " ms");
    }

    /// <summary>A pose that stays until cleared, whatever the keys and the mouse do.</summary>
    public void SetPose(XrNode node, Vector3 position, Quaternion rotation) => _overrides[(int)node] = new XrPose(position, rotation, true);

    public void ClearPose(XrNode node) => _overrides[(int)node] = null;

    public XrPose GetPose(XrNode node) => _overrides[(int)node] ?? _poses[(int)node];

    public void Update()
    {
        if (Input.GetKeyDown(proximityKey)) proximity = proximity == 0 ? 1 : 0;
        if (Input.GetKey(lookModifier))
        {
            var d = Input.MouseDelta;
            headYaw = Mathf.Repeat(headYaw + d.x * lookDegreesPerPixel + 180f, 360f) - 180f;
            headPitch = Math.Clamp(headPitch - d.y * lookDegreesPerPixel, -85f, 85f);
        }
        ComputePoses();
    }

    private void ComputePoses()
    {
        var heading = Quaternion.Euler(0f, headYaw, 0f);
        var head = Quaternion.Euler(headPitch, headYaw, 0f);
        _poses[(int)XrNode.Head] = new XrPose(headPosition, head, true);
        _poses[(int)XrNode.LeftHand] = new XrPose(headPosition + heading * leftHandOffset, heading, true);
        var aim = aimRightHandAtPointer ? Quaternion.LookRotation(head * PointerDirection(), heading * Vector3.up) : heading;
        _poses[(int)XrNode.RightHand] = new XrPose(headPosition + heading * rightHandOffset, aim, true);
    }

    // The pointer's ray through the view, in the head's own axes (the main camera's field of view and the screen's shape).
    private static Vector3 PointerDirection()
    {
        var w = Math.Max(1, Screen.width);
        var h = Math.Max(1, Screen.height);
        var mouse = Input.mousePosition;
        var fov = Camera.main is { } cam ? cam.fieldOfView : 60f;
        var tanHalf = MathF.Tan(fov * 0.5f * Mathf.Deg2Rad);
        var x = (mouse.x / w * 2f - 1f) * tanHalf * w / h;
        var y = (mouse.y / h * 2f - 1f) * tanHalf;
        return new Vector3(x, y, 1f).normalized;
    }
}
