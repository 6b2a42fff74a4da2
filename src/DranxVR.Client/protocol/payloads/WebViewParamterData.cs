using DranxVR.Engine;

/// <summary>Opens or resizes the big-screen web page ("OpenBigScreenWeb", "ChangeWebviewSize").</summary>
public class WebViewParamterData
{
    public bool sync;
    public bool adminonly;
    public string? url;
    public bool displayUI;
    public bool bfullscreen;
    public bool showtoolbar;
    public int width;
    public int height;
    public Vector2 offset;
}
