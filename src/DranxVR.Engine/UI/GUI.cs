using DranxVR.Engine.UI;

namespace DranxVR.Engine;

public sealed class GUIStyleState
{
    public Color textColor { get; set; } = Color.white;
}

/// <summary>How an immediate-mode label or button looks. A font size of 0 means the default (13).</summary>
public sealed class GUIStyle
{
    public const int DefaultFontSize = 13;

    public GUIStyle()
    {
    }

    public GUIStyle(GUIStyle other)
    {
        name = other.name;
        fontSize = other.fontSize;
        fontStyle = other.fontStyle;
        alignment = other.alignment;
        wordWrap = other.wordWrap;
        richText = other.richText;
        normal = new GUIStyleState { textColor = other.normal.textColor };
        hover = new GUIStyleState { textColor = other.hover.textColor };
        active = new GUIStyleState { textColor = other.active.textColor };
    }

    public string name { get; set; } = string.Empty;
    public int fontSize { get; set; }
    public FontStyle fontStyle { get; set; }
    public TextAnchor alignment { get; set; } = TextAnchor.UpperLeft;
    public bool wordWrap { get; set; }
    public bool richText { get; set; } = true;
    public GUIStyleState normal { get; set; } = new();
    public GUIStyleState hover { get; set; } = new();
    public GUIStyleState active { get; set; } = new();

    public static GUIStyle none => new();
}

public sealed class GUISkin
{
    public GUIStyle label { get; set; } = new();
    public GUIStyle button { get; set; } = new() { alignment = TextAnchor.MiddleCenter };
    public GUIStyle box { get; set; } = new() { alignment = TextAnchor.UpperCenter };
}

public enum GUICommandKind
{
    Label = 0,
    Button = 1,
    Box = 2,
}

/// <summary>One immediate-mode call of this frame, as the window draws it. Rects are screen pixels, origin top-left, y down.</summary>
public readonly record struct GUICommand(GUICommandKind Kind, Rect Rect, string Text, int FontSize, FontStyle FontStyle, TextAnchor Alignment, bool WordWrap, bool RichText, Color TextColor, Color BackgroundColor);

/// <summary>
/// Immediate-mode drawing from OnGUI. The calls of a frame are recorded (and cleared when the next OnGUI pass
/// starts), so overlays can be tested headless; the window draws the record after the canvases.
/// <see cref="Button(Rect, string)"/> is true in the frame the left mouse button is released inside the rectangle
/// after it was pressed inside it.
/// </summary>
public static class GUI
{
    private static readonly List<GUICommand> Recorded = [];
    private static Vector2? _pressPoint;
    private static int _frame = -1;

    public static Color color { get; set; } = Color.white;
    public static Color contentColor { get; set; } = Color.white;
    public static Color backgroundColor { get; set; } = Color.white;
    public static bool enabled { get; set; } = true;
    public static int depth { get; set; }
    public static GUISkin skin { get; set; } = new();

    /// <summary>This frame's calls, in call order.</summary>
    public static IReadOnlyList<GUICommand> commands => _frame == Time.frameCount ? Recorded : [];

    public static void Label(Rect position, string? text) => Label(position, text, skin.label);

    public static void Label(Rect position, string? text, GUIStyle? style) => Record(GUICommandKind.Label, position, text, style ?? skin.label);

    public static void Box(Rect position, string? text) => Box(position, text, skin.box);

    public static void Box(Rect position, string? text, GUIStyle? style) => Record(GUICommandKind.Box, position, text, style ?? skin.box);

    public static bool Button(Rect position, string? text) => Button(position, text, skin.button);

    public static bool Button(Rect position, string? text, GUIStyle? style)
    {
        Record(GUICommandKind.Button, position, text, style ?? skin.button);
        if (!enabled || !Input.GetMouseButtonUp(0) || _pressPoint is not { } press) return false;
        return position.Contains(press) && position.Contains(MouseGuiPoint());
    }

    private static void Record(GUICommandKind kind, Rect position, string? text, GUIStyle style)
    {
        UISystem.EnsureHooks();
        if (_frame != Time.frameCount)
        {
            Recorded.Clear();
            _frame = Time.frameCount;
        }
        var textColor = style.normal.textColor * color * contentColor;
        if (!enabled) textColor.a *= 0.5f;
        Recorded.Add(new GUICommand(kind, position, text ?? string.Empty, style.fontSize > 0 ? style.fontSize : GUIStyle.DefaultFontSize,
            style.fontStyle, style.alignment, style.wordWrap, style.richText, textColor, backgroundColor * color));
    }

    private static Vector2 MouseGuiPoint()
    {
        var m = Input.mousePosition;
        return new Vector2(m.x, Screen.height - m.y);
    }

    internal static void BeginFrame()
    {
        Recorded.Clear();
        if (Input.GetMouseButtonDown(0)) _pressPoint = MouseGuiPoint();
        else if (!Input.GetMouseButton(0) && !Input.GetMouseButtonUp(0)) _pressPoint = null;
    }

    internal static void Reset()
    {
        Recorded.Clear();
        _pressPoint = null;
        color = Color.white;
        contentColor = Color.white;
        backgroundColor = Color.white;
        enabled = true;
        depth = 0;
        skin = new GUISkin();
    }
}
