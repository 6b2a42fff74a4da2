namespace DranxVR.Engine.UI;

/// <summary>
/// A label. Rich text (on by default) understands b, i, color, size and link tags (see <see cref="RichText"/>);
/// <see cref="preferredWidth"/> is the width of the widest line unwrapped, measured with the metric in force.
/// </summary>
public partial class Text : Graphic, ILayoutElement
{
    private string _text = string.Empty;
    private Font? _font;
    private int _fontSize = 14;
    private FontStyle _fontStyle;
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    private float _lineSpacing = 1f;
    private bool _supportRichText = true;
    private HorizontalWrapMode _horizontalOverflow = HorizontalWrapMode.Wrap;
    private VerticalWrapMode _verticalOverflow = VerticalWrapMode.Truncate;
    private TextLayout? _layout;
    private (string Text, TextSettings Settings, float W, float H, ITextMetrics Metrics) _layoutKey;

    public Text()
    {
        base.color = new Color(50f / 255f, 50f / 255f, 50f / 255f, 1f);
    }

    public virtual string text
    {
        get => _text;
        set
        {
            var v = value ?? string.Empty;
            if (v == _text) return;
            _text = v;
            SetAllDirty();
        }
    }

    public Font? font
    {
        get => _font;
        set
        {
            _font = value;
            SetAllDirty();
        }
    }

    public int fontSize
    {
        get => _fontSize;
        set
        {
            var v = Math.Clamp(value, 0, 300);
            if (v == _fontSize) return;
            _fontSize = v;
            SetAllDirty();
        }
    }

    public FontStyle fontStyle
    {
        get => _fontStyle;
        set
        {
            _fontStyle = value;
            SetAllDirty();
        }
    }

    public TextAnchor alignment
    {
        get => _alignment;
        set
        {
            _alignment = value;
            SetVerticesDirty();
        }
    }

    public float lineSpacing
    {
        get => _lineSpacing;
        set
        {
            _lineSpacing = value;
            SetAllDirty();
        }
    }

    public bool supportRichText
    {
        get => _supportRichText;
        set
        {
            _supportRichText = value;
            SetAllDirty();
        }
    }

    public HorizontalWrapMode horizontalOverflow
    {
        get => _horizontalOverflow;
        set
        {
            _horizontalOverflow = value;
            SetAllDirty();
        }
    }

    public VerticalWrapMode verticalOverflow
    {
        get => _verticalOverflow;
        set
        {
            _verticalOverflow = value;
            SetAllDirty();
        }
    }

    public bool alignByGeometry { get; set; }

    /// <summary>Shrinks the font (down to <see cref="resizeTextMinSize"/>) until the text fits its rectangle.</summary>
    public bool resizeTextForBestFit { get; set; }

    public int resizeTextMinSize { get; set; } = 10;

    public int resizeTextMaxSize { get; set; } = 40;

    /// <summary>The text with its rich-text tags taken out (as drawn).</summary>
    public string plainText => RichText.Parse(_text, _supportRichText).PlainText;

    public virtual float minWidth => 0f;
    public virtual float preferredWidth => TextLayout.Build(_text, Settings(_fontSize), float.PositiveInfinity, float.PositiveInfinity).Width;
    public virtual float flexibleWidth => -1f;
    public virtual float minHeight => 0f;

    /// <summary>The height of all lines wrapped at the current width.</summary>
    public virtual float preferredHeight
    {
        get
        {
            var w = rectTransform?.rect.width ?? float.PositiveInfinity;
            return TextLayout.Build(_text, Settings(_fontSize), w, float.PositiveInfinity).Height;
        }
    }

    public virtual float flexibleHeight => -1f;
    public virtual int layoutPriority => 0;

    public virtual void CalculateLayoutInputHorizontal()
    {
    }

    public virtual void CalculateLayoutInputVertical()
    {
    }

    /// <summary>The layout as drawn in the current rectangle (box coordinates: top-left origin, y down).</summary>
    public TextLayout GetLayout()
    {
        var r = rectTransform?.rect ?? default;
        var size = _fontSize;
        if (resizeTextForBestFit)
        {
            size = Math.Max(1, resizeTextMaxSize);
            while (size > resizeTextMinSize)
            {
                var trial = Layout(size, r);
                if (trial.Width <= r.width + 0.001f && trial.Height <= r.height + 0.001f && trial.Lines.Count == CountLines(size, r)) break;
                size--;
            }
        }
        return Layout(size, r);
    }

    private int CountLines(int size, Rect r) => TextLayout.Build(_text, Settings(size) with { VerticalOverflow = VerticalWrapMode.Overflow }, r.width, float.PositiveInfinity).Lines.Count;

    private TextLayout Layout(int size, Rect r)
    {
        var settings = Settings(size);
        var key = (_text, settings, r.width, r.height, TextMetrics.Current);
        if (_layout is not null && _layoutKey.Equals(key)) return _layout;
        _layout = TextLayout.Build(_text, settings, r.width, r.height);
        _layoutKey = key;
        return _layout;
    }

    private TextSettings Settings(int size) =>
        new(size, _fontStyle, _alignment, _lineSpacing, _horizontalOverflow, _verticalOverflow, _supportRichText, Color.white);

    /// <summary>A point in this element's local space, in the layout's box coordinates.</summary>
    public Vector2 LocalToLayoutPoint(Vector2 local)
    {
        var r = rectTransform?.rect ?? default;
        return new Vector2(local.x - r.xMin, r.yMax - local.y);
    }

    /// <summary>A point of the layout's box, in this element's local space.</summary>
    public Vector2 LayoutToLocalPoint(Vector2 box)
    {
        var r = rectTransform?.rect ?? default;
        return new Vector2(r.xMin + box.x, r.yMax - box.y);
    }

    /// <summary>The link ids of the text in order; a link's index is its position here.</summary>
    public IReadOnlyList<string> linkIds => GetLayout().LinkIds;

    /// <summary>The index of the link under a point of this element's local space, or -1.</summary>
    public int FindLinkAtLocalPoint(Vector2 local) => GetLayout().LinkAt(LocalToLayoutPoint(local));

    protected internal override void OnPopulateMesh(UIMesh mesh) => mesh.Clear();

    public override void SetNativeSize()
    {
        if (rectTransform is { } rt) rt.sizeDelta = new Vector2(preferredWidth, TextLayout.Build(_text, Settings(_fontSize), float.PositiveInfinity, float.PositiveInfinity).Height);
    }
}

/// <summary>The rich-text label type that link handlers and language binders hold; it is a <see cref="Text"/> with rich text always on.</summary>
public class RichTextLabel : Text
{
    public override string text
    {
        get => base.text;
        set
        {
            supportRichText = true;
            base.text = value;
        }
    }
}
