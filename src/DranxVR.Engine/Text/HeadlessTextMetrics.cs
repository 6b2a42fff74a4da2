namespace DranxVR.Engine;

/// <summary>
/// The metric used without a window: wide (CJK, full-width) code points take one em, everything else half an
/// em, a tab two ems; lines are 1.2 em apart. Deterministic, so widths and wrapping can be tested headless.
/// </summary>
public sealed class HeadlessTextMetrics : ITextMetrics
{
    public static readonly HeadlessTextMetrics Instance = new();

    public float Advance(int codePoint, float fontSize)
    {
        if (codePoint == '\t') return 2f * fontSize;
        if (codePoint < 0x20 || codePoint == 0x7F) return 0f;
        return IsWide(codePoint) ? fontSize : 0.5f * fontSize;
    }

    public float LineHeight(float fontSize) => 1.2f * fontSize;

    public float Ascent(float fontSize) => 0.9f * fontSize;

    /// <summary>East Asian wide and full-width ranges.</summary>
    public static bool IsWide(int cp) =>
        cp is >= 0x1100 and <= 0x115F
            or >= 0x2E80 and <= 0x303E
            or >= 0x3041 and <= 0x33FF
            or >= 0x3400 and <= 0x4DBF
            or >= 0x4E00 and <= 0x9FFF
            or >= 0xA000 and <= 0xA4CF
            or >= 0xAC00 and <= 0xD7A3
            or >= 0xF900 and <= 0xFAFF
            or >= 0xFE30 and <= 0xFE4F
            or >= 0xFF00 and <= 0xFF60
            or >= 0xFFE0 and <= 0xFFE6
            or >= 0x20000 and <= 0x3FFFD;
}
