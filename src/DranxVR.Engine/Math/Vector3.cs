/*
 * Provides 3D vector arithmetic, projection, angles, rotation-style interpolation and smoothing on
 * three mutable public floats, and holds the tolerances that Vector2 and Vector4 also use. The
 * clamped interpolators limit t and hand over to their unclamped versions. RotateTowards builds on
 * Angle, SlerpUnclamped and MoveTowards, so a change to any of these reaches it too. Degenerate
 * input, such as a zero-length vector, is mostly caught by threshold tests before a division and
 * gets a defined fallback result.
 */
using System.Globalization;

namespace DranxVR.Engine;

/// <summary>
/// Single-precision 3D vector in the engine's left-handed frame (x right, y up, z forward).
/// <c>==</c> is approximate (a 1e-5 length); <see cref="Equals(Vector3)"/> and the hash are exact so vectors work as dictionary keys.
/// </summary>
public struct Vector3 : IEquatable<Vector3>, IFormattable
{
    /// <summary>Squared length below which two vectors compare equal: 1e-5f squared, bits 0x2EDBE6FE.</summary>
    public const float EqualitySqrThreshold = 9.99999944e-11f;

    /// <summary>Length below which <see cref="normalized"/> gives the zero vector instead of dividing.</summary>
    public const float NormalizeThreshold = 1e-5f;

    /// <summary>
    /// Compared with the product of two lengths, not one length, so it is far below
    /// NormalizeThreshold: two vectors of length 1e-7 have the product 1e-14 and still get a real
    /// angle.
    /// </summary>
    internal const float AngleDenominatorThreshold = 1e-15f;

    public float x;
    public float y;
    public float z;

    public Vector3(float x, float y, float z)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }

    public Vector3(float x, float y)
    {
        this.x = x;
        this.y = y;
        z = 0f;
    }

    public float this[int index]
    {
        readonly get => index switch
        {
            0 => x,
            1 => y,
            2 => z,
            _ => throw new IndexOutOfRangeException("Invalid Vector3 index."),
        };
        set
        {
            switch (index)
            {
                case 0: x = value; break;
                case 1: y = value; break;
                case 2: z = value; break;
                default: throw new IndexOutOfRangeException("Invalid Vector3 index.");
            }
        }
    }

    public static Vector3 zero => new(0f, 0f, 0f);
    public static Vector3 one => new(1f, 1f, 1f);
    public static Vector3 up => new(0f, 1f, 0f);
    public static Vector3 down => new(0f, -1f, 0f);
    public static Vector3 left => new(-1f, 0f, 0f);
    public static Vector3 right => new(1f, 0f, 0f);
    public static Vector3 forward => new(0f, 0f, 1f);
    public static Vector3 back => new(0f, 0f, -1f);
    public static Vector3 positiveInfinity => new(float.PositiveInfinity, float.PositiveInfinity, float.PositiveInfinity);
    public static Vector3 negativeInfinity => new(float.NegativeInfinity, float.NegativeInfinity, float.NegativeInfinity);

    public readonly float sqrMagnitude => x * x + y * y + z * z;
    public readonly float magnitude => MathF.Sqrt(x * x + y * y + z * z);
    public readonly Vector3 normalized => Normalize(this);

    public void Set(float newX, float newY, float newZ)
    {
        x = newX;
        y = newY;
        z = newZ;
    }

    public void Normalize() => this = Normalize(this);

    public void Scale(Vector3 scale)
    {
        x *= scale.x;
        y *= scale.y;
        z *= scale.z;
    }

    public static Vector3 Normalize(Vector3 value)
    {
        var mag = value.magnitude;
        // The test is strict and false for NaN, so a length at or under the threshold, or a NaN
        // one, yields zero and callers need not guard the division.
        return mag > NormalizeThreshold ? value / mag : zero;
    }

    public static float Dot(Vector3 a, Vector3 b) => a.x * b.x + a.y * b.y + a.z * b.z;

    /// <summary>
    /// Order matters, since swapping the operands flips the sign: right × up gives forward, up ×
    /// right gives back. Parallel vectors give zero.
    /// </summary>
    public static Vector3 Cross(Vector3 a, Vector3 b) =>
        new(a.y * b.z - a.z * b.y, a.z * b.x - a.x * b.z, a.x * b.y - a.y * b.x);

    public static float Distance(Vector3 a, Vector3 b) => (a - b).magnitude;
    public static float Magnitude(Vector3 v) => v.magnitude;
    public static float SqrMagnitude(Vector3 v) => v.sqrMagnitude;
    public static Vector3 Scale(Vector3 a, Vector3 b) => new(a.x * b.x, a.y * b.y, a.z * b.z);
    public static Vector3 Min(Vector3 a, Vector3 b) => new(MathF.Min(a.x, b.x), MathF.Min(a.y, b.y), MathF.Min(a.z, b.z));
    public static Vector3 Max(Vector3 a, Vector3 b) => new(MathF.Max(a.x, b.x), MathF.Max(a.y, b.y), MathF.Max(a.z, b.z));

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));

    /// <summary>
    /// Values of t outside 0..1 extrapolate along the line: from x = 2 to x = 4, t = 1.5 gives 5.
    /// </summary>
    public static Vector3 LerpUnclamped(Vector3 a, Vector3 b, float t) =>
        new(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t, a.z + (b.z - a.z) * t);

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistanceDelta)
    {
        var d = target - current;
        var sqr = d.sqrMagnitude;
        // Equal points must leave here, or the division by dist would be 0 / 0. A target within
        // reach is returned exactly, so repeated calls settle on it without jitter.
        if (sqr == 0f || (maxDistanceDelta >= 0f && sqr <= maxDistanceDelta * maxDistanceDelta)) return target;
        var dist = MathF.Sqrt(sqr);
        return current + d / dist * maxDistanceDelta;
    }

    public static Vector3 ClampMagnitude(Vector3 vector, float maxLength)
    {
        var sqr = vector.sqrMagnitude;
        if (sqr <= maxLength * maxLength) return vector;
        return vector / MathF.Sqrt(sqr) * maxLength;
    }

    /// <summary>
    /// Expects a unit normal; the normal enters the product twice, so one of length 2 would make
    /// the correction four times too large.
    /// </summary>
    public static Vector3 Reflect(Vector3 inDirection, Vector3 inNormal) => -2f * Dot(inNormal, inDirection) * inNormal + inDirection;

    /// <summary>Projection onto <paramref name="onNormal"/>; zero when the normal is exactly zero.</summary>
    public static Vector3 Project(Vector3 vector, Vector3 onNormal)
    {
        var sqr = Dot(onNormal, onNormal);
        if (sqr < Mathf.Epsilon) return zero;
        var dot = Dot(vector, onNormal);
        // Dividing by the squared length means onNormal need not be unit length: (3, 4, 0) onto
        // (2, 0, 0) has dot 6 and sqr 4, giving x = 2 * 6 / 4 = 3.
        return new Vector3(onNormal.x * dot / sqr, onNormal.y * dot / sqr, onNormal.z * dot / sqr);
    }

    /// <summary>
    /// Subtracts the part of the vector along the normal, which may have any usable length. With a
    /// normal too short to define a plane, the vector comes back unchanged.
    /// </summary>
    public static Vector3 ProjectOnPlane(Vector3 vector, Vector3 planeNormal)
    {
        var sqr = Dot(planeNormal, planeNormal);
        if (sqr < Mathf.Epsilon) return vector;
        var dot = Dot(vector, planeNormal);
        return new Vector3(vector.x - planeNormal.x * dot / sqr, vector.y - planeNormal.y * dot / sqr, vector.z - planeNormal.z * dot / sqr);
    }

    /// <summary>Unsigned angle in degrees (0..180); 0 when either vector is (nearly) zero.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        var denominator = MathF.Sqrt(from.sqrMagnitude * to.sqrMagnitude);
        if (denominator < AngleDenominatorThreshold) return 0f;
        // The clamp keeps rounding error from taking the cosine outside -1..1, where Acos returns
        // NaN.
        var dot = Mathf.Clamp(Dot(from, to) / denominator, -1f, 1f);
        return MathF.Acos(dot) * Mathf.Rad2Deg;
    }

    /// <summary>Angle in degrees, signed by the side of <paramref name="axis"/> that from × to points to.</summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        var unsigned = Angle(from, to);
        var c = Cross(from, to);
        // Only the sign of axis · (from × to) is used, so the axis length doesn't matter: right to
        // up is +90 about forward and -90 about back.
        var sign = MathF.Sign(axis.x * c.x + axis.y * c.y + axis.z * c.z);
        // A zero sign arises for parallel or opposite vectors, or when the axis is perpendicular
        // to the cross product; the angle is then left positive.
        return unsigned * (sign == 0 ? 1f : sign);
    }

    public static Vector3 Slerp(Vector3 a, Vector3 b, float t) => SlerpUnclamped(a, b, Mathf.Clamp01(t));

    /// <summary>
    /// Interpolates direction and length separately: the direction turns at an even rate through
    /// the angle between a and b, while the length changes linearly.
    /// </summary>
    public static Vector3 SlerpUnclamped(Vector3 a, Vector3 b, float t)
    {
        var magA = a.magnitude;
        var magB = b.magnitude;
        // A near-zero vector has no usable direction and would make the divisions below unstable,
        // so the blend is linear.
        if (magA < NormalizeThreshold || magB < NormalizeThreshold) return LerpUnclamped(a, b, t);
        var na = a / magA;
        var nb = b / magB;
        var dot = Mathf.Clamp(Dot(na, nb), -1f, 1f);
        // theta is already scaled by t, so it is the turn away from a, not the full angle between
        // the vectors.
        var theta = MathF.Acos(dot) * t;
        var mag = magA + (magB - magA) * t;
        // With almost no turn, as at t = 0 or for equal directions, the arc is indistinguishable
        // from a straight line.
        if (theta < 1e-6f) return LerpUnclamped(a, b, t);
        // Removing the part of nb along na leaves the in-plane direction at right angles to na.
        // For right to up this is up, so t = 0.5 gives about (0.707, 0.707, 0).
        var relative = nb - na * dot;
        // A tiny remainder can't be normalised reliably. The replacement is crossed with up once
        // |na.x| reaches 0.9, because crossing with right would then be close to zero.
        if (relative.sqrMagnitude < 1e-12f)
        {
            // Opposite vectors: any perpendicular axis is as good as another; pick one deterministically.
            relative = Cross(na, MathF.Abs(na.x) < 0.9f ? right : up);
        }
        // relative must have unit length and be perpendicular to na; only then does the cosine and
        // sine mix have length 1 before it is scaled by mag.
        relative = relative.normalized;
        return (na * MathF.Cos(theta) + relative * MathF.Sin(theta)) * mag;
    }

    /// <summary>
    /// Limits the turn and the length change independently: up to maxRadiansDelta of rotation and
    /// maxMagnitudeDelta of length per call.
    /// </summary>
    public static Vector3 RotateTowards(Vector3 current, Vector3 target, float maxRadiansDelta, float maxMagnitudeDelta)
    {
        var magCur = current.magnitude;
        var magTar = target.magnitude;
        var angle = Angle(current, target) * Mathf.Deg2Rad;
        var newMag = Mathf.MoveTowards(magCur, magTar, maxMagnitudeDelta);
        // With no angle to turn through, or no usable direction, only a straight move is left.
        // This also keeps a zero angle out of the division below.
        if (angle <= 0f || magCur < NormalizeThreshold || magTar < NormalizeThreshold)
            return MoveTowards(current, target, maxMagnitudeDelta);
        // The cap stops the turn at the target. For 90 degrees (1.571 rad) and a step of 0.524
        // rad, t is about a third, a turn of 30 degrees.
        var t = MathF.Min(1f, maxRadiansDelta / angle);
        // Both inputs are scaled to unit length so the interpolated direction is too, and newMag
        // alone sets the final length.
        return SlerpUnclamped(current / magCur, target / magTar, t) * newMag;
    }

    /// <summary>
    /// Damps each axis on its own with the same settings. currentVelocity carries state between
    /// calls, so the caller must keep it and pass it back each step.
    /// </summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 currentVelocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        var vx = currentVelocity.x;
        var vy = currentVelocity.y;
        var vz = currentVelocity.z;
        var result = new Vector3(
            Mathf.SmoothDamp(current.x, target.x, ref vx, smoothTime, maxSpeed, deltaTime),
            Mathf.SmoothDamp(current.y, target.y, ref vy, smoothTime, maxSpeed, deltaTime),
            Mathf.SmoothDamp(current.z, target.z, ref vz, smoothTime, maxSpeed, deltaTime));
        currentVelocity = new Vector3(vx, vy, vz);
        return result;
    }

    public static Vector3 operator +(Vector3 a, Vector3 b) => new(a.x + b.x, a.y + b.y, a.z + b.z);
    public static Vector3 operator -(Vector3 a, Vector3 b) => new(a.x - b.x, a.y - b.y, a.z - b.z);
    public static Vector3 operator -(Vector3 a) => new(-a.x, -a.y, -a.z);
    public static Vector3 operator *(Vector3 a, float d) => new(a.x * d, a.y * d, a.z * d);
    public static Vector3 operator *(float d, Vector3 a) => new(a.x * d, a.y * d, a.z * d);
    public static Vector3 operator /(Vector3 a, float d) => new(a.x / d, a.y / d, a.z / d);

    /// <summary>
    /// Closeness isn't transitive: x values 0, 0.9e-5 and 1.8e-5 match their neighbours, but the
    /// first and last differ.
    /// </summary>
    public static bool operator ==(Vector3 lhs, Vector3 rhs)
    {
        var dx = lhs.x - rhs.x;
        var dy = lhs.y - rhs.y;
        var dz = lhs.z - rhs.z;
        return dx * dx + dy * dy + dz * dz < EqualitySqrThreshold;
    }

    public static bool operator !=(Vector3 lhs, Vector3 rhs) => !(lhs == rhs);

    /// <summary>
    /// These conversions are implicit, so passing a Vector3 where a Vector2 is expected silently
    /// drops z, and converting back gives z = 0.
    /// </summary>
    public static implicit operator Vector2(Vector3 v) => new(v.x, v.y);
    public static implicit operator Vector3(Vector2 v) => new(v.x, v.y, 0f);

    /// <summary>
    /// float.Equals treats NaN as equal to NaN, so a vector holding NaN equals itself here although
    /// == reports false.
    /// </summary>
    public readonly bool Equals(Vector3 other) => x.Equals(other.x) && y.Equals(other.y) && z.Equals(other.z);
    public override readonly bool Equals(object? obj) => obj is Vector3 other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z);

    public override readonly string ToString() => ToString("F2", CultureInfo.InvariantCulture);
    public readonly string ToString(string? format) => ToString(format, CultureInfo.InvariantCulture);

    public readonly string ToString(string? format, IFormatProvider? formatProvider)
    {
        format ??= "F2";
        formatProvider ??= CultureInfo.InvariantCulture;
        return "(" + x.ToString(format, formatProvider) + ", " + y.ToString(format, formatProvider) + ", " + z.ToString(format, formatProvider) + ")";
    }
}
