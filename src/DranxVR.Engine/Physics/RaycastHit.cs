namespace DranxVR.Engine;

/// <summary>
/// What a query hit. A default value (what a caller reads after a miss) is all zeros: no collider, a zero point.
/// <see cref="triangleIndex"/> is -1 on shapes other than meshes.
/// </summary>
public struct RaycastHit
{
    private Collider? _collider;

    internal RaycastHit(Collider collider, in ShapeHit hit)
    {
        _collider = collider;
        point = hit.Point;
        normal = hit.Normal;
        distance = hit.Distance;
        triangleIndex = hit.Triangle;
    }

    public Vector3 point { get; set; }

    public Vector3 normal { get; set; }

    public float distance { get; set; }

    public int triangleIndex { get; internal set; }

    public readonly Collider? collider => _collider;

    public readonly Transform? transform => _collider.IsAlive() ? _collider!.transform : null;

    public readonly Rigidbody? rigidbody => _collider.IsAlive() ? _collider!.attachedRigidbody : null;
}

/// <summary>Whether a query sees trigger colliders; UseGlobal follows <see cref="Physics.queriesHitTriggers"/>.</summary>
public enum QueryTriggerInteraction
{
    UseGlobal = 0,
    Ignore = 1,
    Collide = 2,
}

/// <summary>Which sides of a character controller touched something during its last move.</summary>
[Flags]
public enum CollisionFlags
{
    None = 0,
    Sides = 1,
    CollidedSides = 1,
    Above = 2,
    CollidedAbove = 2,
    Below = 4,
    CollidedBelow = 4,
}

public enum ForceMode
{
    Force = 0,
    Impulse = 1,
    VelocityChange = 2,
    Acceleration = 5,
}

[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 2,
    FreezePositionY = 4,
    FreezePositionZ = 8,
    FreezePosition = 14,
    FreezeRotationX = 16,
    FreezeRotationY = 32,
    FreezeRotationZ = 64,
    FreezeRotation = 112,
    FreezeAll = 126,
}

public enum RigidbodyInterpolation
{
    None = 0,
    Interpolate = 1,
    Extrapolate = 2,
}

public enum CollisionDetectionMode
{
    Discrete = 0,
    Continuous = 1,
    ContinuousDynamic = 2,
    ContinuousSpeculative = 3,
}
