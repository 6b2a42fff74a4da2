using DranxVR.Engine;

namespace NuvariSDK.Actions;

/// <summary>Asks the spectator cameras to follow an avatar, or frees the own one: the first flag set decides.</summary>
[VsmCategory(VRActions.Category)]
public class SendWsCameraView : VsmAction
{
    public VsmBool SendMyCameraToAll = new();
    public VsmBool SendSelectCameraToAll = new();
    public VsmBool SendAllSelfCamera = new();
    public VsmBool SendThirdCamera = new();

    public override void OnEnter()
    {
        var state = VRActions.State;
        if (SendMyCameraToAll.value) PostView(state, false, state?.mAvatarID);
        else if (SendSelectCameraToAll.value) PostView(state, false, state?.NowSelectedAvararid);
        else if (SendAllSelfCamera.value) PostView(state, true, "none");
        else if (SendThirdCamera.value) VRActions.Post(this, VrDispMessageType.CameraScreenSetFree, true);
        Finish();
    }

    // The record names the own avatar; without the global state there is none to name, and nothing is sent.
    private void PostView(mStaticThings? state, bool ismyself, string? lockwsid)
    {
        if (state is null) return;
        var record = new CameraScreenInfo { sendid = state.mAvatarID, isfree = false, ismyself = ismyself, lockwsid = lockwsid };
        VRActions.Post(this, WsMessageType.SendPCCamera, record);
    }
}
