using System.Text;

namespace DranxVR.Engine.UI;

/// <summary>What a text is laid out with.</summary>
public readonly record struct TextSettings(
    float FontSize,
    FontStyle FontStyle,
    TextAnchor Alignment,
    float LineSpacing,
    HorizontalWrapMode HorizontalOverflow,
    VerticalWrapMode VerticalOverflow,
    bool RichText,
    Color Color);

/// <summary>One drawn stretch of a line: text with one style, its top-left corner and width in the layout box.</summary>
public readonly record struct TextRun(string Text, float X, float Y, float Width, float Height, float FontSize, bool Bold, bool Italic, Color Color, int LinkIndex);

/// <summary>One line: its top in the layout box, height, width (trailing blanks left out) and left edge.</summary>
public readonly record struct TextLine(float X, float Y, float Width, float Height);

/// <summary>
/// A text laid out in a box of a given size. Box coordinates have their origin at the box's top-left corner, x
/// right and y down. Widths come from the engine's text metric in force (the deterministic headless one
/// without a window), so wrapping is the same wherever it is computed with the same metric.
/// Lines break at blanks, and on either side of a wide (CJK) character; a word longer than the line is cut.
/// With vertical truncation only the lines that fit whole are kept (always at least the first).
/// </summary>
public sealed class TextLayout
{
    private TextLayout(List<TextLine> lines, List<TextRun> runs, IReadOnlyList<string> linkIds, float width, float height)
    {
        Lines = lines;
        Runs = runs;
        LinkIds = linkIds;
        Width = width;
        Height = height;
    }

    public IReadOnlyList<TextLine> Lines { get; }

    public IReadOnlyList<TextRun> Runs { get; }

    public IReadOnlyList<string> LinkIds { get; }

    /// <summary>The widest line.</summary>
    public float Width { get; }

    /// <summary>All kept lines.</summary>
    public float Height { get; }

    /// <summary>The index of the link whose runs cover the point (box coordinates), or -1.</summary>
    public int LinkAt(Vector2 boxPoint)
    {
        foreach (var r in Runs)
        {
            if (r.LinkIndex < 0) continue;
            if (boxPoint.x >= r.X && boxPoint.x <= r.X + r.Width && boxPoint.y >= r.Y && boxPoint.y <= r.Y + r.Height) return r.LinkIndex;
        }
        return -1;
    }

    private struct Glyph
    {
        public int CodePoint;
        public int Span;
        public float Advance;
        public bool Blank;
        public bool Wide;
    }

    /// <summary>Lays the text out in a box; infinite width means no wrapping, infinite height no truncation.</summary>
    public static TextLayout Build(string? text, TextSettings settings, float boxWidth, float boxHeight)
    {
        var doc = RichText.Parse(text, settings.RichText);
        var metrics = TextMetrics.Current;
        var spans = doc.Spans;
        var glyphs = new List<Glyph>();
        var sizes = new float[spans.Count];
        for (var s = 0; s < spans.Count; s++)
        {
            var size = spans[s].Style.Size ?? settings.FontSize;
            sizes[s] = size;
            foreach (var rune in spans[s].Text.EnumerateRunes())
            {
                if (rune.Value == '\r') continue;
                glyphs.Add(new Glyph
                {
                    CodePoint = rune.Value,
                    Span = s,
                    Advance = rune.Value == '\n' ? 0f : metrics.Advance(rune.Value, size),
                    Blank = rune.Value is ' ' or '\t' or 0x3000,
                    Wide = HeadlessTextMetrics.IsWide(rune.Value),
                });
            }
        }

        var wrap = settings.HorizontalOverflow == HorizontalWrapMode.Wrap && !float.IsInfinity(boxWidth) && boxWidth > 0f;
        var breaks = BreakLines(glyphs, wrap ? boxWidth : float.PositiveInfinity);

        var lines = new List<TextLine>();
        var runs = new List<TextRun>();
        var spacing = settings.LineSpacing <= 0f ? 1f : settings.LineSpacing;
        var y = 0f;
        var widest = 0f;
        var laid = new List<(int Start, int End, float Width, float Height, float Ascent)>();
        foreach (var (start, end) in breaks)
        {
            var maxSize = 0f;
            for (var g = start; g < end; g++) maxSize = MathF.Max(maxSize, sizes[glyphs[g].Span]);
            if (maxSize <= 0f) maxSize = settings.FontSize;
            var height = metrics.LineHeight(maxSize) * spacing;
            var ascent = metrics.Ascent(maxSize);
            var width = 0f;
            var visibleEnd = end;
            while (visibleEnd > start && (glyphs[visibleEnd - 1].Blank || glyphs[visibleEnd - 1].CodePoint == '\n')) visibleEnd--;
            for (var g = start; g < visibleEnd; g++) width += glyphs[g].Advance;
            if (settings.VerticalOverflow == VerticalWrapMode.Truncate && laid.Count > 0 && !float.IsInfinity(boxHeight) && y + height > boxHeight + 0.001f) break;
            laid.Add((start, end, width, height, ascent));
            y += height;
            widest = MathF.Max(widest, width);
        }
        var total = y;

        var (hx, vy) = AlignmentFactors(settings.Alignment);
        var top = float.IsInfinity(boxHeight) ? 0f : (boxHeight - total) * vy;
        y = top;
        var runText = new StringBuilder();
        foreach (var (start, end, width, height, ascent) in laid)
        {
            var x0 = float.IsInfinity(boxWidth) ? 0f : (boxWidth - width) * hx;
            lines.Add(new TextLine(x0, y, width, height));
            var x = x0;
            var g = start;
            while (g < end)
            {
                var span = glyphs[g].Span;
                var runStart = x;
                runText.Clear();
                while (g < end && glyphs[g].Span == span)
                {
                    if (glyphs[g].CodePoint != '\n')
                    {
                        runText.Append(char.ConvertFromUtf32(glyphs[g].CodePoint));
                        x += glyphs[g].Advance;
                    }
                    g++;
                }
                if (runText.Length == 0) continue;
                var style = spans[span].Style;
                var size = sizes[span];
                var runTop = y + ascent - metrics.Ascent(size);
                runs.Add(new TextRun(runText.ToString(), runStart, runTop, x - runStart, metrics.LineHeight(size), size,
                    style.Bold || settings.FontStyle is FontStyle.Bold or FontStyle.BoldAndItalic,
                    style.Italic || settings.FontStyle is FontStyle.Italic or FontStyle.BoldAndItalic,
                    style.Color ?? settings.Color, style.LinkIndex));
            }
            y += height;
        }
        return new TextLayout(lines, runs, doc.LinkIds, widest, total);
    }

    internal static (float H, float V) AlignmentFactors(TextAnchor a) => a switch
    {
        TextAnchor.UpperLeft => (0f, 0f),
        TextAnchor.UpperCenter => (0.5f, 0f),
        TextAnchor.UpperRight => (1f, 0f),
        TextAnchor.MiddleLeft => (0f, 0.5f),
        TextAnchor.MiddleCenter => (0.5f, 0.5f),
        TextAnchor.MiddleRight => (1f, 0.5f),
        TextAnchor.LowerLeft => (0f, 1f),
        TextAnchor.LowerCenter => (0.5f, 1f),
        _ => (1f, 1f),
    };

    // Greedy breaking: [start, end) glyph ranges per line; a forced line break ends its line (and is part of it).
    private static List<(int Start, int End)> BreakLines(List<Glyph> glyphs, float maxWidth)
    {
        var result = new List<(int, int)>();
        var start = 0;
        var width = 0f;
        var lastBreak = -1;
        var i = 0;
        while (i < glyphs.Count)
        {
            var g = glyphs[i];
            if (g.CodePoint == '\n')
            {
                result.Add((start, i + 1));
                start = i + 1;
                width = 0f;
                lastBreak = -1;
                i++;
                continue;
            }
            if (!g.Blank && width + g.Advance > maxWidth && i > start)
            {
                var cut = lastBreak >= start ? lastBreak + 1 : i;
                result.Add((start, cut));
                start = cut;
                while (start < glyphs.Count && glyphs[start].Blank) start++;
                width = 0f;
                for (var k = start; k < i; k++) width += glyphs[k].Advance;
                lastBreak = -1;
                if (start > i)
                {
                    i = start;
                    continue;
                }
            }
            width += g.Advance;
            // A line may break after a blank, after a wide character, or before one.
            if (g.Blank || g.Wide || (i + 1 < glyphs.Count && glyphs[i + 1].Wide)) lastBreak = i;
            i++;
        }
        if (start < glyphs.Count || result.Count == 0 || glyphs[^1].CodePoint == '\n') result.Add((start, glyphs.Count));
        return result;
    }
}
