/*
 * Checks matrices, animation curves, bounds, rectangles, rays and planes. Expected values come
 * from a second route, such as rotating and scaling by hand or writing the product out as a sum,
 * or from small worked numbers. The tests share no state and can be read in any order.
 */
namespace DranxVR.Engine.Tests.Math;

public class ShapeTests
{
    [Fact]
    public void TrsMatrixMatchesRotateScaleTranslateAndInverts()
    {
        var pos = new Vector3(1, 2, 3);
        var rot = Quaternion.Euler(10, 70, -20);
        var scale = new Vector3(2, 3, 0.5f);
        var m = Matrix4x4.TRS(pos, rot, scale);
        var p = new Vector3(0.3f, -1.2f, 4f);

        // The point is scaled first, then rotated, then moved. The uneven scale (2, 3, 0.5) makes
        // a wrong order visible.
        Assert.True(m.MultiplyPoint3x4(p) == pos + rot * Vector3.Scale(scale, p));
        Assert.True(m.MultiplyPoint(p) == m.MultiplyPoint3x4(p));
        // Directions take the scale and rotation but not the translation.
        Assert.True(m.MultiplyVector(p) == rot * Vector3.Scale(scale, p));
        // Column 2 is where the z axis lands, so its length is the z scale of 0.5.
        Assert.True((Vector3)m.GetColumn(2) == rot * Vector3.forward * 0.5f);
        Assert.True(m.rotation == rot);
        Assert.True(m.lossyScale == scale);

        var roundTrip = m.inverse.MultiplyPoint3x4(m.MultiplyPoint3x4(p));
        Assert.True(roundTrip == p, roundTrip.ToString("F6"));
        var product = m * m.inverse;
        for (var i = 0; i < 16; i++)
        {
            Assert.Equal(Matrix4x4.identity[i], product[i], 4);
        }
        // A zero scale on y flattens space and cannot be undone; the inverse is then the zero
        // matrix, not NaN values or an exception.
        Assert.Equal(Matrix4x4.zero, Matrix4x4.Scale(new Vector3(1, 0, 1)).inverse);
    }

    // The product adds its four terms in row-by-column order; the column-at-a-time form must give the very same
    // bits, or world poses (and all that reads them) would move by rounding.
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(42)]
    public void MatrixProductIsTheRowByColumnSumBitForBit(int seed)
    {
        var random = new System.Random(seed);
        // Values span ±100, and about one in four is shrunk a thousandfold. Mixing sizes makes a
        // changed order of addition show in the last bits.
        float Next() => (float)(random.NextDouble() * 200 - 100) * (random.Next(4) == 0 ? 1e-3f : 1f);
        for (var n = 0; n < 200; n++)
        {
            var a = new Matrix4x4();
            var b = new Matrix4x4();
            for (var i = 0; i < 16; i++)
            {
                a[i] = Next();
                b[i] = Next();
            }
            // Even rounds multiply a pose matrix, whose last row is 0, 0, 0, 1; odd rounds use
            // sixteen unrelated entries. A shortcut valid for poses alone would fail the odd
            // rounds.
            if (n % 2 == 0)
            {
                a = Matrix4x4.TRS(new Vector3(Next(), Next(), Next()), Quaternion.Euler(Next(), Next(), Next()), new Vector3(Next(), Next(), Next()));
            }
            var r = a * b;
            for (var row = 0; row < 4; row++)
            {
                for (var column = 0; column < 4; column++)
                {
                    var expected = a[row, 0] * b[0, column] + a[row, 1] * b[1, column] + a[row, 2] * b[2, column] + a[row, 3] * b[3, column];
                    // Comparing bits also tells 0 from -0, which comparing floats would not.
                    Assert.Equal(BitConverter.SingleToInt32Bits(expected), BitConverter.SingleToInt32Bits(r[row, column]));
                }
            }
        }
    }

    [Fact]
    public void CurveEvaluatesHermiteClampsOutsideAndStepsOnInfiniteTangents()
    {
        var linear = AnimationCurve.Linear(0f, 0f, 2f, 10f);
        Assert.Equal(5f, linear.Evaluate(1f), 5);
        // Outside its keys the curve holds the value of the nearer end.
        Assert.Equal(0f, linear.Evaluate(-1f));
        Assert.Equal(10f, linear.Evaluate(3f));

        var flat = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 1f));
        Assert.Equal(0.5f, flat.Evaluate(0.5f), 5);
        // With flat tangents the curve is 3t² - 2t³, so t = 0.25 gives 0.1875 - 0.03125 = 0.15625.
        Assert.Equal(0.15625f, flat.Evaluate(0.25f), 5);

        // An infinite tangent turns the segment into a step: the left value 1 holds until the time
        // of the next key is reached.
        var step = new AnimationCurve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 5f, float.PositiveInfinity, 0f));
        Assert.Equal(1f, step.Evaluate(0.99f));
        Assert.Equal(5f, step.Evaluate(1f));

        // The constructor sorts keys by time. Adding a key at a time already taken is refused with
        // -1, and a curve without keys evaluates to 0.
        var unordered = new AnimationCurve(new Keyframe(2f, 20f), new Keyframe(0f, 0f));
        Assert.Equal(0f, unordered.keys[0].time);
        Assert.Equal(-1, unordered.AddKey(2f, 3f));
        Assert.Equal(0f, new AnimationCurve().Evaluate(1f));
    }

    [Fact]
    public void BoundsEncapsulateContainAndRayHits()
    {
        // The second argument is the full size, so the box spans -1 to 1, and points on its faces
        // count as inside.
        var b = new Bounds(Vector3.zero, new Vector3(2, 2, 2));
        Assert.True(b.Contains(new Vector3(1, 1, 1)));
        Assert.False(b.Contains(new Vector3(1.1f, 0, 0)));
        b.Encapsulate(new Vector3(3, 0, 0));
        Assert.True(b.min == new Vector3(-1, -1, -1) && b.max == new Vector3(3, 1, 1));

        Assert.True(b.IntersectRay(new Ray(new Vector3(-5, 0, 0), Vector3.right), out var d));
        // From x = -5 to the face at x = -1 is 4.
        Assert.Equal(4f, d, 5);
        Assert.False(b.IntersectRay(new Ray(new Vector3(-5, 5, 0), Vector3.right), out _));
        // The line would meet the box, but only behind the ray's origin, so this is a miss.
        Assert.False(b.IntersectRay(new Ray(new Vector3(-5, 0, 0), Vector3.left), out _));
        // From inside, the ray still hits, and the distance is negative because the entry face
        // lies behind the origin. Callers must not assume a distance of zero or more.
        Assert.True(b.IntersectRay(new Ray(Vector3.zero, Vector3.right), out var inside));
        Assert.True(inside < 0f);
    }

    [Fact]
    public void RectEdgesAndContainment()
    {
        var r = new Rect(10, 20, 100, 50);
        // The lower edges belong to the rectangle and the upper ones do not, so neighbours sharing
        // an edge never both contain a point on it.
        Assert.True(r.Contains(new Vector2(10, 20)));
        Assert.False(r.Contains(new Vector2(110, 20)));
        Assert.Equal(new Vector2(60, 45), r.center);
        // Moving xMin keeps the right edge at 110, so the width grows from 100 to 110.
        r.xMin = 0;
        Assert.Equal(110f, r.width);
        Assert.Equal(110f, r.xMax);
        Assert.True(r.Overlaps(Rect.MinMaxRect(100, 60, 200, 200)));
        // Rectangles that merely touch at x = 110 do not overlap.
        Assert.False(r.Overlaps(Rect.MinMaxRect(110, 60, 200, 200)));
        Assert.Equal("(x:0.00, y:20.00, width:110.00, height:50.00)", r.ToString());
    }

    [Fact]
    public void RayNormalisesItsDirection()
    {
        // The direction of length 5 is stored as a unit vector, so GetPoint(3) is 3 units away,
        // not 15.
        var ray = new Ray(Vector3.zero, new Vector3(0, 0, 5));
        Assert.Equal(Vector3.forward, ray.direction);
        Assert.Equal(new Vector3(0, 0, 3), ray.GetPoint(3));
        Assert.True(new Plane(Vector3.up, Vector3.zero).Raycast(new Ray(new Vector3(0, 2, 0), Vector3.down), out var enter));
        Assert.Equal(2f, enter);
    }
}
