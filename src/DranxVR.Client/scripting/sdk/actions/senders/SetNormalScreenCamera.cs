using DranxVR.Engine;

namespace NuvariSDK.Actions;

/// <summary>Points the spectator camera at a camera mark here, once or again every frame while the state is active.</summary>
[VsmCategory(VRActions.Category)]
public class SetNormalScreenCamera : VsmAction
{
    public PCScreenCameraMark? CameraMark;
    public VsmBool everyframe = new();

    public override void OnEnter()
    {
        Set();
        if (!everyframe.value) Finish();
    }

    public override void OnUpdate() => Set();

    private void Set() => VRActions.Post(this, VrDispMessageType.CameraScreenCameraSet, CameraMark);
}
