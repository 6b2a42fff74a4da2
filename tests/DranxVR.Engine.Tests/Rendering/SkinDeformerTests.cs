/*
 * Runs the same random vertices, weights and poses through SkinByEntries and SkinByColumns and
 * requires identical results. The entry version serves as the reference, so a change to the
 * arithmetic or its order in one has to be matched in the other. No engine is needed, because both
 * work on plain arrays.
 */
namespace DranxVR.Engine.Tests.Rendering;

/// <summary>The skinning sums a column at a time against the same sums entry by entry.</summary>
public sealed class SkinDeformerTests
{
    /// <summary>
    /// Each component lies between -scale / 2 and scale / 2.
    /// </summary>
    private static Vector3 Any(System.Random random, float scale) =>
        new(((float)random.NextDouble() - 0.5f) * scale, ((float)random.NextDouble() - 0.5f) * scale, ((float)random.NextDouble() - 0.5f) * scale);

    /// <summary>
    /// The scale differs per axis and stays positive: x is within 0.25 of 0.5, y of 1 and z of 2.
    /// </summary>
    private static Matrix4x4 AnyPose(System.Random random) =>
        Matrix4x4.TRS(Any(random, 4f), Quaternion.Euler(Any(random, 360f)), new Vector3(0.5f, 1f, 2f) + Any(random, 0.5f));

    // Weights with zeros in every slot, bone indices past the bones and below zero (both count as the first bone),
    // and normals of zero length (which come out as up).
    [Theory]
    [InlineData(1, true)]
    [InlineData(30, true)]
    [InlineData(30, false)]
    public void ColumnsGiveTheEntrySumsToTheBit(int bones, bool withNormals)
    {
        // A fixed seed per case makes a failure repeatable: 30 bones give 211 with normals and 210
        // without.
        var random = new System.Random(bones * 7 + (withNormals ? 1 : 0));
        const int count = 2_000;
        var matrices = Enumerable.Range(0, bones).Select(_ => AnyPose(random)).ToArray();
        var source = Enumerable.Range(0, count).Select(_ => Any(random, 3f)).ToArray();
        var sourceNormals = withNormals
            ? Enumerable.Range(0, count).Select(i => i % 97 == 0 ? Vector3.zero : Any(random, 2f)).ToArray()
            : [];
        // About a quarter of the weights are zero, and the four of a vertex are not made to sum to
        // one.
        float AnyWeight() => random.Next(4) == 0 ? 0f : (float)random.NextDouble();
        int AnyIndex() => random.Next(10) == 0 ? (random.Next(2) == 0 ? -3 : bones + 5) : random.Next(bones);
        var weights = Enumerable.Range(0, count).Select(_ => new BoneWeight
        {
            boneIndex0 = AnyIndex(), boneIndex1 = AnyIndex(), boneIndex2 = AnyIndex(), boneIndex3 = AnyIndex(),
            weight0 = AnyWeight(), weight1 = AnyWeight(), weight2 = AnyWeight(), weight3 = AnyWeight(),
        }).ToArray();

        Vector3[] entryPositions = new Vector3[count], entryNormals = new Vector3[count];
        Vector3[] columnPositions = new Vector3[count], columnNormals = new Vector3[count];
        SkinDeformer.SkinByEntries(source, sourceNormals, weights, matrices, entryPositions, entryNormals);
        SkinDeformer.SkinByColumns(source, sourceNormals, weights, matrices, columnPositions, columnNormals);

        // Comparing bits also tells 0 from -0, which a float comparison treats as equal.
        static int[] Bits(Vector3[] values) =>
            values.SelectMany(v => new[] { BitConverter.SingleToInt32Bits(v.x), BitConverter.SingleToInt32Bits(v.y), BitConverter.SingleToInt32Bits(v.z) }).ToArray();
        Assert.Equal(Bits(entryPositions), Bits(columnPositions));
        Assert.Equal(Bits(entryNormals), Bits(columnNormals));
        // Vertex 0 has a zero source normal, since 0 % 97 is 0.
        if (withNormals) Assert.Equal(Vector3.up, columnNormals[0]);
    }
}
