namespace DranxVR.Engine.UI;

/// <summary>
/// The screen size the canvases are laid out for. A stand-in set by the window (or a test) until the
/// engine's Screen is on main; it then forwards to Screen.
/// </summary>
public static class UIScreen
{
    public static int Width { get; private set; } = 1280;
    public static int Height { get; private set; } = 720;
    public static float Dpi { get; set; } = 96f;

    public static void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
