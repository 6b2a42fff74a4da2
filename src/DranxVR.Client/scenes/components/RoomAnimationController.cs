using DranxVR.Engine;

/// <summary>
/// A click plays a tween animation of the scene forward (open) or backwards (close), alternately, for everybody
/// in the room (kind "ani"). The clicked object is the one carrying the component; it turns red while pointed.
/// </summary>
public class RoomAnimationController : RoomChangeController
{
    public TweenAnimation? dta;

    public bool selected;

    /// <summary>The animation was last played forward.</summary>
    public bool isopen;

    protected override GameObject? ClickObject => gameObject;
    protected override GameObject? HighlightObject => gameObject;
    protected override string Kind => "ani";

    protected override bool Pointed
    {
        get => selected;
        set => selected = value;
    }

    protected override string Click()
    {
        Play(!isopen);
        return isopen ? "1" : "0";
    }

    protected override void OnRecieved(WsChangeInfo record) =>
        Debug.LogWarning("ChangeObj :  " + record.name + "   To : " + record.changenum);

    protected override void Apply(WsChangeInfo record)
    {
        switch (record.changenum)
        {
            case "1":
                Play(true);
                break;
            case "0":
                Play(false);
                break;
        }
    }

    private void Play(bool open)
    {
        isopen = open;
        if (dta == null) return;
        if (open) dta.PlayForward();
        else dta.PlayBackwards();
    }
}
