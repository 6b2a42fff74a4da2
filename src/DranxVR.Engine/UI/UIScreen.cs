namespace DranxVR.Engine.UI;

/// <summary>The screen size the canvases are laid out for.</summary>
internal static class UIScreen
{
    internal static int Width => Screen.width;
    internal static int Height => Screen.height;
    internal static float Dpi => Screen.dpi;
}
