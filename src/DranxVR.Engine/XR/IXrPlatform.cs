namespace DranxVR.Engine;

/// <summary>The tracked parts of a headset rig.</summary>
public enum XrNode
{
    Head = 0,
    LeftHand = 1,
    RightHand = 2,
}

/// <summary>What a sensor reset puts back: everything, or only the position, the rotation or the heading.</summary>
public enum XrSensorReset
{
    All = 0,
    Position = 1,
    Rotation = 2,
    Yaw = 3,
}

/// <summary>A pose in the rig's tracking space (relative to the tracking origin).</summary>
public readonly record struct XrPose(Vector3 Position, Quaternion Rotation, bool Tracked)
{
    public static readonly XrPose Untracked = new(Vector3.zero, Quaternion.identity, false);
}

/// <summary>
/// The headset and its plug-in as the program uses them: the loaded device's name, whether an XR display runs, the
/// device serial, the proximity sensor (0 = worn), sensor reset and recenter, controller vibration (0 left,
/// 1 right) and the tracked poses. The engine calls <see cref="Update"/> once a frame in the input poll, then
/// applies the poses to the <see cref="XrTrackedPose"/> components, all before the fixed steps and Update.
/// </summary>
public interface IXrPlatform
{
    /// <summary>"" when no XR device is loaded.</summary>
    string loadedDeviceName { get; }

    /// <summary>Any XR display running.</summary>
    bool isDisplayRunning { get; }

    string GetDeviceSerial();

    void InitProximitySensor();

    int GetProximityState();

    void ResetSensor(XrSensorReset option);

    /// <summary>Turns the tracked heading back to straight ahead.</summary>
    void Recenter();

    void Vibrate(int controller, float amplitude, int milliseconds);

    XrPose GetPose(XrNode node);

    void Update();
}

/// <summary>No headset: nothing loaded, nothing tracked, the headset counts as worn, every request is ignored.</summary>
public sealed class NullXr : IXrPlatform
{
    public static readonly NullXr Instance = new();

    public string loadedDeviceName => string.Empty;

    public bool isDisplayRunning => false;

    public string GetDeviceSerial() => string.Empty;

    public void InitProximitySensor()
    {
    }

    public int GetProximityState() => 0;

    public void ResetSensor(XrSensorReset option)
    {
    }

    public void Recenter()
    {
    }

    public void Vibrate(int controller, float amplitude, int milliseconds)
    {
    }

    public XrPose GetPose(XrNode node) => XrPose.Untracked;

    public void Update()
    {
    }
}

/// <summary>The installed XR platform (<see cref="NullXr"/> unless a headset or the simulator is set).</summary>
public static class XrPlatform
{
    private static IXrPlatform _current = NullXr.Instance;

    public static IXrPlatform Current
    {
        get => _current;
        set => _current = value ?? NullXr.Instance;
    }

    internal static void Poll()
    {
        try
        {
            _current.Update();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
        XrTrackedPose.ApplyAll(_current);
    }

    internal static void Reset() => _current = NullXr.Instance;
}
