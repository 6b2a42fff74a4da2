/*
 * Scales per-em font values to the requested size: advances come from whichever face covers the
 * code point, line height and ascent from the primary face alone.
 */
namespace DranxVR.Engine.Raylib.Text;

/// <summary>The text metric of the fonts the window draws with: advances from the fonts' own tables.</summary>
public sealed class FontStackMetrics(FontStack fonts) : ITextMetrics
{
    public float Advance(int codePoint, float fontSize)
    {
        if (codePoint == '\t') return 4f * Advance(' ', fontSize);
        if (codePoint < 0x20 || codePoint == 0x7F) return 0f;
        // An uncovered code point advances 0, matching TextRenderer.Draw, which skips it without
        // moving the pen.
        return (fonts.FaceFor(codePoint)?.AdvanceEm(codePoint) ?? 0f) * fontSize;
    }

    public float LineHeight(float fontSize)
    {
        var face = fonts.Primary;
        if (face == null) return HeadlessTextMetrics.Instance.LineHeight(fontSize);
        return fontSize * (face.Ascender - face.Descender + face.LineGap) / face.UnitsPerEm;
    }

    public float Ascent(float fontSize)
    {
        var face = fonts.Primary;
        if (face == null) return HeadlessTextMetrics.Instance.Ascent(fontSize);
        // Half the line gap sits above the ascender; the rest of LineHeight falls below the
        // baseline.
        return fontSize * (face.Ascender + face.LineGap / 2f) / face.UnitsPerEm;
    }
}
