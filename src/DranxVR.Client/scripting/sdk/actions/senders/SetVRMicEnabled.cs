using DranxVR.Engine;

namespace NuvariSDK.Actions;

/// <summary>Allows or forbids the microphone, then unmutes or mutes it: the first flag set of each pair decides.</summary>
[VsmCategory(VRActions.Category)]
public class SetVRMicEnabled : VsmAction
{
    public VsmBool SendMicEnabled = new();
    public VsmBool SendMicDisabled = new();
    public VsmBool SendMicOn = new();
    public VsmBool SendMicOff = new();

    public override void OnEnter()
    {
        if (SendMicEnabled.value) VRActions.Post(null, VoiceDispMessageType.VoiceChatMicEnalbe, null);
        else if (SendMicDisabled.value) VRActions.Post(null, VoiceDispMessageType.VoiceChatMicDisable, null);
        if (SendMicOn.value) VRActions.Post(null, VoiceDispMessageType.VoiceChatmMicOn, null);
        else if (SendMicOff.value) VRActions.Post(null, VoiceDispMessageType.VoiceChatMicOff, null);
        Finish();
    }
}
