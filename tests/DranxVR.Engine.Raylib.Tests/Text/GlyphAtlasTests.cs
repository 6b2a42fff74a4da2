using DranxVR.Engine.Raylib.Text;

namespace DranxVR.Engine.Raylib.Tests.Text;

/// <summary>Rasterising and packing run on the CPU, so they are checked without a window.</summary>
public class GlyphAtlasTests
{
    [Fact]
    public void GlyphsFromBothFacesPackWithoutOverlapWhileTheAtlasGrows()
    {
        var stack = new FontStack([InstalledFonts.Latin, InstalledFonts.Cjk]);
        using var atlas = new GlyphAtlas(stack);
        var codePoints = Enumerable.Range('!', 94).Concat(Enumerable.Range(0x4E00, 600)).ToList();

        var rects = new List<GlyphAtlas.Glyph>();
        foreach (var cp in codePoints)
        {
            Assert.True(atlas.TryGet(stack.FaceFor(cp)!, cp, 64, out var glyph), $"U+{cp:X4} gave no glyph");
            rects.Add(glyph);
        }

        // Far more than the first 2048x512 pages hold, so the atlas had to grow and keep earlier glyphs.
        Assert.True(rects.Sum(r => (long)r.W * r.H) > 2048L * 512);
        Assert.True(atlas.TryGet(stack.FaceFor('!')!, '!', 64, out var again));
        Assert.Equal(rects[0], again);
        var sorted = rects.OrderBy(r => r.Y).ThenBy(r => r.X).ToList();
        for (var i = 0; i < sorted.Count; i++)
        for (var j = i + 1; j < sorted.Count && sorted[j].Y < sorted[i].Y + sorted[i].H; j++)
        {
            var a = sorted[i];
            var b = sorted[j];
            Assert.False(a.X < b.X + b.W && b.X < a.X + a.W, $"{a} overlaps {b}");
        }
    }

    [Fact]
    public void LatinAndCjkGlyphsShareOneBaseline()
    {
        var stack = new FontStack([InstalledFonts.Latin, InstalledFonts.Cjk]);
        using var atlas = new GlyphAtlas(stack);

        atlas.TryGet(stack.FaceFor('H')!, 'H', 48, out var latin);
        atlas.TryGet(stack.FaceFor('一')!, '一', 48, out var cjkBar);
        atlas.TryGet(stack.FaceFor('口')!, '口', 48, out var cjkBox);

        // The bottom of a capital H sits on the baseline; a CJK box's bottom sits near it, not a line away.
        var baseline = latin.OffsetY + latin.H;
        Assert.InRange(cjkBox.OffsetY + cjkBox.H, baseline - 0.15f * 48, baseline + 0.2f * 48);
        // The ideograph "one" is a bar in the middle of the em box, above the baseline.
        Assert.InRange(cjkBar.OffsetY, latin.OffsetY, baseline);
        Assert.False(atlas.TryGet(stack.FaceFor(' ')!, ' ', 48, out _));
    }

    [Theory]
    [InlineData(1f, 12)]
    [InlineData(12f, 12)]
    [InlineData(12.5f, 14)]
    [InlineData(33f, 40)]
    [InlineData(500f, 128)]
    public void DrawSizesMapToTheNextRasterSize(float fontSize, int raster) =>
        Assert.Equal(raster, GlyphAtlas.SizeFor(fontSize));
}
