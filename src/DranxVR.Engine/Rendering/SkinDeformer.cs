using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace DranxVR.Engine;

/// <summary>
/// The CPU pose of a skinned mesh: blend shapes first, at their weights, then each vertex moved by up to four
/// bones (bone pose times bind pose) into world space. A mesh without bones (blend shapes only) follows the
/// renderer's own transform, and so does the share of a bone that is missing. Main-thread only.
/// </summary>
internal sealed class SkinDeformer
{
    private Matrix4x4[] _matrices = [];
    private Vector3[] _morphed = [];
    private Vector3[] _morphedNormals = [];

    /// <summary>World-space positions and normals of the renderer's mesh now, into arrays at least as long as its vertices.</summary>
    public void Deform(SkinnedMeshRenderer renderer, Vector3[] positions, Vector3[] normals)
    {
        var mesh = renderer.sharedMesh!;
        var count = mesh.vertexCount;
        ReadOnlySpan<Vector3> source = mesh.VertexSpan;
        ReadOnlySpan<Vector3> sourceNormals = mesh.NormalSpan;
        if (Morph(renderer, mesh, count))
        {
            source = _morphed.AsSpan(0, count);
            sourceNormals = _morphedNormals.AsSpan(0, sourceNormals.Length == count ? count : 0);
        }

        var self = renderer.transform.localToWorldMatrix;
        var weights = mesh.BoneWeightSpan;
        var bones = renderer.bones;
        if (bones.Length == 0 || weights.Length != count)
        {
            for (var i = 0; i < count; i++)
            {
                positions[i] = self.MultiplyPoint3x4(source[i]);
                normals[i] = i < sourceNormals.Length ? self.MultiplyVector(sourceNormals[i]).normalized : Vector3.up;
            }
            return;
        }

        var bindposes = mesh.BindposeSpan;
        if (_matrices.Length < bones.Length) _matrices = new Matrix4x4[bones.Length];
        for (var b = 0; b < bones.Length; b++)
        {
            var bone = bones[b];
            _matrices[b] = bone is not null && bone.IsAlive() && b < bindposes.Length ? bone.localToWorldMatrix * bindposes[b] : self;
        }
        Skin(source, sourceNormals, weights, _matrices, positions, normals);
    }

    /// <summary>The weighted sum of bone matrices applied to each vertex; indices past the bones count as the first bone.</summary>
    internal static void Skin(ReadOnlySpan<Vector3> source, ReadOnlySpan<Vector3> sourceNormals, ReadOnlySpan<BoneWeight> weights,
        Matrix4x4[] matrices, Vector3[] positions, Vector3[] normals)
    {
        if (Vector128.IsHardwareAccelerated && matrices.Length > 0) SkinByColumns(source, sourceNormals, weights, matrices, positions, normals);
        else SkinByEntries(source, sourceNormals, weights, matrices, positions, normals);
    }

    /// <summary>
    /// As <see cref="SkinByEntries"/>, a column of the blended matrix at a time: each lane multiplies and adds its row's
    /// entries in the order the entry-by-entry sums do, so positions and normals are the same to the bit. Blending twelve
    /// entries one by one for four bones was most of a skinned mesh's frame.
    /// </summary>
    internal static void SkinByColumns(ReadOnlySpan<Vector3> source, ReadOnlySpan<Vector3> sourceNormals, ReadOnlySpan<BoneWeight> weights,
        Matrix4x4[] matrices, Vector3[] positions, Vector3[] normals)
    {
        var bones = matrices.Length;
        var hasNormals = sourceNormals.Length == source.Length;
        // A matrix is its four columns in a row (m00 m10 m20 m30, then m01 ...): four vectors apiece.
        ref var columns = ref Unsafe.As<Matrix4x4, Vector128<float>>(ref MemoryMarshal.GetArrayDataReference(matrices));
        for (var i = 0; i < source.Length; i++)
        {
            var w = weights[i];
            ref var a = ref Unsafe.Add(ref columns, Index(w.boneIndex0, bones) * 4);
            var c0 = a * w.weight0;
            var c1 = Unsafe.Add(ref a, 1) * w.weight0;
            var c2 = Unsafe.Add(ref a, 2) * w.weight0;
            var c3 = Unsafe.Add(ref a, 3) * w.weight0;
            if (w.weight1 != 0f) AddColumns(ref c0, ref c1, ref c2, ref c3, ref Unsafe.Add(ref columns, Index(w.boneIndex1, bones) * 4), w.weight1);
            if (w.weight2 != 0f) AddColumns(ref c0, ref c1, ref c2, ref c3, ref Unsafe.Add(ref columns, Index(w.boneIndex2, bones) * 4), w.weight2);
            if (w.weight3 != 0f) AddColumns(ref c0, ref c1, ref c2, ref c3, ref Unsafe.Add(ref columns, Index(w.boneIndex3, bones) * 4), w.weight3);
            var p = source[i];
            var moved = c0 * p.x + c1 * p.y + c2 * p.z + c3;
            positions[i] = new Vector3(moved.GetElement(0), moved.GetElement(1), moved.GetElement(2));
            if (!hasNormals)
            {
                normals[i] = Vector3.up;
                continue;
            }
            var n = sourceNormals[i];
            var turned = c0 * n.x + c1 * n.y + c2 * n.z;
            var x = turned.GetElement(0);
            var y = turned.GetElement(1);
            var z = turned.GetElement(2);
            var length = MathF.Sqrt(x * x + y * y + z * z);
            normals[i] = length > 1e-12f ? new Vector3(x / length, y / length, z / length) : Vector3.up;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void AddColumns(ref Vector128<float> c0, ref Vector128<float> c1, ref Vector128<float> c2, ref Vector128<float> c3,
        ref Vector128<float> b, float s)
    {
        c0 += b * s;
        c1 += Unsafe.Add(ref b, 1) * s;
        c2 += Unsafe.Add(ref b, 2) * s;
        c3 += Unsafe.Add(ref b, 3) * s;
    }

    /// <summary>The weighted sum of bone matrices applied to each vertex, entry by entry.</summary>
    internal static void SkinByEntries(ReadOnlySpan<Vector3> source, ReadOnlySpan<Vector3> sourceNormals, ReadOnlySpan<BoneWeight> weights,
        Matrix4x4[] matrices, Vector3[] positions, Vector3[] normals)
    {
        var bones = matrices.Length;
        var hasNormals = sourceNormals.Length == source.Length;
        for (var i = 0; i < source.Length; i++)
        {
            var w = weights[i];
            var m = Blend(matrices, bones, w);
            var p = source[i];
            positions[i] = new Vector3(
                m.m00 * p.x + m.m01 * p.y + m.m02 * p.z + m.m03,
                m.m10 * p.x + m.m11 * p.y + m.m12 * p.z + m.m13,
                m.m20 * p.x + m.m21 * p.y + m.m22 * p.z + m.m23);
            if (!hasNormals)
            {
                normals[i] = Vector3.up;
                continue;
            }
            var n = sourceNormals[i];
            var x = m.m00 * n.x + m.m01 * n.y + m.m02 * n.z;
            var y = m.m10 * n.x + m.m11 * n.y + m.m12 * n.z;
            var z = m.m20 * n.x + m.m21 * n.y + m.m22 * n.z;
            var length = MathF.Sqrt(x * x + y * y + z * z);
            normals[i] = length > 1e-12f ? new Vector3(x / length, y / length, z / length) : Vector3.up;
        }
    }

    private static Matrix4x4 Blend(Matrix4x4[] matrices, int bones, BoneWeight w)
    {
        var m = Scaled(matrices[Index(w.boneIndex0, bones)], w.weight0);
        if (w.weight1 != 0f) Add(ref m, matrices[Index(w.boneIndex1, bones)], w.weight1);
        if (w.weight2 != 0f) Add(ref m, matrices[Index(w.boneIndex2, bones)], w.weight2);
        if (w.weight3 != 0f) Add(ref m, matrices[Index(w.boneIndex3, bones)], w.weight3);
        return m;
    }

    private static int Index(int index, int bones) => (uint)index < (uint)bones ? index : 0;

    private static Matrix4x4 Scaled(in Matrix4x4 a, float s)
    {
        var m = default(Matrix4x4);
        m.m00 = a.m00 * s; m.m01 = a.m01 * s; m.m02 = a.m02 * s; m.m03 = a.m03 * s;
        m.m10 = a.m10 * s; m.m11 = a.m11 * s; m.m12 = a.m12 * s; m.m13 = a.m13 * s;
        m.m20 = a.m20 * s; m.m21 = a.m21 * s; m.m22 = a.m22 * s; m.m23 = a.m23 * s;
        return m;
    }

    private static void Add(ref Matrix4x4 m, in Matrix4x4 a, float s)
    {
        m.m00 += a.m00 * s; m.m01 += a.m01 * s; m.m02 += a.m02 * s; m.m03 += a.m03 * s;
        m.m10 += a.m10 * s; m.m11 += a.m11 * s; m.m12 += a.m12 * s; m.m13 += a.m13 * s;
        m.m20 += a.m20 * s; m.m21 += a.m21 * s; m.m22 += a.m22 * s; m.m23 += a.m23 * s;
    }

    /// <summary>Applies the non-zero blend shapes into the scratch arrays; false when none applies.</summary>
    private bool Morph(SkinnedMeshRenderer renderer, Mesh mesh, int count)
    {
        var any = false;
        for (var s = 0; s < mesh.blendShapeCount; s++)
        {
            var weight = renderer.GetBlendShapeWeight(s);
            if (weight == 0f) continue;
            if (!any)
            {
                if (_morphed.Length < count) _morphed = new Vector3[count];
                if (_morphedNormals.Length < count) _morphedNormals = new Vector3[count];
                mesh.VertexSpan.CopyTo(_morphed);
                var normals = mesh.NormalSpan;
                if (normals.Length == count) normals.CopyTo(_morphedNormals);
                any = true;
            }
            AddShape(mesh, s, weight, count);
        }
        return any;
    }

    /// <summary>One shape at a weight: between the two frames around it, or scaled from the first frame below it.</summary>
    private void AddShape(Mesh mesh, int shape, float weight, int count)
    {
        var frames = mesh.GetBlendShapeFrameCount(shape);
        if (frames == 0) return;
        var k = 0;
        while (k + 1 < frames && mesh.FrameData(shape, k).Weight < weight) k++;
        var (w1, d1, n1) = mesh.FrameData(shape, k);
        if (k == 0 || weight >= w1)
        {
            var f = w1 != 0f ? weight / w1 : 0f;
            Accumulate(d1, n1, f, count);
            return;
        }
        var (w0, d0, n0) = mesh.FrameData(shape, k - 1);
        var t = (weight - w0) / (w1 - w0);
        Accumulate(d0, n0, 1f - t, count);
        Accumulate(d1, n1, t, count);
    }

    private void Accumulate(Vector3[] deltas, Vector3[]? deltaNormals, float f, int count)
    {
        for (var i = 0; i < count; i++) _morphed[i] += deltas[i] * f;
        if (deltaNormals is null) return;
        for (var i = 0; i < count; i++) _morphedNormals[i] += deltaNormals[i] * f;
    }
}
