namespace DranxVR.Engine;

/// <summary>
/// A line (or lines) of text drawn on top of the screen, outside any canvas: its pivot point sits at a
/// viewport position (0..1, origin bottom left). Sizes are em pixels; widths come from the current text metric.
/// </summary>
public sealed class ScreenText : Behaviour
{
    public string text { get; set; } = "";
    public float fontSize { get; set; } = 24f;
    public Color color { get; set; } = Color.white;
    public Vector2 viewportPosition { get; set; } = new(0.5f, 0.5f);

    /// <summary>The point of the text's box placed at <see cref="viewportPosition"/>: (0, 0) bottom left, (0.5, 0.5) centre.</summary>
    public Vector2 pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Draw order among screen texts: higher draws later, on top.</summary>
    public int sortingOrder { get; set; }

    /// <summary>The text's box in screen pixels, origin bottom left.</summary>
    public Rect screenRect
    {
        get
        {
            var (w, h) = TextMetrics.Measure(text, fontSize);
            var x = viewportPosition.x * Screen.width - pivot.x * w;
            var y = viewportPosition.y * Screen.height - pivot.y * h;
            return new Rect(x, y, w, h);
        }
    }
}
