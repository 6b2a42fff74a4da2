using DranxVR.Engine;

/// <summary>A click shows or hides one object, alternately, for everybody in the room.</summary>
public class RoomHideShowController : RoomShowChangeController
{
    public GameObject? ShowhideObj;

    /// <summary>The object was last shown; false at start whatever the object's state.</summary>
    public bool isopen;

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
