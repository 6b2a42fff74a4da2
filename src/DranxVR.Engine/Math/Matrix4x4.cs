/*
 * Stores a 4×4 transform as sixteen floats, column after column, and builds, combines, inverts and
 * applies such transforms. The factories start from identity or zero and overwrite the fields that
 * differ, and the product operator chains their results with the right operand acting first. On
 * hardware with 128-bit vectors the product goes through MultiplyColumns, which reads the fields
 * as four packed columns, so their declaration order matters to the arithmetic. Rotations enter
 * through AffineMatrix and are read back through Quaternion.FromBasis.
 */
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace DranxVR.Engine;

/// <summary>4×4 float matrix, m{row}{column}, acting on column vectors (a point is M·p). The index [i] is column-major.</summary>
public struct Matrix4x4 : IEquatable<Matrix4x4>, IFormattable
{
    /// <summary>
    /// Declared down the columns, so four consecutive floats make one column. MultiplyColumns
    /// reinterprets this memory as four vectors, so reordering the fields would corrupt products
    /// without any compile error.
    /// </summary>
    public float m00, m10, m20, m30;
    public float m01, m11, m21, m31;
    public float m02, m12, m22, m32;
    public float m03, m13, m23, m33;

    /// <summary>
    /// Each argument fills a column, not a row, so for an affine matrix the translation belongs in
    /// column3 with w = 1.
    /// </summary>
    public Matrix4x4(Vector4 column0, Vector4 column1, Vector4 column2, Vector4 column3)
    {
        m00 = column0.x; m10 = column0.y; m20 = column0.z; m30 = column0.w;
        m01 = column1.x; m11 = column1.y; m21 = column1.z; m31 = column1.w;
        m02 = column2.x; m12 = column2.y; m22 = column2.z; m32 = column2.w;
        m03 = column3.x; m13 = column3.y; m23 = column3.z; m33 = column3.w;
    }

    public static Matrix4x4 zero => default;

    /// <summary>
    /// Built anew on each call, so the factories below can take it as a starting point and edit
    /// their own copy.
    /// </summary>
    public static Matrix4x4 identity => new(new Vector4(1, 0, 0, 0), new Vector4(0, 1, 0, 0), new Vector4(0, 0, 1, 0), new Vector4(0, 0, 0, 1));

    /// <summary>
    /// Folds the pair into the flat index: [2, 3] becomes 2 + 3 * 4 = 14, which is m23. Row and
    /// column must each be 0 to 3, because the range check applies to the combined index.
    /// </summary>
    public float this[int row, int column]
    {
        readonly get => this[row + column * 4];
        set => this[row + column * 4] = value;
    }

    /// <summary>
    /// Counts down the columns: 0 to 3 are m00, m10, m20, m30, and 12 to 15 hold the translation
    /// column. Anything outside 0 to 15 throws.
    /// </summary>
    public float this[int index]
    {
        readonly get => index switch
        {
            0 => m00, 1 => m10, 2 => m20, 3 => m30,
            4 => m01, 5 => m11, 6 => m21, 7 => m31,
            8 => m02, 9 => m12, 10 => m22, 11 => m32,
            12 => m03, 13 => m13, 14 => m23, 15 => m33,
            _ => throw new IndexOutOfRangeException("Invalid matrix index."),
        };
        set
        {
            switch (index)
            {
                case 0: m00 = value; break;
                case 1: m10 = value; break;
                case 2: m20 = value; break;
                case 3: m30 = value; break;
                case 4: m01 = value; break;
                case 5: m11 = value; break;
                case 6: m21 = value; break;
                case 7: m31 = value; break;
                case 8: m02 = value; break;
                case 9: m12 = value; break;
                case 10: m22 = value; break;
                case 11: m32 = value; break;
                case 12: m03 = value; break;
                case 13: m13 = value; break;
                case 14: m23 = value; break;
                case 15: m33 = value; break;
                default: throw new IndexOutOfRangeException("Invalid matrix index.");
            }
        }
    }

    public readonly Vector4 GetColumn(int index) => new(this[0, index], this[1, index], this[2, index], this[3, index]);
    public readonly Vector4 GetRow(int index) => new(this[index, 0], this[index, 1], this[index, 2], this[index, 3]);

    public void SetColumn(int index, Vector4 column)
    {
        this[0, index] = column.x;
        this[1, index] = column.y;
        this[2, index] = column.z;
        this[3, index] = column.w;
    }

    public void SetRow(int index, Vector4 row)
    {
        this[index, 0] = row.x;
        this[index, 1] = row.y;
        this[index, 2] = row.z;
        this[index, 3] = row.w;
    }

    /// <summary>
    /// The last column is where M·p puts the origin: with p = (0, 0, 0) only m03, m13 and m23
    /// remain of the top three rows.
    /// </summary>
    public readonly Vector3 GetPosition() => new(m03, m13, m23);

    public readonly bool isIdentity => Equals(identity);

    public readonly Matrix4x4 transpose
    {
        get
        {
            // Fills a separate value, since writing into the matrix being read would overwrite
            // elements that are still to be copied.
            var t = new Matrix4x4();
            for (var r = 0; r < 4; r++)
            for (var c = 0; c < 4; c++)
                t[r, c] = this[c, r];
            return t;
        }
    }

    public readonly float determinant => Determinant(this);

    /// <summary>
    /// Takes the lengths of the basis columns, which carry no sign: a matrix built with scale (-2,
    /// 1, 1) reads back as (2, 1, 1).
    /// </summary>
    public readonly Vector3 lossyScale => new(GetColumn(0).magnitude, GetColumn(1).magnitude, GetColumn(2).magnitude);

    /// <summary>The rotation part, with the scale divided out of the basis columns.</summary>
    public readonly Quaternion rotation
    {
        get
        {
            // The cast to Vector3 drops the bottom-row element, and normalising removes the scale
            // that TRS multiplied into the column.
            var c0 = ((Vector3)GetColumn(0)).normalized;
            var c1 = ((Vector3)GetColumn(1)).normalized;
            var c2 = ((Vector3)GetColumn(2)).normalized;
            // A column with no direction, as a zero scale produces, cannot form a basis, so the
            // rotation falls back to the identity.
            if (c0.sqrMagnitude == 0f || c1.sqrMagnitude == 0f || c2.sqrMagnitude == 0f) return Quaternion.identity;
            return Quaternion.FromBasis(c0, c1, c2);
        }
    }

    public readonly Matrix4x4 inverse => Inverse(this);

    /// <summary>
    /// Expands over 2×2 minors: s0 to s5 come from the top two rows, c0 to c5 from the bottom two.
    /// Each s is multiplied by the c of the two columns it does not use, so s0 (columns 0 and 1)
    /// pairs with c5 (columns 2 and 3). For Scale(2, 3, 4), s0 = 6 and c5 = 4, the other products
    /// vanish, and the result is 24.
    /// </summary>
    public static float Determinant(Matrix4x4 m)
    {
        var s0 = m.m00 * m.m11 - m.m10 * m.m01;
        var s1 = m.m00 * m.m12 - m.m10 * m.m02;
        var s2 = m.m00 * m.m13 - m.m10 * m.m03;
        var s3 = m.m01 * m.m12 - m.m11 * m.m02;
        var s4 = m.m01 * m.m13 - m.m11 * m.m03;
        var s5 = m.m02 * m.m13 - m.m12 * m.m03;
        var c5 = m.m22 * m.m33 - m.m32 * m.m23;
        var c4 = m.m21 * m.m33 - m.m31 * m.m23;
        var c3 = m.m21 * m.m32 - m.m31 * m.m22;
        var c2 = m.m20 * m.m33 - m.m30 * m.m23;
        var c1 = m.m20 * m.m32 - m.m30 * m.m22;
        var c0 = m.m20 * m.m31 - m.m30 * m.m21;
        return s0 * c5 - s1 * c4 + s2 * c3 + s3 * c2 - s4 * c1 + s5 * c0;
    }

    /// <summary>General inverse; a singular matrix gives <see cref="zero"/>.</summary>
    public static Matrix4x4 Inverse(Matrix4x4 m)
    {
        // The same minors as in Determinant, kept in locals because the sixteen cofactors below
        // reuse them.
        var s0 = m.m00 * m.m11 - m.m10 * m.m01;
        var s1 = m.m00 * m.m12 - m.m10 * m.m02;
        var s2 = m.m00 * m.m13 - m.m10 * m.m03;
        var s3 = m.m01 * m.m12 - m.m11 * m.m02;
        var s4 = m.m01 * m.m13 - m.m11 * m.m03;
        var s5 = m.m02 * m.m13 - m.m12 * m.m03;
        var c5 = m.m22 * m.m33 - m.m32 * m.m23;
        var c4 = m.m21 * m.m33 - m.m31 * m.m23;
        var c3 = m.m21 * m.m32 - m.m31 * m.m22;
        var c2 = m.m20 * m.m33 - m.m30 * m.m23;
        var c1 = m.m20 * m.m32 - m.m30 * m.m22;
        var c0 = m.m20 * m.m31 - m.m30 * m.m21;
        var det = s0 * c5 - s1 * c4 + s2 * c3 + s3 * c2 - s4 * c1 + s5 * c0;
        // Tested before the division, so a zero or NaN determinant never reaches 1 / det. There is
        // no tolerance: a tiny nonzero determinant still goes through and gives very large
        // elements.
        if (det == 0f || float.IsNaN(det)) return zero;
        var inv = 1f / det;
        // Each element is the signed cofactor of the transposed position, divided by the
        // determinant. For Scale(2, 4, 5) the determinant is 40 and m00 = m11 * c5 / 40 = 4 * 5 /
        // 40 = 0.5, the reciprocal of the x scale.
        var r = new Matrix4x4
        {
            m00 = (m.m11 * c5 - m.m12 * c4 + m.m13 * c3) * inv,
            m01 = (-m.m01 * c5 + m.m02 * c4 - m.m03 * c3) * inv,
            m02 = (m.m31 * s5 - m.m32 * s4 + m.m33 * s3) * inv,
            m03 = (-m.m21 * s5 + m.m22 * s4 - m.m23 * s3) * inv,
            m10 = (-m.m10 * c5 + m.m12 * c2 - m.m13 * c1) * inv,
            m11 = (m.m00 * c5 - m.m02 * c2 + m.m03 * c1) * inv,
            m12 = (-m.m30 * s5 + m.m32 * s2 - m.m33 * s1) * inv,
            m13 = (m.m20 * s5 - m.m22 * s2 + m.m23 * s1) * inv,
            m20 = (m.m10 * c4 - m.m11 * c2 + m.m13 * c0) * inv,
            m21 = (-m.m00 * c4 + m.m01 * c2 - m.m03 * c0) * inv,
            m22 = (m.m30 * s4 - m.m31 * s2 + m.m33 * s0) * inv,
            m23 = (-m.m20 * s4 + m.m21 * s2 - m.m23 * s0) * inv,
            m30 = (-m.m10 * c3 + m.m11 * c1 - m.m12 * c0) * inv,
            m31 = (m.m00 * c3 - m.m01 * c1 + m.m02 * c0) * inv,
            m32 = (-m.m30 * s3 + m.m31 * s1 - m.m32 * s0) * inv,
            m33 = (m.m20 * s3 - m.m21 * s1 + m.m22 * s0) * inv,
        };
        return r;
    }

    public static Matrix4x4 Translate(Vector3 v)
    {
        var m = identity;
        m.m03 = v.x;
        m.m13 = v.y;
        m.m23 = v.z;
        return m;
    }

    public static Matrix4x4 Scale(Vector3 v)
    {
        var m = identity;
        m.m00 = v.x;
        m.m11 = v.y;
        m.m22 = v.z;
        return m;
    }

    public static Matrix4x4 Rotate(Quaternion q)
    {
        // A scale of one leaves every product as it is.
        AffineMatrix.RotationScaleRows(q, Vector3.one, out var r0, out var r1, out var r2);
        // Starting from identity supplies the zero translation and the (0, 0, 0, 1) bottom row;
        // the helper's three rows are written across the upper 3×3.
        var m = identity;
        m.m00 = r0.x; m.m01 = r0.y; m.m02 = r0.z;
        m.m10 = r1.x; m.m11 = r1.y; m.m12 = r1.z;
        m.m20 = r2.x; m.m21 = r2.y; m.m22 = r2.z;
        return m;
    }

    /// <summary>Translation · rotation · scale.</summary>
    public static Matrix4x4 TRS(Vector3 pos, Quaternion q, Vector3 s)
    {
        // Multiplying whole columns puts the scale on the right of the rotation, so it acts along
        // the object's own axes before turning. Scaling rows instead would stretch along the
        // parent axes.
        var m = Rotate(q);
        m.m00 *= s.x; m.m10 *= s.x; m.m20 *= s.x;
        m.m01 *= s.y; m.m11 *= s.y; m.m21 *= s.y;
        m.m02 *= s.z; m.m12 *= s.z; m.m22 *= s.z;
        // Written after the scaling and directly into the last column, so the offset is neither
        // rotated nor scaled. With position (1, 2, 3), no rotation and scale 2, the point (1, 0,
        // 0) lands on (3, 2, 3).
        m.m03 = pos.x;
        m.m13 = pos.y;
        m.m23 = pos.z;
        return m;
    }

    public void SetTRS(Vector3 pos, Quaternion q, Vector3 s) => this = TRS(pos, q, s);

    /// <summary>OpenGL-style projection (clip z in [-1, 1], camera looking down -z), as a GL backend expects.</summary>
    public static Matrix4x4 Perspective(float fov, float aspect, float zNear, float zFar)
    {
        // Cotangent of half the angle, with fov in degrees. It goes unchanged into m11, so fov is
        // the vertical angle, and m00 divides it by aspect (width over height).
        var f = 1f / MathF.Tan(fov * Mathf.Deg2Rad * 0.5f);
        var m = zero;
        m.m00 = f / aspect;
        m.m11 = f;
        // Together with w = -z from m32, these two map -zNear to -1 and -zFar to 1 after the
        // divide. For near 1 and far 3 they are -2 and -3: at z = -1, clip z = -1 and w = 1; at z
        // = -3, clip z = 3 and w = 3. Equal planes would divide by zero.
        m.m22 = (zFar + zNear) / (zNear - zFar);
        m.m23 = 2f * zFar * zNear / (zNear - zFar);
        m.m32 = -1f;
        return m;
    }

    /// <summary>
    /// Maps the box linearly to [-1, 1] on each axis, with the camera looking down -z and w left at
    /// 1. For left 0 and right 4, m00 = 0.5 and m03 = -1, so x = 0 gives -1 and x = 4 gives 1.
    /// Opposite bounds must differ, as their difference is the divisor.
    /// </summary>
    public static Matrix4x4 Ortho(float left, float right, float bottom, float top, float zNear, float zFar)
    {
        var m = identity;
        m.m00 = 2f / (right - left);
        m.m11 = 2f / (top - bottom);
        m.m22 = -2f / (zFar - zNear);
        m.m03 = -(right + left) / (right - left);
        m.m13 = -(top + bottom) / (top - bottom);
        m.m23 = -(zFar + zNear) / (zFar - zNear);
        return m;
    }

    /// <summary>Full projective transform of a point (divides by w).</summary>
    public readonly Vector3 MultiplyPoint(Vector3 p)
    {
        var x = m00 * p.x + m01 * p.y + m02 * p.z + m03;
        var y = m10 * p.x + m11 * p.y + m12 * p.z + m13;
        var z = m20 * p.x + m21 * p.y + m22 * p.z + m23;
        var w = m30 * p.x + m31 * p.y + m32 * p.z + m33;
        // For a Perspective matrix w is -z, so a point in the camera plane has w = 0 and the
        // result is infinite or NaN, not an exception.
        w = 1f / w;
        return new Vector3(x * w, y * w, z * w);
    }

    /// <summary>Affine transform of a point (the bottom row is ignored).</summary>
    public readonly Vector3 MultiplyPoint3x4(Vector3 p) => new(
        m00 * p.x + m01 * p.y + m02 * p.z + m03,
        m10 * p.x + m11 * p.y + m12 * p.z + m13,
        m20 * p.x + m21 * p.y + m22 * p.z + m23);

    /// <summary>
    /// Leaves out the translation column, as a direction has no position. Scale still applies, so a
    /// unit vector need not come out with unit length.
    /// </summary>
    public readonly Vector3 MultiplyVector(Vector3 v) => new(
        m00 * v.x + m01 * v.y + m02 * v.z,
        m10 * v.x + m11 * v.y + m12 * v.z,
        m20 * v.x + m21 * v.y + m22 * v.z);

    // Written out: every world pose of a child transform is one of these, and the indexers' switches cost more
    // than the arithmetic.
    public static Matrix4x4 operator *(Matrix4x4 a, Matrix4x4 b)
    {
        // Both paths must give the same product, so a change to one has to be mirrored in the
        // other.
        if (Vector128.IsHardwareAccelerated) return MultiplyColumns(ref a, ref b);
        // Left unassigned, so the compiler insists that all sixteen elements are set before the
        // return.
        Matrix4x4 r;
        r.m00 = a.m00 * b.m00 + a.m01 * b.m10 + a.m02 * b.m20 + a.m03 * b.m30;
        r.m01 = a.m00 * b.m01 + a.m01 * b.m11 + a.m02 * b.m21 + a.m03 * b.m31;
        r.m02 = a.m00 * b.m02 + a.m01 * b.m12 + a.m02 * b.m22 + a.m03 * b.m32;
        r.m03 = a.m00 * b.m03 + a.m01 * b.m13 + a.m02 * b.m23 + a.m03 * b.m33;
        r.m10 = a.m10 * b.m00 + a.m11 * b.m10 + a.m12 * b.m20 + a.m13 * b.m30;
        r.m11 = a.m10 * b.m01 + a.m11 * b.m11 + a.m12 * b.m21 + a.m13 * b.m31;
        r.m12 = a.m10 * b.m02 + a.m11 * b.m12 + a.m12 * b.m22 + a.m13 * b.m32;
        r.m13 = a.m10 * b.m03 + a.m11 * b.m13 + a.m12 * b.m23 + a.m13 * b.m33;
        r.m20 = a.m20 * b.m00 + a.m21 * b.m10 + a.m22 * b.m20 + a.m23 * b.m30;
        r.m21 = a.m20 * b.m01 + a.m21 * b.m11 + a.m22 * b.m21 + a.m23 * b.m31;
        r.m22 = a.m20 * b.m02 + a.m21 * b.m12 + a.m22 * b.m22 + a.m23 * b.m32;
        r.m23 = a.m20 * b.m03 + a.m21 * b.m13 + a.m22 * b.m23 + a.m23 * b.m33;
        r.m30 = a.m30 * b.m00 + a.m31 * b.m10 + a.m32 * b.m20 + a.m33 * b.m30;
        r.m31 = a.m30 * b.m01 + a.m31 * b.m11 + a.m32 * b.m21 + a.m33 * b.m31;
        r.m32 = a.m30 * b.m02 + a.m31 * b.m12 + a.m32 * b.m22 + a.m33 * b.m32;
        r.m33 = a.m30 * b.m03 + a.m31 * b.m13 + a.m32 * b.m23 + a.m33 * b.m33;
        return r;
    }

    // Four columns at a time: every world matrix of the scene graph is one of these products. Each lane adds the
    // same four products in the same order as the scalar form, with no fused multiply-add, so the results are the same.
    private static Matrix4x4 MultiplyColumns(ref Matrix4x4 a, ref Matrix4x4 b)
    {
        // Views the sixteen floats from m00 onwards as four vectors, the next three reached by
        // stepping the reference one vector at a time.
        ref var ac = ref Unsafe.As<float, Vector128<float>>(ref a.m00);
        var a0 = ac;
        var a1 = Unsafe.Add(ref ac, 1);
        var a2 = Unsafe.Add(ref ac, 2);
        var a3 = Unsafe.Add(ref ac, 3);
        // Skips zero-filling the result; the four column writes below cover all of it, and must go
        // on doing so.
        Unsafe.SkipInit(out Matrix4x4 r);
        ref var rc = ref Unsafe.As<float, Vector128<float>>(ref r.m00);
        // A result column is the columns of a weighted by one column of b. Lane 0 here is a.m00 *
        // b.m00 + a.m01 * b.m10 + a.m02 * b.m20 + a.m03 * b.m30, which is r.m00 of the scalar
        // form.
        rc = a0 * b.m00 + a1 * b.m10 + a2 * b.m20 + a3 * b.m30;
        Unsafe.Add(ref rc, 1) = a0 * b.m01 + a1 * b.m11 + a2 * b.m21 + a3 * b.m31;
        Unsafe.Add(ref rc, 2) = a0 * b.m02 + a1 * b.m12 + a2 * b.m22 + a3 * b.m32;
        Unsafe.Add(ref rc, 3) = a0 * b.m03 + a1 * b.m13 + a2 * b.m23 + a3 * b.m33;
        return r;
    }

    /// <summary>
    /// Keeps w and does not divide by it, unlike MultiplyPoint. With v.w = 1 the translation
    /// applies in full, with v.w = 0 not at all.
    /// </summary>
    public static Vector4 operator *(Matrix4x4 m, Vector4 v) => new(
        m.m00 * v.x + m.m01 * v.y + m.m02 * v.z + m.m03 * v.w,
        m.m10 * v.x + m.m11 * v.y + m.m12 * v.z + m.m13 * v.w,
        m.m20 * v.x + m.m21 * v.y + m.m22 * v.z + m.m23 * v.w,
        m.m30 * v.x + m.m31 * v.y + m.m32 * v.z + m.m33 * v.w);

    public static bool operator ==(Matrix4x4 lhs, Matrix4x4 rhs) => lhs.Equals(rhs);
    public static bool operator !=(Matrix4x4 lhs, Matrix4x4 rhs) => !lhs.Equals(rhs);

    /// <summary>
    /// Any tolerance or exactness here is that of Vector4.Equals; the operators, isIdentity and the
    /// object overload all end up in this method.
    /// </summary>
    public readonly bool Equals(Matrix4x4 other) =>
        GetColumn(0).Equals(other.GetColumn(0)) && GetColumn(1).Equals(other.GetColumn(1))
        && GetColumn(2).Equals(other.GetColumn(2)) && GetColumn(3).Equals(other.GetColumn(3));

    public override readonly bool Equals(object? obj) => obj is Matrix4x4 other && Equals(other);
    /// <summary>
    /// Hashes the same four columns that Equals compares, so the two must be changed together.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(GetColumn(0), GetColumn(1), GetColumn(2), GetColumn(3));

    public override readonly string ToString() => ToString("F5", CultureInfo.InvariantCulture);
    public readonly string ToString(string? format) => ToString(format, CultureInfo.InvariantCulture);

    /// <summary>
    /// Writes one matrix row per line, although storage runs by column, with tabs between elements
    /// and a newline after the last row too. Null arguments fall back to five decimals and the
    /// invariant culture.
    /// </summary>
    public readonly string ToString(string? format, IFormatProvider? formatProvider)
    {
        format ??= "F5";
        formatProvider ??= CultureInfo.InvariantCulture;
        var sb = new System.Text.StringBuilder();
        for (var r = 0; r < 4; r++)
        {
            for (var c = 0; c < 4; c++)
            {
                if (c > 0) sb.Append('\t');
                sb.Append(this[r, c].ToString(format, formatProvider));
            }
            sb.Append('\n');
        }
        return sb.ToString();
    }
}
