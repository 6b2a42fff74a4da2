/*
 * Tests the ordered list of font files that supplies a face for each code point, and the text
 * metrics built on it. The Latin file is placed first, so it wins wherever both files have a
 * glyph, and the CJK file is loaded only on demand.
 */
using DranxVR.Engine.Raylib.Text;

namespace DranxVR.Engine.Raylib.Tests.Text;

public class FontStackTests
{
    private static FontStack Stack() => new([InstalledFonts.Latin, InstalledFonts.Cjk]);

    [Fact]
    public void EachCodePointComesFromTheFirstFaceThatHasIt()
    {
        var stack = Stack();

        Assert.Equal(InstalledFonts.Latin, stack.FaceFor('A')!.Path);
        Assert.Equal(InstalledFonts.Cjk, stack.FaceFor('客')!.Path);
        // Both files have a space: the Latin file is ahead.
        Assert.Equal(InstalledFonts.Latin, stack.FaceFor(' ')!.Path);
        // Neither file has this private-use code point, so the lookup gives null.
        Assert.Null(stack.FaceFor(0x10FFFD));
        Assert.Equal(InstalledFonts.Latin, stack.Primary!.Path);
    }

    [Fact]
    public void CjkFileIsReadOnlyWhenACodePointNeedsIt()
    {
        var stack = Stack();
        stack.FaceFor('a');
        Assert.Single(stack.LoadedFaces);

        stack.FaceFor('界');
        Assert.Equal(2, stack.LoadedFaces.Count);
    }

    [Theory]
    [InlineData("A")]
    [InlineData("Hello 世界")]
    [InlineData("登录失败，请检查网络连接。")]
    public void MixedTextIsMeasuredWithEachFacesAdvances(string text)
    {
        var stack = Stack();
        var metrics = new FontStackMetrics(stack);
        // Sums by rune, taking each advance in ems from the face that supplies it and scaling by
        // the font size of 20.
        var expected = text.EnumerateRunes().Sum(r => stack.FaceFor(r.Value)!.AdvanceEm(r.Value) * 20f);

        // The current metrics are static state, so they are put back even if an assertion fails.
        var previous = TextMetrics.Current;
        TextMetrics.Current = metrics;
        try
        {
            var (width, height) = TextMetrics.Measure(text, 20f);
            Assert.Equal(expected, width, 3);
            Assert.Equal(metrics.LineHeight(20f), height, 3);
            Assert.True(width > 0f);
        }
        finally
        {
            TextMetrics.Current = previous;
        }
    }

    [Fact]
    public void UndrawableAndControlCodePointsTakeNoRoomAndTabIsFourSpaces()
    {
        var metrics = new FontStackMetrics(Stack());

        Assert.Equal(0f, metrics.Advance(0x10FFFD, 20f));
        Assert.Equal(0f, metrics.Advance('\r', 20f));
        Assert.Equal(4f * metrics.Advance(' ', 20f), metrics.Advance('\t', 20f), 4);
        // DejaVu's line box is taller than its em.
        Assert.InRange(metrics.LineHeight(20f), 20f, 26f);
        // The ascent is only part of the line box, so it cannot exceed the line height.
        Assert.InRange(metrics.Ascent(20f), 14f, metrics.LineHeight(20f));
    }
}
