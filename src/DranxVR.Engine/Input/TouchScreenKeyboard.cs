namespace DranxVR.Engine;

/// <summary>
/// The system's on-screen keyboard. A desktop has none: <see cref="isSupported"/> is false and Open gives a handle
/// that is not active and never changes its text, so code that opens and hides it runs unchanged.
/// </summary>
public sealed class TouchScreenKeyboard
{
    public enum Status
    {
        Visible = 0,
        Done = 1,
        Canceled = 2,
        LostFocus = 3,
    }

    private TouchScreenKeyboard(string text, TouchScreenKeyboardType type)
    {
        this.text = text;
        this.type = type;
        active = isSupported;
    }

    public static bool isSupported { get; internal set; }

    public static bool hideInput { get; set; }

    public static bool visible => false;

    public string text { get; set; }

    public bool active { get; set; }

    public TouchScreenKeyboardType type { get; }

    public int characterLimit { get; set; }

    public Status status => active ? Status.Visible : Status.LostFocus;

    public bool canGetSelection => false;

    public static TouchScreenKeyboard Open(string text, TouchScreenKeyboardType keyboardType = TouchScreenKeyboardType.Default,
        bool autocorrection = true, bool multiline = false, bool secure = false, bool alert = false, string textPlaceholder = "",
        int characterLimit = 0) =>
        new(text ?? string.Empty, keyboardType) { characterLimit = characterLimit };

    internal static void Reset()
    {
        isSupported = false;
        hideInput = false;
    }
}
