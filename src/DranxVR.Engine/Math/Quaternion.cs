/*
 * Represents rotations as four floats and converts them to and from Euler angles, axis and angle,
 * basis vectors and direction pairs. Most of the formulas take unit length for granted, so the
 * constructing and blending methods either produce it by their trigonometry or finish in
 * Normalize. Composition runs right to left, which is how Euler gets its Z, X, Y order, and
 * ToEulerDegrees undoes exactly that order. A quaternion and its negation describe the same turn:
 * Angle and the blends allow for that, the comparisons do not.
 */
using System.Globalization;

namespace DranxVR.Engine;

/// <summary>
/// Rotation quaternion (x, y, z, w). <c>default</c> is all zeros, not the identity; the 4-argument constructor keeps raw values.
/// Euler angles are degrees applied Z, then X, then Y (q = qY·qX·qZ).
/// </summary>
public struct Quaternion : IEquatable<Quaternion>, IFormattable
{
    /// <summary>Dot product above which two quaternions compare equal: 1 - 1e-6 in float, bits 0x3F7FFFEF. No absolute value, so q != -q.</summary>
    public const float EqualityDotThreshold = 0.999999f;

    // Below this, cos(pitch) is lost in float noise and yaw and roll cannot be told apart.
    private const float GimbalCosThreshold = 1e-5f;

    public float x;
    public float y;
    public float z;
    public float w;

    public Quaternion(float x, float y, float z, float w)
    {
        this.x = x;
        this.y = y;
        this.z = z;
        this.w = w;
    }

    public float this[int index]
    {
        readonly get => index switch
        {
            0 => x,
            1 => y,
            2 => z,
            3 => w,
            _ => throw new IndexOutOfRangeException("Invalid Quaternion index."),
        };
        set
        {
            switch (index)
            {
                case 0: x = value; break;
                case 1: y = value; break;
                case 2: z = value; break;
                case 3: w = value; break;
                default: throw new IndexOutOfRangeException("Invalid Quaternion index.");
            }
        }
    }

    public static Quaternion identity => new(0f, 0f, 0f, 1f);

    public void Set(float newX, float newY, float newZ, float newW)
    {
        x = newX;
        y = newY;
        z = newZ;
        w = newW;
    }

    public readonly Quaternion normalized => Normalize(this);

    public void Normalize() => this = Normalize(this);

    /// <summary>
    /// A length below Epsilon gives the identity in place of a division by almost nothing, so
    /// default normalises to the identity. NaN fails the comparison and passes through.
    /// </summary>
    public static Quaternion Normalize(Quaternion q)
    {
        var mag = MathF.Sqrt(Dot(q, q));
        return mag < Mathf.Epsilon ? identity : new Quaternion(q.x / mag, q.y / mag, q.z / mag, q.w / mag);
    }

    /// <summary>Euler angles in degrees, each in [0, 360). At pitch ±90 the roll is put to 0 and the whole turn goes to yaw.</summary>
    public Vector3 eulerAngles
    {
        readonly get => ToEulerDegrees(this);
        // Replaces the whole rotation. Reading back may give another triple for the same turn:
        // (100, 0, 0) returns as (80, 180, 180), because the extracted pitch stays within 90
        // degrees of level.
        set => this = Euler(value);
    }

    public static Quaternion Euler(float x, float y, float z)
    {
        // A quaternion holds the sine and cosine of half the angle: 90 degrees about y gives y = w
        // = 0.7071.
        var hx = x * Mathf.Deg2Rad * 0.5f;
        var hy = y * Mathf.Deg2Rad * 0.5f;
        var hz = z * Mathf.Deg2Rad * 0.5f;
        var qx = new Quaternion(MathF.Sin(hx), 0f, 0f, MathF.Cos(hx));
        var qy = new Quaternion(0f, MathF.Sin(hy), 0f, MathF.Cos(hy));
        var qz = new Quaternion(0f, 0f, MathF.Sin(hz), MathF.Cos(hz));
        // The rightmost factor acts first, so reordering these would change the Euler convention
        // and ToEulerDegrees would no longer match.
        return qy * qx * qz;
    }

    public static Quaternion Euler(Vector3 euler) => Euler(euler.x, euler.y, euler.z);

    /// <summary>
    /// Expects a unit quaternion, as the matrix elements are computed without dividing by the
    /// length. In terms of the angles, m12 = -sin(pitch), m02 and m22 are cos(pitch) times the sine
    /// and cosine of yaw, and m10 and m11 are cos(pitch) times the sine and cosine of roll.
    /// </summary>
    private static Vector3 ToEulerDegrees(Quaternion q)
    {
        float x = q.x, y = q.y, z = q.z, w = q.w;
        // Rows of the rotation matrix R = Ry·Rx·Rz that the decomposition needs.
        var m12 = 2f * (y * z - w * x);
        var m02 = 2f * (x * z + w * y);
        var m22 = 1f - 2f * (x * x + y * y);
        var m10 = 2f * (x * y + w * z);
        var m11 = 1f - 2f * (x * x + z * z);
        // Squaring and adding cancels the roll and leaves |cos(pitch)|, which is not negative, so
        // the pitch below falls in -90 to 90.
        var cosPitch = MathF.Sqrt(m10 * m10 + m11 * m11);
        float pitch, yaw, roll;
        if (cosPitch > GimbalCosThreshold)
        {
            // Atan2 stays accurate near ±90 degrees and accepts a sine that rounding has pushed
            // slightly past 1, where an arcsine would give NaN.
            pitch = MathF.Atan2(-m12, cosPitch);
            yaw = MathF.Atan2(m02, m22);
            roll = MathF.Atan2(m10, m11);
        }
        else
        {
            // Looking straight up or down, yaw and roll turn about the same line and only their
            // combination survives. Euler angles (90, 30, 10) come back as (90, 20, 0), and at
            // pitch -90 the two add up instead.
            var m00 = 1f - 2f * (y * y + z * z);
            var m20 = 2f * (x * z - w * y);
            pitch = -m12 > 0f ? MathF.PI * 0.5f : -MathF.PI * 0.5f;
            yaw = MathF.Atan2(-m20, m00);
            roll = 0f;
        }
        return new Vector3(WrapDegrees(pitch * Mathf.Rad2Deg), WrapDegrees(yaw * Mathf.Rad2Deg), WrapDegrees(roll * Mathf.Rad2Deg));
    }

    // Float noise around a full turn (sin 2π is not exactly 0) would otherwise read 359.99997 for what was 0.
    private const float FullTurnSnap = 1e-4f;

    /// <summary>Maps any angle to [0, 360); -0, 360 and angles within 1e-4° below 360 give 0.</summary>
    internal static float WrapDegrees(float degrees)
    {
        // The remainder keeps the sign of its input: 725 gives 5, while -30 stays -30 and becomes
        // 330 on the next line.
        var r = degrees % 360f;
        if (r < 0f) r += 360f;
        // Also catches a tiny negative remainder, for which adding 360 rounds to exactly 360.
        if (r >= 360f - FullTurnSnap) r = 0f;
        return r + 0f; // turns -0 into +0
    }

    /// <summary>Rotation of <paramref name="angle"/> degrees about <paramref name="axis"/> (normalised); a zero axis gives the identity.</summary>
    public static Quaternion AngleAxis(float angle, Vector3 axis)
    {
        var mag = axis.magnitude;
        // Checked before dividing by the length, so a vanishing axis does not spread NaN into the
        // result.
        if (mag < Vector3.NormalizeThreshold) return identity;
        var n = axis / mag;
        var half = angle * Mathf.Deg2Rad * 0.5f;
        var s = MathF.Sin(half);
        return new Quaternion(n.x * s, n.y * s, n.z * s, MathF.Cos(half));
    }

    public readonly void ToAngleAxis(out float angle, out Vector3 axis)
    {
        // With |w| above 1 the square root below would be NaN. Otherwise the quaternion is used as
        // it stands and should have unit length.
        var q = MathF.Abs(w) > 1f ? Normalize(this) : this;
        // Ranges from 0 to 360 because the sign of w is kept: w = 0.5 gives 120 degrees and w =
        // -0.5 gives 240.
        angle = 2f * MathF.Acos(Mathf.Clamp(q.w, -1f, 1f)) * Mathf.Rad2Deg;
        var s = MathF.Sqrt(1f - q.w * q.w);
        // s is the sine of the half angle. Near zero the turn is none or a full one, the axis is
        // undefined, and right is returned as a valid unit vector.
        axis = s > 1e-6f ? new Vector3(q.x / s, q.y / s, q.z / s) : Vector3.right;
    }

    /// <summary>
    /// The conjugate divided by the squared length, so q times its inverse is the identity even
    /// when q is not a unit: (0, 0, 0, 2) gives w = 2 / 4 = 0.5. A near-zero q is returned
    /// unchanged.
    /// </summary>
    public static Quaternion Inverse(Quaternion q)
    {
        var sqr = Dot(q, q);
        if (sqr < Mathf.Epsilon) return q;
        var inv = 1f / sqr;
        return new Quaternion(-q.x * inv, -q.y * inv, -q.z * inv, q.w * inv);
    }

    public static float Dot(Quaternion a, Quaternion b) => a.x * b.x + a.y * b.y + a.z * b.z + a.w * b.w;

    /// <summary>Angle in degrees between two rotations (0..180).</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        // The absolute value treats q and -q as the same rotation, and the cap at 1 keeps rounding
        // from making Acos return NaN.
        var dot = MathF.Min(MathF.Abs(Dot(a, b)), 1f);
        // The threshold amounts to about 0.16 degrees, so smaller differences read as exactly 0.
        // RotateTowards relies on that to finish.
        return dot > EqualityDotThreshold ? 0f : MathF.Acos(dot) * 2f * Mathf.Rad2Deg;
    }

    /// <summary>Rotation that looks along <paramref name="forward"/> with y as close to <paramref name="upwards"/> as possible. A zero forward gives the identity and one log line.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 upwards)
    {
        var f = forward.normalized;
        if (f.sqrMagnitude == 0f)
        {
            EngineLog.Warning("Look rotation viewing vector is zero");
            return identity;
        }
        // Right is up × forward: up (0, 1, 0) and forward (0, 0, 1) give (1, 0, 0). A zero upwards
        // also yields a zero cross product and takes the fallback below.
        var r = Vector3.Cross(upwards, f);
        if (r.sqrMagnitude < 1e-12f)
        {
            // Up parallel to forward: choose any perpendicular right axis.
            r = Vector3.Cross(MathF.Abs(f.y) < 0.999f ? Vector3.up : Vector3.forward, f);
        }
        r = r.normalized;
        // Already of unit length, being the cross product of two perpendicular unit vectors. It
        // replaces upwards, which need not be perpendicular to forward.
        var u = Vector3.Cross(f, r);
        return FromBasis(r, u, f);
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.up);

    public void SetLookRotation(Vector3 view) => this = LookRotation(view);
    public void SetLookRotation(Vector3 view, Vector3 up) => this = LookRotation(view, up);

    // Columns r, u, f of an orthonormal rotation matrix.
    internal static Quaternion FromBasis(Vector3 r, Vector3 u, Vector3 f)
    {
        float m00 = r.x, m01 = u.x, m02 = f.x;
        float m10 = r.y, m11 = u.y, m12 = f.y;
        float m20 = r.z, m21 = u.z, m22 = f.z;
        // For a rotation matrix the trace is 4w² - 1. The branches solve first for a component
        // that is large enough to divide by: s is four times that component and at least 2 for a
        // true rotation, up to rounding.
        var trace = m00 + m11 + m22;
        Quaternion q;
        if (trace > 0f)
        {
            var s = MathF.Sqrt(trace + 1f) * 2f;
            q = new Quaternion((m21 - m12) / s, (m02 - m20) / s, (m10 - m01) / s, 0.25f * s);
        }
        else if (m00 > m11 && m00 > m22)
        {
            // A half turn about x has diagonal (1, -1, -1) and trace -1, so it arrives here: s =
            // 4, x = 1 and w = 0. The trace branch would have divided by zero.
            var s = MathF.Sqrt(1f + m00 - m11 - m22) * 2f;
            q = new Quaternion(0.25f * s, (m01 + m10) / s, (m02 + m20) / s, (m21 - m12) / s);
        }
        else if (m11 > m22)
        {
            var s = MathF.Sqrt(1f + m11 - m00 - m22) * 2f;
            q = new Quaternion((m01 + m10) / s, 0.25f * s, (m12 + m21) / s, (m02 - m20) / s);
        }
        else
        {
            var s = MathF.Sqrt(1f + m22 - m00 - m11) * 2f;
            q = new Quaternion((m02 + m20) / s, (m12 + m21) / s, 0.25f * s, (m10 - m01) / s);
        }
        return Normalize(q);
    }

    public static Quaternion FromToRotation(Vector3 fromDirection, Vector3 toDirection)
    {
        var a = fromDirection.normalized;
        var b = toDirection.normalized;
        if (a.sqrMagnitude == 0f || b.sqrMagnitude == 0f) return identity;
        var dot = Vector3.Dot(a, b);
        if (dot >= 1f - 1e-6f) return identity;
        // For opposite directions the cross product and 1 + dot both vanish, so a half turn is
        // made about some axis perpendicular to a; up replaces right when a lies along x.
        if (dot <= -1f + 1e-6f)
        {
            var axis = Vector3.Cross(Vector3.right, a);
            if (axis.sqrMagnitude < 1e-12f) axis = Vector3.Cross(Vector3.up, a);
            return AngleAxis(180f, axis);
        }
        var c = Vector3.Cross(a, b);
        // The cross product has length sin(θ) and w is 1 + cos(θ), which is the half-angle
        // quaternion times 2·cos(θ/2); normalising removes that factor. From x to y this is (0, 0,
        // 1, 1), a 90-degree turn about z.
        return Normalize(new Quaternion(c.x, c.y, c.z, 1f + dot));
    }

    public void SetFromToRotation(Vector3 fromDirection, Vector3 toDirection) => this = FromToRotation(fromDirection, toDirection);

    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegreesDelta)
    {
        var angle = Angle(from, to);
        // Returning here also avoids dividing by a zero angle.
        if (angle == 0f) return to;
        // The step becomes a fraction of the whole: 30 of 90 degrees gives t = 1/3. The cap
        // prevents overshoot, while a negative step gives a negative t and turns away from the
        // target.
        return SlerpUnclamped(from, to, MathF.Min(1f, maxDegreesDelta / angle));
    }

    /// <summary>Normalised linear blend along the shorter arc, t clamped to [0, 1].</summary>
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));

    public static Quaternion LerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        // Flipping b when the dot product is negative blends towards the nearer of its two
        // equivalent forms, which keeps to the shorter arc.
        var sign = Dot(a, b) < 0f ? -1f : 1f;
        var r = new Quaternion(
            a.x + (sign * b.x - a.x) * t,
            a.y + (sign * b.y - a.y) * t,
            a.z + (sign * b.z - a.z) * t,
            a.w + (sign * b.w - a.w) * t);
        return Normalize(r);
    }

    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => SlerpUnclamped(a, b, Mathf.Clamp01(t));

    public static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        var dot = Dot(a, b);
        if (dot < 0f)
        {
            b = new Quaternion(-b.x, -b.y, -b.z, -b.w);
            dot = -dot;
        }
        // Below about 3.6 degrees of rotation sin(theta) gets too small to divide by reliably, and
        // a straight blend is practically the same curve.
        if (dot > 0.9995f) return LerpUnclamped(a, b, t);
        var theta = MathF.Acos(Mathf.Clamp(dot, -1f, 1f));
        var sinTheta = MathF.Sin(theta);
        // The weights move the result at constant angular speed. With theta = 60 degrees and t =
        // 0.5 both are sin(30°) / sin(60°) = 0.577.
        var wa = MathF.Sin((1f - t) * theta) / sinTheta;
        var wb = MathF.Sin(t * theta) / sinTheta;
        return Normalize(new Quaternion(wa * a.x + wb * b.x, wa * a.y + wb * b.y, wa * a.z + wb * b.z, wa * a.w + wb * b.w));
    }

    /// <summary>Composition: the result applies <paramref name="rhs"/> first, then <paramref name="lhs"/>.</summary>
    public static Quaternion operator *(Quaternion lhs, Quaternion rhs) => new(
        lhs.w * rhs.x + lhs.x * rhs.w + lhs.y * rhs.z - lhs.z * rhs.y,
        lhs.w * rhs.y + lhs.y * rhs.w + lhs.z * rhs.x - lhs.x * rhs.z,
        lhs.w * rhs.z + lhs.z * rhs.w + lhs.x * rhs.y - lhs.y * rhs.x,
        lhs.w * rhs.w - lhs.x * rhs.x - lhs.y * rhs.y - lhs.z * rhs.z);

    /// <summary>
    /// Applies the rotation matrix of the quaternion without building one; the doubled components
    /// save repeated multiplications. It is a pure rotation only at unit length, and default
    /// returns the point unchanged.
    /// </summary>
    public static Vector3 operator *(Quaternion rotation, Vector3 point)
    {
        var x2 = rotation.x * 2f;
        var y2 = rotation.y * 2f;
        var z2 = rotation.z * 2f;
        var xx = rotation.x * x2;
        var yy = rotation.y * y2;
        var zz = rotation.z * z2;
        var xy = rotation.x * y2;
        var xz = rotation.x * z2;
        var yz = rotation.y * z2;
        var wx = rotation.w * x2;
        var wy = rotation.w * y2;
        var wz = rotation.w * z2;
        return new Vector3(
            (1f - (yy + zz)) * point.x + (xy - wz) * point.y + (xz + wy) * point.z,
            (xy + wz) * point.x + (1f - (xx + zz)) * point.y + (yz - wx) * point.z,
            (xz - wy) * point.x + (yz + wx) * point.y + (1f - (xx + yy)) * point.z);
    }

    /// <summary>
    /// Tolerant comparison meant for unit quaternions. default == default is false, because its dot
    /// product is 0.
    /// </summary>
    public static bool operator ==(Quaternion lhs, Quaternion rhs) => Dot(lhs, rhs) > EqualityDotThreshold;
    public static bool operator !=(Quaternion lhs, Quaternion rhs) => !(lhs == rhs);

    /// <summary>
    /// Compares component by component without tolerance, in step with GetHashCode, so two values
    /// can be equal under == and still differ here.
    /// </summary>
    public readonly bool Equals(Quaternion other) => x.Equals(other.x) && y.Equals(other.y) && z.Equals(other.z) && w.Equals(other.w);
    public override readonly bool Equals(object? obj) => obj is Quaternion other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z, w);

    public override readonly string ToString() => ToString("F5", CultureInfo.InvariantCulture);
    public readonly string ToString(string? format) => ToString(format, CultureInfo.InvariantCulture);

    public readonly string ToString(string? format, IFormatProvider? formatProvider)
    {
        format ??= "F5";
        formatProvider ??= CultureInfo.InvariantCulture;
        return "(" + x.ToString(format, formatProvider) + ", " + y.ToString(format, formatProvider) + ", "
            + z.ToString(format, formatProvider) + ", " + w.ToString(format, formatProvider) + ")";
    }
}
