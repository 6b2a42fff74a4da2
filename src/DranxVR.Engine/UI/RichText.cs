using System.Globalization;
using System.Text;

namespace DranxVR.Engine.UI;

/// <summary>The style of one stretch of rich text.</summary>
public readonly record struct RichTextStyle(bool Bold, bool Italic, Color? Color, float? Size, int LinkIndex);

/// <summary>A stretch of text with one style.</summary>
public readonly record struct RichTextSpan(string Text, RichTextStyle Style);

/// <summary>A parsed rich text: its spans, the plain text they hold and the ids of its link regions in order.</summary>
public sealed class RichTextDocument
{
    internal RichTextDocument(List<RichTextSpan> spans, List<string> linkIds)
    {
        Spans = spans;
        LinkIds = linkIds;
        var sb = new StringBuilder();
        foreach (var s in spans) sb.Append(s.Text);
        PlainText = sb.ToString();
    }

    public IReadOnlyList<RichTextSpan> Spans { get; }

    /// <summary>The link ids, by link index (the order the links appear in).</summary>
    public IReadOnlyList<string> LinkIds { get; }

    public string PlainText { get; }
}

/// <summary>
/// Parses the tags b, i, color=…, size=… and link=… (values may be quoted; names are case-insensitive).
/// Tags nest per kind: a closing tag ends the innermost open tag of its own kind. A tag that is unknown, has a
/// bad value, or closes a kind that is not open is kept as literal text, and tags left open run to the end.
/// </summary>
public static class RichText
{
    public static RichTextDocument Parse(string? text, bool richText = true)
    {
        var spans = new List<RichTextSpan>();
        var links = new List<string>();
        if (string.IsNullOrEmpty(text)) return new RichTextDocument(spans, links);
        if (!richText)
        {
            spans.Add(new RichTextSpan(text, new RichTextStyle(false, false, null, null, -1)));
            return new RichTextDocument(spans, links);
        }

        var bold = 0;
        var italic = 0;
        var colors = new List<Color>();
        var sizes = new List<float>();
        var linkStack = new List<int>();
        var run = new StringBuilder();

        RichTextStyle Current() => new(bold > 0, italic > 0, colors.Count > 0 ? colors[^1] : null, sizes.Count > 0 ? sizes[^1] : null,
            linkStack.Count > 0 ? linkStack[^1] : -1);

        void Flush()
        {
            if (run.Length == 0) return;
            spans.Add(new RichTextSpan(run.ToString(), Current()));
            run.Clear();
        }

        var i = 0;
        while (i < text.Length)
        {
            var c = text[i];
            if (c == '<')
            {
                var end = text.IndexOf('>', i + 1);
                if (end > i && TryTag(text.AsSpan(i + 1, end - i - 1), out var tag))
                {
                    Color color = default;
                    float size = 0f;
                    var applies = tag.Name switch
                    {
                        "b" => !tag.Closing || bold > 0,
                        "i" => !tag.Closing || italic > 0,
                        "color" => tag.Closing ? colors.Count > 0 : tag.Value is not null && ColorUtility.TryParseHtmlString(tag.Value, out color),
                        "size" => tag.Closing
                            ? sizes.Count > 0
                            : tag.Value is not null && float.TryParse(tag.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out size) && size > 0f,
                        "link" => !tag.Closing || linkStack.Count > 0,
                        _ => false,
                    };
                    if (applies)
                    {
                        Flush();
                        switch (tag.Name)
                        {
                            case "b":
                                bold += tag.Closing ? -1 : 1;
                                break;
                            case "i":
                                italic += tag.Closing ? -1 : 1;
                                break;
                            case "color" when tag.Closing:
                                colors.RemoveAt(colors.Count - 1);
                                break;
                            case "color":
                                colors.Add(color);
                                break;
                            case "size" when tag.Closing:
                                sizes.RemoveAt(sizes.Count - 1);
                                break;
                            case "size":
                                sizes.Add(size);
                                break;
                            case "link" when tag.Closing:
                                linkStack.RemoveAt(linkStack.Count - 1);
                                break;
                            default:
                                links.Add(tag.Value ?? string.Empty);
                                linkStack.Add(links.Count - 1);
                                break;
                        }
                        i = end + 1;
                        continue;
                    }
                }
            }
            run.Append(c);
            i++;
        }
        Flush();
        return new RichTextDocument(spans, links);
    }

    /// <summary>The text with the tags that <see cref="Parse"/> would apply taken out.</summary>
    public static string StripTags(string? text) => Parse(text).PlainText;

    private readonly record struct Tag(string Name, bool Closing, string? Value);

    private static bool TryTag(ReadOnlySpan<char> body, out Tag tag)
    {
        tag = default;
        if (body.IsEmpty) return false;
        var closing = body[0] == '/';
        if (closing) body = body[1..];
        var eq = body.IndexOf('=');
        var name = (eq >= 0 ? body[..eq] : body).Trim().ToString().ToLowerInvariant();
        if (name is not ("b" or "i" or "color" or "size" or "link")) return false;
        string? value = null;
        if (eq >= 0)
        {
            if (closing) return false;
            var v = body[(eq + 1)..].Trim();
            if (v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0]) v = v[1..^1];
            value = v.ToString();
        }
        else if (!closing && name is "color" or "size")
        {
            return false;
        }
        tag = new Tag(name, closing, value);
        return true;
    }
}
