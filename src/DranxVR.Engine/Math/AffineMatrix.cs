using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace DranxVR.Engine;

/// <summary>
/// An affine matrix kept as its three top rows, m{row}{column}; the bottom row is always 0 0 0 1. A transform keeps its
/// world pose in one of these: 48 bytes where a full matrix takes 64, so a room's transforms take fewer cache lines.
/// </summary>
internal struct AffineMatrix
{
    public float m00, m01, m02, m03;
    public float m10, m11, m12, m13;
    public float m20, m21, m22, m23;

    /// <summary>The same entries as <see cref="Matrix4x4.TRS"/>, without making the full matrix first.</summary>
    public static AffineMatrix TRS(Vector3 pos, Quaternion q, Vector3 s)
    {
        RotationScaleRows(q, s, out var r0, out var r1, out var r2);
        AffineMatrix a;
        a.m00 = r0.x; a.m01 = r0.y; a.m02 = r0.z; a.m03 = pos.x;
        a.m10 = r1.x; a.m11 = r1.y; a.m12 = r1.z; a.m13 = pos.y;
        a.m20 = r2.x; a.m21 = r2.y; a.m22 = r2.z; a.m23 = pos.z;
        return a;
    }

    public readonly Matrix4x4 ToMatrix()
    {
        Matrix4x4 m;
        m.m00 = m00; m.m01 = m01; m.m02 = m02; m.m03 = m03;
        m.m10 = m10; m.m11 = m11; m.m12 = m12; m.m13 = m13;
        m.m20 = m20; m.m21 = m21; m.m22 = m22; m.m23 = m23;
        m.m30 = 0f; m.m31 = 0f; m.m32 = 0f; m.m33 = 1f;
        return m;
    }

    /// <summary>
    /// <paramref name="parent"/> · TRS(<paramref name="pos"/>, <paramref name="q"/>, <paramref name="s"/>) into
    /// <paramref name="result"/> without building the TRS matrix. Each entry adds its products in the order the full
    /// 4×4 multiplication adds them, so the entries are the same as that product's.
    /// </summary>
    public static void MultiplyTRS(ref AffineMatrix parent, Vector3 pos, Quaternion q, Vector3 s, ref AffineMatrix result)
    {
        if (!Vector128.IsHardwareAccelerated)
        {
            MultiplyTRSScalar(ref parent, pos, q, s, ref result);
            return;
        }
        RotationScaleRows(q, s, out var l0, out var l1, out var l2);
        var row0 = Vector128.Create(l0.x, l0.y, l0.z, pos.x);
        var row1 = Vector128.Create(l1.x, l1.y, l1.z, pos.y);
        var row2 = Vector128.Create(l2.x, l2.y, l2.z, pos.z);
        var out0 = Vector128.Create(parent.m00) * row0 + Vector128.Create(parent.m01) * row1 + Vector128.Create(parent.m02) * row2
                   + Vector128.Create(0f, 0f, 0f, parent.m03);
        var out1 = Vector128.Create(parent.m10) * row0 + Vector128.Create(parent.m11) * row1 + Vector128.Create(parent.m12) * row2
                   + Vector128.Create(0f, 0f, 0f, parent.m13);
        var out2 = Vector128.Create(parent.m20) * row0 + Vector128.Create(parent.m21) * row1 + Vector128.Create(parent.m22) * row2
                   + Vector128.Create(0f, 0f, 0f, parent.m23);
        ref var rc = ref Unsafe.As<float, Vector128<float>>(ref result.m00);
        rc = out0;
        Unsafe.Add(ref rc, 1) = out1;
        Unsafe.Add(ref rc, 2) = out2;
    }

    // The same sums one entry at a time, for processors without vector instructions.
    internal static void MultiplyTRSScalar(ref AffineMatrix parent, Vector3 pos, Quaternion q, Vector3 s, ref AffineMatrix result)
    {
        RotationScaleRows(q, s, out var l0, out var l1, out var l2);
        ref var p = ref parent;
        float r00 = p.m00 * l0.x + p.m01 * l1.x + p.m02 * l2.x, r01 = p.m00 * l0.y + p.m01 * l1.y + p.m02 * l2.y;
        float r02 = p.m00 * l0.z + p.m01 * l1.z + p.m02 * l2.z, r03 = p.m00 * pos.x + p.m01 * pos.y + p.m02 * pos.z + p.m03;
        float r10 = p.m10 * l0.x + p.m11 * l1.x + p.m12 * l2.x, r11 = p.m10 * l0.y + p.m11 * l1.y + p.m12 * l2.y;
        float r12 = p.m10 * l0.z + p.m11 * l1.z + p.m12 * l2.z, r13 = p.m10 * pos.x + p.m11 * pos.y + p.m12 * pos.z + p.m13;
        float r20 = p.m20 * l0.x + p.m21 * l1.x + p.m22 * l2.x, r21 = p.m20 * l0.y + p.m21 * l1.y + p.m22 * l2.y;
        float r22 = p.m20 * l0.z + p.m21 * l1.z + p.m22 * l2.z, r23 = p.m20 * pos.x + p.m21 * pos.y + p.m22 * pos.z + p.m23;
        result.m00 = r00; result.m01 = r01; result.m02 = r02; result.m03 = r03;
        result.m10 = r10; result.m11 = r11; result.m12 = r12; result.m13 = r13;
        result.m20 = r20; result.m21 = r21; result.m22 = r22; result.m23 = r23;
    }

    // The top three rows of the rotation matrix of q with its columns scaled by s, as Matrix4x4.TRS makes them.
    internal static void RotationScaleRows(Quaternion q, Vector3 s, out Vector3 row0, out Vector3 row1, out Vector3 row2)
    {
        var x = q.x * 2f;
        var y = q.y * 2f;
        var z = q.z * 2f;
        var xx = q.x * x;
        var yy = q.y * y;
        var zz = q.z * z;
        var xy = q.x * y;
        var xz = q.x * z;
        var yz = q.y * z;
        var wx = q.w * x;
        var wy = q.w * y;
        var wz = q.w * z;
        row0 = new Vector3((1f - (yy + zz)) * s.x, (xy - wz) * s.y, (xz + wy) * s.z);
        row1 = new Vector3((xy + wz) * s.x, (1f - (xx + zz)) * s.y, (yz - wx) * s.z);
        row2 = new Vector3((xz - wy) * s.x, (yz + wx) * s.y, (1f - (xx + yy)) * s.z);
    }
}
