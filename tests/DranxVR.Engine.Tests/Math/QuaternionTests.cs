/*
 * Pins down the quaternion conventions with worked numbers: raw storage, approximate equality,
 * Euler order and decomposition, product order, look rotation and interpolation. The == operator
 * tells q from -q although both describe the same rotation, so checks that must accept either sign
 * use the dot product or the angles instead. The tests share no fields, but the look rotation test
 * swaps the global warning sink and puts it back.
 */
namespace DranxVR.Engine.Tests.Math;

public class QuaternionTests
{
    /// <summary>
    /// A default quaternion is not the identity, so code that needs "no rotation" must ask for it.
    /// The constructor does not normalise either: (1, 2, 3, 0) keeps its length of √14.
    /// </summary>
    [Fact]
    public void DefaultIsAllZerosAndTheConstructorKeepsRawValues()
    {
        var q = default(Quaternion);
        Assert.Equal((0f, 0f, 0f, 0f), (q.x, q.y, q.z, q.w));
        Assert.Equal(new Quaternion(0, 0, 0, 1), Quaternion.identity);
        var raw = new Quaternion(1f, 2f, 3f, 0f);
        Assert.Equal((1f, 2f, 3f, 0f), (raw.x, raw.y, raw.z, raw.w));
    }

    [Fact]
    public void EqualityUsesTheDotThresholdWithoutAbsoluteValue()
    {
        // These are the bits of 0.999999f; two quaternions are equal when their dot product is
        // above it.
        Assert.Equal(0x3F7FFFEF, BitConverter.SingleToInt32Bits(Quaternion.EqualityDotThreshold));
        var q = Quaternion.Euler(10, 20, 30);
        // Same rotation with the opposite sign: the dot product is -1, far below the threshold.
        var negated = new Quaternion(-q.x, -q.y, -q.z, -q.w);
        Assert.False(q == negated);
        Assert.True(q != negated);
        // A turn of 0.01° gives a dot product of cos 0.005°, which rounds to about 1. A turn of 1°
        // gives cos 0.5° ≈ 0.99996, which is below the threshold.
        Assert.True(q == Quaternion.Euler(10, 20, 30.01f));
        Assert.False(q == Quaternion.Euler(10, 20, 31f));
    }

    [Fact]
    public void YawNinetyWorkedNumbers()
    {
        // Quaternions hold the half angle, so a yaw of 90° stores sin 45° = cos 45° ≈ 0.70711 in y
        // and w.
        var q = Quaternion.Euler(0, 90, 0);
        Assert.Equal("(0.00000, 0.70711, 0.00000, 0.70711)", q.ToString());
        Assert.True(q * new Vector3(1, 0, 0) == new Vector3(0, 0, -1));
        Assert.True(q * Vector3.forward == Vector3.right);
    }

    [Fact]
    public void GroundPositionUnderARotatedScaledHead()
    {
        // Head local (1, 1.7, 0) with its height dropped, scale 2, root at (10, 0, 10) turned 90° about y.
        var head = new Vector3(1f, 1.7f, 0f);
        // The scaled offset (2, 0, 0) turns to (0, 0, -2), and adding the root gives (10, 0, 8).
        var ground = new Vector3(10, 0, 10) + Quaternion.Euler(0, 90, 0) * new Vector3(head.x * 2f, 0f, head.z * 2f);
        Assert.True(ground == new Vector3(10, 0, 8), ground.ToString("F6"));
    }

    /// <summary>
    /// A pitch beyond 90° comes back as an equivalent triple: (120, 0, 0) reads as (60, 180, 180).
    /// At a pitch of ±90° the y and z turns share one axis, so z is reported as 0 and folded into
    /// y: 30 - 20 = 10 looking down, 0 + 45 = 45 looking up.
    /// </summary>
    [Theory]
    [InlineData(10f, 20f, 30f, 10f, 20f, 30f)]
    [InlineData(-30f, 400f, 0f, 330f, 40f, 0f)]
    [InlineData(0f, 0f, -90f, 0f, 0f, 270f)]
    [InlineData(360f, 360f, 360f, 0f, 0f, 0f)]
    [InlineData(-0f, -0f, -0f, 0f, 0f, 0f)]
    [InlineData(120f, 0f, 0f, 60f, 180f, 180f)]
    [InlineData(90f, 30f, 0f, 90f, 30f, 0f)]
    [InlineData(90f, 30f, 20f, 90f, 10f, 0f)]
    [InlineData(-90f, 0f, 45f, 270f, 45f, 0f)]
    [InlineData(0f, -720f, 0f, 0f, 0f, 0f)]
    public void EulerAnglesDecomposeIntoZeroTo360(float x, float y, float z, float ex, float ey, float ez)
    {
        var q = Quaternion.Euler(x, y, z);
        var e = q.eulerAngles;
        Assert.Equal(ex, e.x, 3);
        Assert.Equal(ey, e.y, 3);
        Assert.Equal(ez, e.z, 3);
        foreach (var c in new[] { e.x, e.y, e.z })
        {
            Assert.InRange(c, 0f, 359.9999f);
            Assert.False(float.IsNegative(c), "no negative zero");
        }
        // Whatever the decomposition, it must describe the same rotation.
        Assert.True(Quaternion.Euler(e) == q || Quaternion.Dot(Quaternion.Euler(e), q) < -0.99999f);
    }

    [Fact]
    public void EulerSetterEqualsEuler()
    {
        var q = Quaternion.identity;
        q.eulerAngles = new Vector3(15, 25, 35);
        Assert.True(q == Quaternion.Euler(15, 25, 35));
    }

    [Fact]
    public void EulerAppliesZThenXThenY()
    {
        // The rightmost factor acts first, so this turns 10° about z, then 20° about x, then 30°
        // about y.
        var composed = Quaternion.AngleAxis(30, Vector3.up) * Quaternion.AngleAxis(20, Vector3.right) * Quaternion.AngleAxis(10, Vector3.forward);
        Assert.True(Quaternion.Euler(20, 30, 10) == composed);
    }

    /// <summary>
    /// An axis of length 5 gives the same turn as a unit axis. A zero axis has no direction to
    /// normalise, so the result is the identity.
    /// </summary>
    [Fact]
    public void AngleAxisNormalisesItsAxisAndAZeroAxisIsIdentity()
    {
        Assert.True(Quaternion.AngleAxis(90, new Vector3(0, 5, 0)) == Quaternion.Euler(0, 90, 0));
        Assert.Equal(Quaternion.identity, Quaternion.AngleAxis(90, Vector3.zero));
        Quaternion.AngleAxis(40, Vector3.up).ToAngleAxis(out var angle, out var axis);
        Assert.Equal(40f, angle, 3);
        Assert.True(axis == Vector3.up);
    }

    [Fact]
    public void ProductAppliesTheRightOperandFirst()
    {
        var yaw = Quaternion.Euler(0, 90, 0);
        var pitch = Quaternion.Euler(90, 0, 0);
        // pitch first takes forward to down; yaw then leaves down alone.
        Assert.True(yaw * pitch * Vector3.forward == Vector3.down);
        // yaw first takes forward to right; pitch about x leaves right alone.
        Assert.True(pitch * yaw * Vector3.forward == Vector3.right);
        Assert.True(Quaternion.Inverse(yaw) * yaw == Quaternion.identity);
    }

    [Fact]
    public void LookRotationAndItsZeroCase()
    {
        var q = Quaternion.LookRotation(new Vector3(1, 0, 0));
        Assert.True(q == Quaternion.Euler(0, 90, 0));
        Assert.True(q * Vector3.up == Vector3.up);

        // A zero direction yields the identity and exactly one warning. The sink is static, so the
        // finally block restores it even when the assertion fails.
        var logged = new List<string>();
        var previous = EngineLog.WarningSink;
        EngineLog.WarningSink = logged.Add;
        try
        {
            Assert.Equal(Quaternion.identity, Quaternion.LookRotation(Vector3.zero));
        }
        finally
        {
            EngineLog.WarningSink = previous;
        }
        Assert.Single(logged);
    }

    [Fact]
    public void LerpClampsAndNormalisesAndSlerpTakesTheShortArc()
    {
        var a = Quaternion.identity;
        var b = Quaternion.Euler(0, 90, 0);
        // A factor of 5 is clamped to 1 and lands on b.
        Assert.True(Quaternion.Lerp(a, b, 5f) == b);
        var mid = Quaternion.Lerp(a, b, 0.5f);
        // The plain average of a and b has length cos 22.5° ≈ 0.92, so a squared length of 1 shows
        // that the result was normalised.
        Assert.Equal(1f, Quaternion.Dot(mid, mid), 5);
        Assert.True(Quaternion.Slerp(a, b, 0.5f) == Quaternion.Euler(0, 45, 0));
        // The dot product of a and -b is negative. Slerp must flip one sign to reach yaw 45; the
        // long way round would end at 225.
        var negB = new Quaternion(-b.x, -b.y, -b.z, -b.w);
        Assert.Equal(45f, Quaternion.Slerp(a, negB, 0.5f).eulerAngles.y, 3);
    }
}
