/*
 * Checks scalar helpers, colour parsing and formatting, seeded random numbers and layer masks,
 * largely through tables of inputs and results. The tests share no fields, but the random
 * generator is global, so the test that draws from it seeds it first.
 */
namespace DranxVR.Engine.Tests.Math;

public class ScalarAndColorTests
{
    /// <summary>
    /// Ties go to the even neighbour, so 12.5 falls to 12 while 17.5 rises to 18.
    /// </summary>
    [Theory]
    [InlineData(12.5f, 12)]
    [InlineData(17.5f, 18)]
    [InlineData(-2.5f, -2)]
    [InlineData(2.4f, 2)]
    [InlineData(2.6f, 3)]
    public void RoundGoesHalfToEven(float value, int expected)
    {
        Assert.Equal(expected, Mathf.RoundToInt(value));
        Assert.Equal(expected, Mathf.Round(value));
    }

    [Fact]
    public void EpsilonIsTheSmallestFloat()
    {
        Assert.Equal(float.Epsilon, Mathf.Epsilon);
        // The sum rounds to the float just above 1, which counts as equal; a gap of 0.0001 does
        // not.
        Assert.True(Mathf.Approximately(1f, 1f + 1e-7f));
        Assert.False(Mathf.Approximately(1f, 1.0001f));
        Assert.True(Mathf.Approximately(0f, Mathf.Epsilon));
    }

    /// <summary>
    /// Negative input wraps from the far end: -10 in a length of 360 is 350.
    /// </summary>
    [Theory]
    [InlineData(370f, 360f, 10f)]
    [InlineData(-10f, 360f, 350f)]
    [InlineData(5f, 2f, 1f)]
    public void RepeatWrapsIntoTheLength(float t, float length, float expected) => Assert.Equal(expected, Mathf.Repeat(t, length), 4);

    /// <summary>
    /// The plain difference from 10 to 350 is 340, and the shorter way is -20. An exact half turn
    /// comes out as +180.
    /// </summary>
    [Theory]
    [InlineData(10f, 350f, -20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(0f, 180f, 180f)]
    public void DeltaAngleIsTheShortestSignedTurn(float a, float b, float expected) => Assert.Equal(expected, Mathf.DeltaAngle(a, b), 4);

    [Fact]
    public void GammaAndLinearAreInverse()
    {
        // The sRGB curve is a straight line near black and a power above it; 0 and 0.02 test the
        // line, the others the power.
        foreach (var v in new[] { 0f, 0.02f, 0.2f, 0.5f, 1f })
        {
            Assert.Equal(v, Mathf.LinearToGammaSpace(Mathf.GammaToLinearSpace(v)), 5);
        }
        Assert.Equal(0.21404f, Mathf.GammaToLinearSpace(0.5f), 4);
    }

    /// <summary>
    /// Short forms double each digit, so the alpha 8 in #f008 becomes hex 88 = 136. Without alpha
    /// digits the colour is opaque, and names ignore case.
    /// </summary>
    [Theory]
    [InlineData("#F00", 255, 0, 0, 255)]
    [InlineData("#f008", 255, 0, 0, 136)]
    [InlineData("#FF8000", 255, 128, 0, 255)]
    [InlineData("#041A5ACC", 4, 26, 90, 204)]
    [InlineData("red", 255, 0, 0, 255)]
    [InlineData("Teal", 0, 128, 128, 255)]
    public void ParsesHtmlColours(string text, int r, int g, int b, int a)
    {
        Assert.True(ColorUtility.TryParseHtmlString(text, out var color));
        Color32 c = color;
        Assert.Equal((r, g, b, a), (c.r, c.g, c.b, c.a));
        Assert.True(Color.TryParseHtmlString(text, out _));
    }

    /// <summary>
    /// Hex digits need the leading #, and a digit count such as 5 or 0 is refused. Null is an
    /// ordinary failure, not an exception.
    /// </summary>
    [Theory]
    [InlineData("041A5ACC")]
    [InlineData("#GG0000")]
    [InlineData("#12345")]
    [InlineData("#")]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("notacolour")]
    public void RejectsMalformedColoursWithoutThrowing(string? text) => Assert.False(ColorUtility.TryParseHtmlString(text, out _));

    [Fact]
    public void HtmlOutputIsUpperCaseClampedAndRounded()
    {
        // 0.5 · 255 = 127.5 rounds up to 128, which is hex 80. Channels outside 0 to 1 are clamped
        // first, so 2 gives FF and -1 gives 00.
        Assert.Equal("FF8000", ColorUtility.ToHtmlStringRGB(new Color(1f, 0.5f, 0f)));
        Assert.Equal("FF000080", ColorUtility.ToHtmlStringRGBA(new Color(2f, -1f, 0f, 0.5f)));
        Color32 c = new Color(0.999f, 0.001f, 1.5f, -3f);
        Assert.Equal((255, 0, 255, 0), (c.r, c.g, c.b, c.a));
    }

    [Fact]
    public void RandomIntRangeExcludesMaxAndFloatRangeStaysInside()
    {
        // The fixed seed makes the draws repeatable, so finding all six values in 2000 draws does
        // not depend on luck.
        Random.InitState(42);
        var seen = new HashSet<int>();
        for (var i = 0; i < 2000; i++)
        {
            var v = Random.Range(0, 6);
            Assert.InRange(v, 0, 5);
            seen.Add(v);
            Assert.InRange(Random.Range(-1f, 1f), -1f, 1f);
            Assert.InRange(Random.value, 0f, 1f);
        }
        Assert.Equal(6, seen.Count);
        // An empty integer range returns its lower bound.
        Assert.Equal(3, Random.Range(3, 3));

        Random.InitState(7);
        // ToArray makes the draws here, before the seed is set again; a lazy query would draw
        // later from the reseeded generator.
        var first = Enumerable.Range(0, 5).Select(_ => Random.Range(0, 1000)).ToArray();
        Random.InitState(7);
        Assert.Equal(first, Enumerable.Range(0, 5).Select(_ => Random.Range(0, 1000)).ToArray());
    }

    [Fact]
    public void LayerNamesAndMasks()
    {
        Assert.Equal(0, LayerMask.NameToLayer("Default"));
        Assert.Equal(2, LayerMask.NameToLayer("Ignore Raycast"));
        Assert.Equal("UI", LayerMask.LayerToName(LayerMask.NameToLayer("UI")));
        Assert.True(LayerMask.NameToLayer("Wall") > 0);
        Assert.Equal(-1, LayerMask.NameToLayer("NoSuchLayer"));
        // An unknown name adds no bit to the mask, although looking it up alone gives -1.
        Assert.Equal((1 << 0) | (1 << 2), LayerMask.GetMask("Default", "Ignore Raycast", "NoSuchLayer"));
        LayerMask m = 5;
        Assert.Equal(5, (int)m);
    }
}
