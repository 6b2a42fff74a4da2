/*
 * Posts one exit message on entering the state, then finishes at once.
 */
using DranxVR.Engine;

namespace NuvariSDK.Actions;

/// <summary>Leaves the voice room.</summary>
[VsmCategory(VRActions.Category)]
public class SetVoiceRoomExit : VsmAction
{
    public override void OnEnter()
    {
        // Carries neither sender nor data, unlike SetVoiceExRoomID.
        VRActions.Post(null, VoiceDispMessageType.ExitVoiceRoom, null);
        Finish();
    }
}
