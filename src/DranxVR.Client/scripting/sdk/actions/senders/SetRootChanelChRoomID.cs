/*
 * Posts a request to connect to the given room and voice room on entry, with no token and
 * samescene off, and finishes without waiting for the connection.
 */
using DranxVR.Engine;

namespace NuvariSDK.Actions;

/// <summary>Joins a linked room and its voice room.</summary>
[VsmCategory(VRActions.Category)]
public class SetRootChanelChRoomID : VsmAction
{
    public VsmString RootRoomID = new();
    public VsmString RootVoiceID = new();

    public override void OnEnter()
    {
        var room = new VRRootChanelRoom { roomid = RootRoomID.value, voiceid = RootVoiceID.value, token = null, samescene = false, loadingscene = "" };
        VRActions.Post(this, VrDispMessageType.ConnectToNewChanel, room);
        Finish();
    }
}
