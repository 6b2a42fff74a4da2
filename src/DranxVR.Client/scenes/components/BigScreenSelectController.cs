using DranxVR.Engine;

/// <summary>A place for the shared big screen; choosing it moves the screen there and announces it to the room.</summary>
public class BigScreenSelectController : PointedAnchorMark
{
    /// <summary>The screen's bend on this anchor.</summary>
    public int ScreenAngle;

    // The start scale travels, not the world scale: the big screen sizes itself in its own parent.
    private protected override void Choose()
    {
        var place = new WsBigScreen
        {
            id = mStaticThings.I?.mAvatarID,
            enabled = true,
            angle = ScreenAngle,
            position = transform.position,
            rotation = transform.rotation,
            scale = startscale,
        };
        MessageDispatcher.Post(this, nameof(VrDispMessageType.BigScreenEndAnchor), place);
    }
}
