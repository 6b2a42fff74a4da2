using DranxVR.Engine;

/// <summary>
/// The toggles that show and hide objects (kind "show"): a clickable object, an object coloured while it is
/// pointed at, and the colour. Toggles of both kinds whose clickable objects share a name follow each other.
/// </summary>
public abstract class RoomShowChangeController : RoomChangeController
{
    public GameObject? Pointobj;
    public GameObject? ColoredObj;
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
}
