using DranxVR.Engine;

/// <summary>A click hides one object and shows another, one way, for everybody in the room.</summary>
public class RoomHideOtherController : RoomShowChangeController
{
    public GameObject? ShowObj;
    public GameObject? HideObj;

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
