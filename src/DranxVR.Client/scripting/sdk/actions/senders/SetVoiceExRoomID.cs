using DranxVR.Engine;

namespace NuvariSDK.Actions;

/// <summary>Moves the voice chat into the room's extra voice room of that id.</summary>
[VsmCategory(VRActions.Category)]
public class SetVoiceExRoomID : VsmAction
{
    public VsmString ExRoomID = new();

    public override void OnEnter()
    {
        VRActions.Post(this, VoiceDispMessageType.ConnectVoiceExRoom, ExRoomID.value);
        Finish();
    }
}
