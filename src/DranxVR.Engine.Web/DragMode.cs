namespace DranxVR.Engine.Web;

/// <summary>What dragging on a web view does.</summary>
public enum DragMode
{
    DragToScroll = 0,
    DragWithinPage = 1,
    Disabled = 2,
}
