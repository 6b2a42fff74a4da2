/// <summary>The action on a shared web canvas. Carried by number; the numbers bind.</summary>
public enum CanvasWebviewActionType
{
    click = 0,
    scroll = 1,
    loadurl = 2,
    refresh = 3,
    back = 4,
    forward = 5,
    setres = 6,
    resize = 7,
    zoomin = 8,
    zoomout = 9,
    input = 10,
}
