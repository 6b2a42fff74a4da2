using DranxVR.Engine;

namespace NuvariSDK.Actions;

/// <summary>Moves the own user into another sub-room of the channel; <see cref="ForceSetRoom"/> reconnects to it.</summary>
[VsmCategory(VRActions.Category)]
public class SetChanelChRoomID : VsmAction
{
    public VsmString ChRoomID = new();
    public VsmBool ForceSetRoom = new();

    public override void OnEnter()
    {
        if (VRActions.State is { } state)
        {
            var room = new VRChanelRoom { aid = state.mAvatarID, roomid = ChRoomID.value, wsid = state.mWsID };
            VRActions.Post(ForceSetRoom.value, WsMessageType.SendChangeRoom, room);
        }
        Finish();
    }
}
