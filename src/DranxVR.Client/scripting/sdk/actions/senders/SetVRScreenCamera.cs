using DranxVR.Engine;

namespace NuvariSDK.Actions;

/// <summary>Points the spectator camera at a camera mark and shares the choice with the room.</summary>
[VsmCategory(VRActions.Category)]
public class SetVRScreenCamera : VsmAction
{
    public PCScreenCameraMark? CameraMark;

    public override void OnEnter()
    {
        VRActions.Post(this, VrDispMessageType.CameraScreenSettingEnd, CameraMark);
        Finish();
    }
}
