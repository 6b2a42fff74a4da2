using DranxVR.Engine;

namespace NuvariSDK.Actions;

/// <summary>Asks the device rig for something (a recentre, a vibration) by the name of <see cref="InputType"/>.</summary>
[VsmCategory(VRActions.Category)]
public class SetCustomVRInput : VsmAction
{
    public CommonVREventType InputType;
    public Vibrationinfo vibinfo = new();

    public override void OnEnter()
    {
        VRActions.Post(this, InputType, InputType == CommonVREventType.ControllerVibration ? vibinfo : true);
        Finish();
    }
}
