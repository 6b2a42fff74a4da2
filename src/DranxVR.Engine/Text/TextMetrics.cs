namespace DranxVR.Engine;

/// <summary>
/// The text metric in force: the headless one until a window backend installs the metric of the fonts it
/// draws with. Line breaks are '\n'; '\r' is ignored.
/// </summary>
public static class TextMetrics
{
    private static ITextMetrics _current = HeadlessTextMetrics.Instance;

    public static ITextMetrics Current
    {
        get => _current;
        set => _current = value ?? HeadlessTextMetrics.Instance;
    }

    public static float LineHeight(float fontSize) => _current.LineHeight(fontSize);

    /// <summary>Width of the widest line.</summary>
    public static float MeasureWidth(string? text, float fontSize) => Measure(text, fontSize).Width;

    /// <summary>Width of the widest line and height of all lines; an empty text has no size.</summary>
    public static (float Width, float Height) Measure(string? text, float fontSize)
    {
        if (string.IsNullOrEmpty(text)) return (0f, 0f);
        var metrics = _current;
        float widest = 0f, line = 0f;
        var lines = 1;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == '\n')
            {
                widest = MathF.Max(widest, line);
                line = 0f;
                lines++;
                continue;
            }
            line += metrics.Advance(rune.Value, fontSize);
        }
        return (MathF.Max(widest, line), lines * metrics.LineHeight(fontSize));
    }
}
