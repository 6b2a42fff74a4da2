using DranxVR.Engine;

namespace DranxVR.Testing;

/// <summary>A gyroscope whose readings a test sets.</summary>
public sealed class FakeGyro : IGyro
{
    public Quaternion Attitude { get; set; } = Quaternion.identity;
    public Vector3 RotationRate { get; set; }
    public Vector3 Gravity { get; set; } = new(0f, 0f, -1f);
    public Vector3 UserAcceleration { get; set; }
}
