using DranxVR.Engine;

/// <summary>An action on a shared web canvas.</summary>
public class CanvasWebviewActionFrame
{
    public string? id;
    public string? cname;
    public CanvasWebviewActionType type;
    public Vector2 v2;
    public string? str;
    public float fl;
}
