/*
 * Checks that composing a child's local pose straight into a parent's world matrix gives the same
 * sixteen entries as the general 4×4 product. The full product supplies the expected matrix, and
 * both the vector and the scalar form of the composition are held against it.
 */
namespace DranxVR.Engine.Tests.Math;

public class MatrixTests
{
    // Parent pose (made of two poses, as a world matrix is), then the child's local pose: position, Euler angles, scale.
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 1f, 1f, 0f, 0f, 0f, 1f, 1f, 1f)]
    [InlineData(10f, -2f, 3.5f, 30f, 45f, -60f, 1f, 1f, 0.3f, 0f, 0.02f, 1f, 1f, 1f)]
    [InlineData(-4f, 1.6f, 2f, 0f, 170f, 0f, 2f, 0.01f, -1.2f, 7f, 0.25f, 3f, 0.5f, 2f)]
    [InlineData(1e4f, 0f, -1e4f, 89f, -89f, 179f, 0.5f, 3f, 1e-3f, -1e-3f, 100f, -1f, 1f, 1f)]
    public void AWorldMatrixComposedInPlaceEqualsTheFullProduct(
        float px, float py, float pz, float ex, float ey, float ez, float ps,
        float cx, float cy, float cz, float cex, float csx, float csy, float csz)
    {
        var parent = Matrix4x4.TRS(new Vector3(px, py, pz), Quaternion.Euler(ex, ey, ez), new Vector3(ps, ps, ps))
                     * Matrix4x4.TRS(new Vector3(0.1f, 0.2f, 0.3f), Quaternion.Euler(ez, ex, ey), new Vector3(1f, ps, 2f));
        var position = new Vector3(cx, cy, cz);
        // The child's turn borrows the parent's angles, so it changes from row to row without
        // further parameters.
        var rotation = Quaternion.Euler(cex, ex + 13f, -ey);
        var scale = new Vector3(csx, csy, csz);
        var expected = parent * Matrix4x4.TRS(position, rotation, scale);
        // Three rows are enough for an affine matrix, whose last row is 0, 0, 0, 1; ToMatrix has
        // to put that row back for the comparison to hold.
        var rows = new AffineMatrix
        {
            m00 = parent.m00, m01 = parent.m01, m02 = parent.m02, m03 = parent.m03,
            m10 = parent.m10, m11 = parent.m11, m12 = parent.m12, m13 = parent.m13,
            m20 = parent.m20, m21 = parent.m21, m22 = parent.m22, m23 = parent.m23,
        };
        var vector = new AffineMatrix();
        AffineMatrix.MultiplyTRS(ref rows, position, rotation, scale, ref vector);
        var scalar = new AffineMatrix();
        AffineMatrix.MultiplyTRSScalar(ref rows, position, rotation, scale, ref scalar);
        foreach (var (form, actual) in new[] { ("vector", vector.ToMatrix()), ("scalar", scalar.ToMatrix()) })
        {
            // The comparison is exact, with no tolerance, though 0 and -0 count as equal. The R
            // format prints enough digits to show a difference in the last bit.
            for (var i = 0; i < 16; i++) Assert.True(expected[i] == actual[i], $"{form} entry {i}: expected {expected[i]:R}, got {actual[i]:R}");
        }
    }
}
