namespace DranxVR.Engine;

/// <summary>A gyroscope the input can read: attitude and rates. Desktops have none; tests install a fake.</summary>
public interface IGyro
{
    Quaternion Attitude { get; }

    /// <summary>Radians per second about the device's axes.</summary>
    Vector3 RotationRate { get; }

    Vector3 Gravity { get; }

    Vector3 UserAcceleration { get; }
}

/// <summary>
/// The device gyroscope as scripts see it (<see cref="Input.gyro"/>). Without a device, or while not enabled, the
/// attitude is the identity and the rates are zero.
/// </summary>
public sealed class Gyroscope
{
    internal Gyroscope()
    {
    }

    public bool enabled { get; set; }

    public float updateInterval { get; set; } = 1f / 60f;

    private IGyro? Device => enabled ? Input.gyroDevice : null;

    public Quaternion attitude => Device?.Attitude ?? Quaternion.identity;

    public Vector3 rotationRate => Device?.RotationRate ?? Vector3.zero;

    public Vector3 rotationRateUnbiased => rotationRate;

    public Vector3 gravity => Device?.Gravity ?? Vector3.zero;

    public Vector3 userAcceleration => Device?.UserAcceleration ?? Vector3.zero;
}

public static partial class Input
{
    private static readonly Gyroscope Gyro = new();
    private static IGyro? _gyroDevice;

    public static Gyroscope gyro => Gyro;

    /// <summary>The gyroscope behind <see cref="gyro"/>; none on the desktop. Setting one also sets SystemInfo.supportsGyroscope.</summary>
    public static IGyro? gyroDevice
    {
        get => _gyroDevice;
        set
        {
            _gyroDevice = value;
            SystemInfo.supportsGyroscope = value is not null;
        }
    }
}
