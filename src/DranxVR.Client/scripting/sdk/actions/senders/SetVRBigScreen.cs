using DranxVR.Engine;

namespace NuvariSDK.Actions;

/// <summary>Shows or hides the big screen at a big-screen anchor and ends the anchor choice.</summary>
[VsmCategory(VRActions.Category)]
public class SetVRBigScreen : VsmAction
{
    public VsmBool enabled = new();
    public BigScreenSelectController? ScreenMark;

    public override void OnEnter()
    {
        if (VRActions.State is not { } state) return;
        if (!ScreenMark.IsAlive())
        {
            // The placement comes from the anchor: without one there is nothing to place.
            LogError("no big-screen anchor");
            Finish();
            return;
        }
        var mark = ScreenMark!.transform;
        var place = new WsBigScreen
        {
            id = state.mAvatarID,
            enabled = enabled.value,
            angle = ScreenMark.ScreenAngle,
            position = mark.position,
            rotation = mark.rotation,
            scale = ScreenMark.startscale,
        };
        VRActions.Post(this, VrDispMessageType.BigScreenEndAnchor, place);
        Finish();
    }
}
