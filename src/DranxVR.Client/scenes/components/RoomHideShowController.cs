using DranxVR.Engine;

/// <summary>A click shows or hides one object, alternately, for everybody in the room (kind "show").</summary>
public class RoomHideShowController : RoomChangeController
{
    public GameObject? Pointobj;
    public GameObject? ColoredObj;
    public GameObject? ShowhideObj;
    public Color entercolor = Color.white;

    public bool pointed;

    /// <summary>The object was last shown; false at start whatever the object's state.</summary>
    public bool isopen;

    protected override GameObject? ClickObject => Pointobj;
    protected override GameObject? HighlightObject => ColoredObj;
    protected override Color PointedColour => entercolor;
    protected override string Kind => "show";

    protected override bool Pointed
    {
        get => pointed;
        set => pointed = value;
    }

    protected override string Click()
    {
        isopen = !isopen;
        if (ShowhideObj != null) ShowhideObj.SetActive(isopen);
        return isopen ? "1" : "0";
    }

    protected override void Apply(WsChangeInfo record)
    {
        switch (record.changenum)
        {
            case "1":
                isopen = true;
                break;
            case "0":
                isopen = false;
                break;
            default:
                return;
        }
        if (ShowhideObj != null) ShowhideObj.SetActive(isopen);
    }
}
