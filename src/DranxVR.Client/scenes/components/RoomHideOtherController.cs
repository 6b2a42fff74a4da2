using DranxVR.Engine;

/// <summary>A click hides one object and shows another, one way, for everybody in the room (kind "show").</summary>
public class RoomHideOtherController : RoomChangeController
{
    public GameObject? Pointobj;
    public GameObject? ColoredObj;
    public GameObject? ShowObj;
    public GameObject? HideObj;
    public Color entercolor = Color.white;

    public bool pointed;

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
        Swap();
        return "0";
    }

    protected override void Apply(WsChangeInfo record) => Swap();

    private void Swap()
    {
        if (HideObj != null) HideObj.SetActive(false);
        if (ShowObj != null) ShowObj.SetActive(true);
    }
}
