namespace DranxVR.Engine;

/// <summary>
/// Glyph metrics for laying out text. Sizes are the font's em size in pixels (a 20 px font has a 20 px em);
/// every result is in pixels at that size.
/// </summary>
public interface ITextMetrics
{
    /// <summary>Horizontal advance of one code point; 0 for line breaks and code points no font draws.</summary>
    float Advance(int codePoint, float fontSize);

    /// <summary>Distance from one line's top to the next line's top.</summary>
    float LineHeight(float fontSize);

    /// <summary>Distance from a line's top down to its baseline.</summary>
    float Ascent(float fontSize);
}
