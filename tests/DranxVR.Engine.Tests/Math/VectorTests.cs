/*
 * Fixes the conventions of the vector types: approximate == beside exact Equals, zero results for
 * degenerate input, clamped interpolation, left-handed axes and culture-independent text. The
 * tests share no fields; the formatting test changes the current culture and restores it.
 */
using System.Globalization;

namespace DranxVR.Engine.Tests.Math;

public class VectorTests
{
    /// <summary>
    /// The product is rounded in single precision, so the bits are pinned as well as the formula; a
    /// decimal literal could round to a neighbouring float.
    /// </summary>
    [Fact]
    public void EqualityThresholdIsTheBitExactSquareOf1eMinus5()
    {
        Assert.Equal(0x2EDBE6FE, BitConverter.SingleToInt32Bits(Vector3.EqualitySqrThreshold));
        Assert.Equal(1e-5f * 1e-5f, Vector3.EqualitySqrThreshold);
    }

    /// <summary>
    /// The squared distance is compared: 9.9e-6 squared is about 0.98e-10, under the limit of
    /// 1e-10, and 1.1e-5 squared is 1.21e-10, over it.
    /// </summary>
    [Theory]
    [InlineData(9.9e-6f, true)]
    [InlineData(1.1e-5f, false)]
    [InlineData(0f, true)]
    public void ApproximateEqualityAtTheThreshold(float offset, bool equal)
    {
        var a = new Vector3(1f, 2f, 3f);
        var b = new Vector3(1f + offset, 2f, 3f);
        Assert.Equal(equal, a == b);
        Assert.Equal(!equal, a != b);
        Assert.Equal(equal, new Vector2(0f, 0f) == new Vector2(offset, 0f));
        // Equals stays exact so vectors are usable as dictionary keys.
        Assert.Equal(offset == 0f, a.Equals(b));
    }

    /// <summary>
    /// Lengths under 1e-5 give the zero vector, so callers must expect a "normalised" result of
    /// length 0.
    /// </summary>
    [Theory]
    [InlineData(0.99e-5f, 0f)]
    [InlineData(1.01e-5f, 1f)]
    [InlineData(0f, 0f)]
    [InlineData(3f, 1f)]
    public void NormalizedGivesZeroBelowTheThresholdAndNeverNaN(float length, float expectedX)
    {
        var n = new Vector3(length, 0f, 0f).normalized;
        Assert.Equal(new Vector3(expectedX, 0f, 0f), n);
        Assert.False(float.IsNaN(n.x));
        Assert.Equal(expectedX, new Vector2(length, 0f).normalized.x);
    }

    /// <summary>
    /// The last two rows hold a zero vector, which has no direction; the angle is then 0 and not
    /// NaN.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0f, 1f, 45f, true)]
    [InlineData(0f, 0f, 1f, -1f, 0f, -1f, 135f, true)]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 90f, false)]
    [InlineData(0f, 0f, 1f, 0f, 0f, -3f, 180f, false)]
    [InlineData(0f, 0f, 0f, 1f, 0f, 0f, 0f, true)]
    [InlineData(1f, 0f, 0f, 0f, 0f, 0f, 0f, true)]
    public void AngleInDegrees(float ax, float ay, float az, float bx, float by, float bz, float expected, bool exact)
    {
        var angle = Vector3.Angle(new Vector3(ax, ay, az), new Vector3(bx, by, bz));
        if (exact)
        {
            // The walk classifier tests a ≤ 45 and a ≥ 135: the diagonals must land on the boundary exactly.
            Assert.Equal(expected, angle);
        }
        else
        {
            Assert.Equal(expected, angle, 3);
        }
        // The same angle on the ground plane, with x and z as the two components; here three
        // decimals are enough.
        Assert.Equal(expected, Vector2.Angle(new Vector2(ax, az), new Vector2(bx, bz)), 3);
    }

    [Fact]
    public void ProjectOntoAZeroNormalIsZero()
    {
        Assert.Equal(Vector3.zero, Vector3.Project(new Vector3(1, 2, 3), Vector3.zero));
        // The normal's length cancels out: 10 / 25 · 5 = 2, the same as for a unit normal.
        Assert.Equal(new Vector3(0, 2, 0), Vector3.Project(new Vector3(1, 2, 3), new Vector3(0, 5, 0)));
        Assert.Equal(new Vector3(1, 0, 3), Vector3.ProjectOnPlane(new Vector3(1, 2, 3), Vector3.up));
    }

    [Fact]
    public void LerpClampsAndMoveTowardsStopsOnTarget()
    {
        var a = Vector3.zero;
        var b = new Vector3(10, 0, 0);
        // Lerp clamps its factor to 0 to 1, while the unclamped form runs on to 20. MoveTowards
        // takes a distance, and 30 exceeds the 10 that remain, so it stops on b.
        Assert.Equal(b, Vector3.Lerp(a, b, 2f));
        Assert.Equal(a, Vector3.Lerp(a, b, -1f));
        Assert.Equal(new Vector3(20, 0, 0), Vector3.LerpUnclamped(a, b, 2f));
        Assert.Equal(new Vector3(3, 0, 0), Vector3.MoveTowards(a, b, 3f));
        Assert.Equal(b, Vector3.MoveTowards(a, b, 30f));
    }

    /// <summary>
    /// With z as forward, right × up gives forward; swapping the operands would flip the sign.
    /// </summary>
    [Fact]
    public void CrossFollowsTheLeftHandedAxes()
    {
        Assert.Equal(Vector3.forward, Vector3.Cross(Vector3.right, Vector3.up));
        Assert.Equal(Vector3.right, Vector3.Cross(Vector3.up, Vector3.forward));
    }

    [Fact]
    public void ToStringIsInvariantWithTwoDecimalsAndTakesAFormat()
    {
        var previous = CultureInfo.CurrentCulture;
        // German text uses a decimal comma, so a point in the output shows that the current
        // culture is ignored. The finally block restores the culture even when an assertion fails.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            Assert.Equal("(1.00, 2.50, -3.00)", new Vector3(1f, 2.5f, -3f).ToString());
            Assert.Equal("(1.00000, 2.50000)", new Vector2(1f, 2.5f).ToString("F5"));
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }
}
