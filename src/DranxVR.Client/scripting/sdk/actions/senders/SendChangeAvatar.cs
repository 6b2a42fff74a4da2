using DranxVR.Engine;

namespace NuvariSDK.Actions;

/// <summary>Asks the room connection to send the own avatar's frame and body again.</summary>
[VsmCategory(VRActions.Category)]
public class SendChangeAvatar : VsmAction
{
    public override void OnEnter()
    {
        VRActions.Post(null, WsMessageType.SendChangeAvatar, null);
        Finish();
    }
}
